using System.Globalization;
using System.Numerics;
using LabFisika.Core;

namespace LabFisika.Engine;

/// <summary>
/// A graph drawn in the element's rectangle: a title, one shared horizontal axis and one or more plots
/// stacked under each other, each with its own vertical axis, a line of points and a marked current value.
/// Whoever fills it calls <see cref="Changed"/> after each change, so the window repaints it only then.
/// </summary>
public sealed class GraphElement : Component
{
    public string title = "";

    /// <summary>The horizontal axis every plot shares.</summary>
    public GraphAxis X { get; } = new();

    private GraphPlot[] plots = [];

    public IReadOnlyList<GraphPlot> Plots => plots;

    /// <summary>Bumped by <see cref="Changed"/>: the window's fingerprint of what it last drew.</summary>
    public int Version { get; private set; }

    /// <summary>The pointer's x on screen while it reads the graph, NaN otherwise; the window marks the samples under it.</summary>
    public float HoverX { get; private set; } = float.NaN;

    private int readingIndex = -1, readingVersion = -1;
    private string readingText = "";

    protected internal override bool WantsFrame => false;

    public void SetHover(float screenX)
    {
        if (HoverX == screenX) return;
        HoverX = screenX;
        Changed();
    }

    public void ClearHover()
    {
        if (float.IsNaN(HoverX)) return;
        HoverX = float.NaN;
        Changed();
    }

    /// <summary>
    /// The values of sample <paramref name="index"/> in one line, time first, each with the unit its axis title
    /// names ("1,25 s   3,40 m   −4,90 m/s"), written by the lab's number rules as its readouts are; worked out
    /// again only when the sample or the graph changed.
    /// </summary>
    public string ReadingText(int index)
    {
        if (index == readingIndex && Version == readingVersion) return readingText;
        readingIndex = index;
        readingVersion = Version;
        var culture = Runtime.Culture;
        var parts = new List<string>(plots.Length + 1);
        for (int k = 0; k < plots.Length; k++)
        {
            var samples = plots[k].Points.Samples;
            if (index < 0 || index >= samples.Length) continue;
            if (parts.Count == 0) parts.Add(Reading(samples[index].X, X.title, culture));
            parts.Add(Reading(samples[index].Y, plots[k].Y.title, culture));
        }
        readingText = string.Join("   ", parts);
        return readingText;
    }

    private static string Reading(float value, string title, CultureInfo culture)
    {
        string unit = UnitOf(title);
        string number = NumberText.FormatFixed(value, 2, culture);
        return unit.Length > 0 ? number + " " + unit : number;
    }

    /// <summary>The unit an axis title names in brackets ("Waktu (s)" → "s"), empty for none.</summary>
    public static string UnitOf(string title)
    {
        int open = title.LastIndexOf('('), close = title.LastIndexOf(')');
        return open >= 0 && close > open ? title[(open + 1)..close].Trim() : "";
    }

    /// <summary>
    /// The samples as CSV, UTF-8 text with a header of the axis titles (units in brackets) and one row per
    /// sample of the first plot; the other plots' values at the same time share the row, numbers in the
    /// invariant form that reads back to the same value.
    /// </summary>
    public void WriteCsv(TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.Write(Quote(X.title.Length > 0 ? X.title : "t"));
        foreach (var p in plots) { w.Write(','); w.Write(Quote(p.Y.title)); }
        w.Write('\n');
        if (plots.Length == 0) return;
        var first = plots[0].Points.Samples;
        for (int i = 0; i < first.Length; i++)
        {
            w.Write(first[i].X.ToString("R", inv));
            foreach (var p in plots)
            {
                w.Write(',');
                var samples = p.Points.Samples;
                if (i < samples.Length && samples[i].X == first[i].X) w.Write(samples[i].Y.ToString("R", inv));
            }
            w.Write('\n');
        }
    }

    private static string Quote(string field) =>
        field.IndexOfAny([',', '"', '\n']) >= 0 ? "\"" + field.Replace("\"", "\"\"") + "\"" : field;

    /// <summary>Replaces the plots with <paramref name="count"/> empty ones holding up to <paramref name="capacity"/> points each.</summary>
    public void SetPlots(int count, int capacity)
    {
        plots = new GraphPlot[count];
        for (int i = 0; i < count; i++) plots[i] = new GraphPlot(capacity);
        Changed();
    }

    public void Changed()
    {
        Version++;
        Scene.MarkChanged();
    }
}

/// <summary>One plot: its vertical axis, its line, its colour and the marked current value.</summary>
public sealed class GraphPlot
{
    internal GraphPlot(int capacity) => Points = new GraphPoints(capacity);

    public GraphAxis Y { get; } = new();
    public GraphPoints Points { get; }
    public Color color = new(0.94f, 0.42f, 0f);

    /// <summary>The current value as text (number and unit), drawn beside the marker; empty for none.</summary>
    public string MarkerText { get; private set; } = "";
    public bool HasMarker { get; private set; }
    public Vector2 Marker { get; private set; }

    public void SetMarker(Vector2 at, string text)
    {
        HasMarker = true;
        Marker = at;
        MarkerText = text;
    }

    public void ClearMarker()
    {
        HasMarker = false;
        MarkerText = "";
    }

    /// <summary>Measured points: each sample drawn as a dot, in any order, and no line through them.</summary>
    public bool dots;

    /// <summary>A straight line y = slope·x + intercept drawn across the plot (a fitted line); none when unset.</summary>
    public bool HasLine { get; private set; }
    public float LineSlope { get; private set; }
    public float LineIntercept { get; private set; }

    public void SetLine(float slope, float intercept)
    {
        HasLine = true;
        LineSlope = slope;
        LineIntercept = intercept;
    }

    public void ClearLine() => HasLine = false;

    /// <summary>A value to compare the line with (a limit it approaches), drawn as a dashed level line; empty text for none.</summary>
    public bool HasReference { get; private set; }
    public float Reference { get; private set; }
    public string ReferenceText { get; private set; } = "";

    public void SetReference(float value, string text)
    {
        HasReference = true;
        Reference = value;
        ReferenceText = text;
    }

    public void ClearReference()
    {
        HasReference = false;
        ReferenceText = "";
    }
}

/// <summary>
/// An axis: its title, its range and the step of its ticks. The range runs from one tick to another, the
/// step is 1, 2 or 5 × 10ⁿ, and every tick has its label written once, when the range changes.
/// </summary>
public sealed class GraphAxis
{
    /// <summary>At most this many steps between the ends.</summary>
    public const int MaxSteps = 5;

    public string title = "";

    public float Min { get; private set; }
    public float Max { get; private set; } = 1f;
    public float Step { get; private set; } = 1f;

    private string[] labels = ["0", "1"];
    private CultureInfo? labelCulture;

    /// <summary>Tick values from <see cref="Min"/> to <see cref="Max"/>, one per <see cref="Step"/>.</summary>
    public int TickCount => labels.Length;
    public float Tick(int i) => (float)((double)Min + i * (double)Step);
    public string TickLabel(int i) => labels[i];

    /// <summary>Fits the axis round <paramref name="low"/>..<paramref name="high"/>; returns whether it changed.</summary>
    public bool Fit(float low, float high, CultureInfo culture)
    {
        var (min, max, step) = Round(low, high);
        if (min == Min && max == Max && step == Step && ReferenceEquals(culture, labelCulture)) return false;
        Min = min;
        Max = max;
        Step = step;
        labelCulture = culture;
        int count = (int)Math.Round(((double)max - min) / step) + 1;
        int decimals = Math.Max(0, -(int)Math.Floor(Math.Log10(step) + 1e-9));
        labels = new string[count];
        // The lab's number rules write a tick that rounds to zero without a minus sign.
        for (int i = 0; i < count; i++)
            labels[i] = NumberText.FormatFixed((float)Math.Round((double)min + i * (double)step, decimals), decimals, culture);
        return true;
    }

    /// <summary>
    /// The round range that holds <paramref name="low"/>..<paramref name="high"/>: a step of 1, 2 or 5 × 10ⁿ
    /// giving at most <see cref="MaxSteps"/> steps, and ends on multiples of it. An empty or bad span gets one step.
    /// </summary>
    public static (float Min, float Max, float Step) Round(float low, float high)
    {
        if (!float.IsFinite(low) || !float.IsFinite(high)) return (0f, 1f, 1f);
        if (high < low) (low, high) = (high, low);
        double span = (double)high - low;
        if (span < 1e-6)
        {
            span = Math.Max(Math.Abs((double)low), 1.0);
            high = (float)(low + span);
        }
        double step = NiceStep(span / MaxSteps);
        double min, max;
        while (true)
        {
            // A hair of tolerance so that 4.9999999 still ends at 5, not at the next tick.
            min = Math.Floor(low / step + 1e-6) * step;
            max = Math.Ceiling(high / step - 1e-6) * step;
            if (max <= min) max = min + step;
            if (Math.Round((max - min) / step) <= MaxSteps) break;
            step = NiceStep(step * 1.01);
        }
        return ((float)min, (float)max, (float)step);
    }

    /// <summary>The smallest of 1, 2, 5 × 10ⁿ at or above <paramref name="raw"/>.</summary>
    private static double NiceStep(double raw)
    {
        double magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        double norm = raw / magnitude;
        double nice = norm <= 1 + 1e-9 ? 1 : norm <= 2 + 1e-9 ? 2 : norm <= 5 + 1e-9 ? 5 : 10;
        return nice * magnitude;
    }
}

/// <summary>
/// The newest points of a line, oldest first, with their extent. A fixed ring kept contiguous: every point
/// is stored twice, at i and i + capacity, so the kept points are always one slice of the array.
/// </summary>
public sealed class GraphPoints
{
    private readonly Vector2[] store;
    private readonly int capacity;
    private int next;
    private int count;

    public GraphPoints(int capacity)
    {
        this.capacity = Math.Max(capacity, 2);
        store = new Vector2[this.capacity * 2];
    }

    public int Count => count;
    public ReadOnlySpan<Vector2> Samples => store.AsSpan((next - count + capacity) % capacity, count);
    public Vector2 Last => count == 0 ? default : store[(next - 1 + capacity) % capacity];

    public float MinX { get; private set; }
    public float MaxX { get; private set; }
    public float MinY { get; private set; }
    public float MaxY { get; private set; }

    /// <summary>The index of the kept sample nearest to <paramref name="x"/> (samples go forward in x); -1 when empty.</summary>
    public int NearestIndex(float x)
    {
        var points = Samples;
        if (points.Length == 0) return -1;
        int lo = 0, hi = points.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (points[mid].X < x) lo = mid + 1; else hi = mid;
        }
        return lo > 0 && x - points[lo - 1].X <= points[lo].X - x ? lo - 1 : lo;
    }

    public void Clear()
    {
        next = 0;
        count = 0;
        MinX = MaxX = MinY = MaxY = 0f;
    }

    public void Add(Vector2 point)
    {
        bool evicting = count == capacity;
        Vector2 evicted = store[next];
        store[next] = point;
        store[next + capacity] = point;
        next = (next + 1) % capacity;
        if (!evicting) count++;

        if (count == 1)
        {
            MinX = MaxX = point.X;
            MinY = MaxY = point.Y;
            return;
        }
        if (evicting && (evicted.X == MinX || evicted.X == MaxX || evicted.Y == MinY || evicted.Y == MaxY))
        {
            Rescan();
            return;
        }
        MinX = Math.Min(MinX, point.X);
        MaxX = Math.Max(MaxX, point.X);
        MinY = Math.Min(MinY, point.Y);
        MaxY = Math.Max(MaxY, point.Y);
    }

    // Only when the dropped point held an extreme.
    private void Rescan()
    {
        var points = Samples;
        float minX = points[0].X, maxX = minX, minY = points[0].Y, maxY = minY;
        foreach (var p in points[1..])
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        MinX = minX;
        MaxX = maxX;
        MinY = minY;
        MaxY = maxY;
    }
}
