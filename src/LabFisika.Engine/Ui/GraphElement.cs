using System.Globalization;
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
        // The bracket that closes last is matched by depth, so a squared compound unit ("v² ((m/s)²)") stays whole.
        int close = title.LastIndexOf(')'), open = -1;
        for (int i = close - 1, depth = 0; i >= 0 && open < 0; i--)
        {
            if (title[i] == ')') depth++;
            else if (title[i] == '(' && depth-- == 0) open = i;
        }
        return open >= 0 ? title[(open + 1)..close].Trim() : "";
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
