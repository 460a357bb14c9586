using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Fills the object's graph element with a live position–time and velocity–time graph of a timed motion:
/// the values its readouts show, sampled as its stopwatch time moves forward, up to the moment the motion
/// ends and no further. A time that goes back (a stopwatch reset) or changed inputs (another drop height,
/// another v0) start the graph anew, drawn from zero to the time the stopwatch shows.
/// </summary>
public sealed class MotionGraph : Component
{
    private static readonly Color PositionColour = new(239 / 255f, 108 / 255f, 0f);   // motion orange
    private static readonly Color SpeedColour = new(25 / 255f, 98 / 255f, 200 / 255f);
    private const int MinSamples = 2;
    // Points at which a motion that ends is evaluated beforehand, so its axes hold it whole from the start.
    private const int RangeProbes = 64;

    public TimedMotion? source;
    public string title = "Grafik gerak";
    public string positionLabel = "Posisi (m)";
    public string speedLabel = "Kecepatan (m/s)";
    public string timeLabel = "Waktu (s)";
    public string positionUnit = "m";
    public string speedUnit = "m/s";
    public int maxSamples = 600;
    /// <summary>Stopwatch seconds between samples: the line still reads as live, and the window redraws the
    /// graph a few times a second instead of every frame.</summary>
    public float sampleInterval = 0.05f;

    private GraphElement? graph;
    private int revision = -1;
    private bool hasSample;
    private bool ended;
    private float lastTime;
    private float lastSeen = float.NaN;
    // The value range of the whole motion when it ends, found when the graph starts.
    private Vector2 plannedPositions;
    private Vector2 plannedSpeeds;

    public GraphElement? Graph => graph;

    /// <summary>(time, position) from oldest to newest.</summary>
    public ReadOnlySpan<Vector2> PositionSamples => graph is null ? default : graph.Plots[0].Points.Samples;
    /// <summary>(time, signed velocity) at the same times.</summary>
    public ReadOnlySpan<Vector2> SpeedSamples => graph is null ? default : graph.Plots[1].Points.Samples;

    protected override void OnStarted()
    {
        graph = Object.GetComponent<GraphElement>() ?? Object.AddComponent<GraphElement>();
        graph.title = title;
        graph.X.title = timeLabel;
        graph.SetPlots(2, Math.Max(maxSamples, MinSamples));
        graph.Plots[0].Y.title = positionLabel;
        graph.Plots[0].color = PositionColour;
        graph.Plots[1].Y.title = speedLabel;
        graph.Plots[1].color = SpeedColour;
    }

    // After every frame step, so the time and the inputs are those the readouts used on this frame.
    protected override void OnLateFrame()
    {
        if (source is null || graph is null || source.Revision == 0) return;
        float time = source.ReadTime;
        if (!float.IsFinite(time)) return;
        if (!hasSample || source.Revision != revision || time < lastTime)
        {
            lastSeen = time;
            Restart(time);
            return;
        }
        // A time that stands (a pause, a stopped stopwatch) is sampled at once, so the line ends where
        // the readouts stand; a running one every sample interval.
        bool standing = time == lastSeen;
        lastSeen = time;
        if (ended || time == lastTime) return;
        if (!standing && time - lastTime < sampleInterval && time < source.EndTime)
        {
            MarkNow(time);
            return;
        }
        Sample(time);
        Publish();
    }

    // Between samples the line waits for the next point, but the marked values are this frame's, as the readouts
    // beside the graph show them (a motion that ends has its whole time axis already, so the mark stays on it).
    private void MarkNow(float time)
    {
        var motion = source!;
        if (!float.IsFinite(motion.EndTime)) return;
        motion.StateAt(time, out float position, out float velocity);
        var g = graph!;
        Mark(g.Plots[0], time, position, positionUnit, ref markedPosition);
        Mark(g.Plots[1], time, velocity, speedUnit, ref markedSpeed);
        g.Changed();
    }

    // The text is made again only when its shown digits change.
    private void Mark(GraphPlot plot, float time, float value, string unit, ref long shown)
    {
        long digits = (long)MathF.Round(value * 100f);
        string text = digits == shown && plot.HasMarker ? plot.MarkerText : Value(value, unit);
        shown = digits;
        plot.SetMarker(new Vector2(time, value), text);
    }

    private long markedPosition = long.MinValue, markedSpeed = long.MinValue;

    private void Restart(float time)
    {
        var motion = source!;
        revision = motion.Revision;
        Clear();
        PlanRange(motion);
        // Draw what the motion did up to now, as far back as the graph holds points.
        int room = Math.Max(maxSamples, MinSamples) - 1;
        float until = MathF.Min(time, motion.EndTime);
        int steps = sampleInterval > 0f ? (int)MathF.Min(MathF.Floor(until / sampleInterval), room) : 0;
        // The line starts at zero when the graph holds it whole.
        if (steps < room && until - steps * sampleInterval > 1e-6f) Sample(0f);
        for (int k = steps; k >= 1; k--) Sample(MathF.Max(until - k * sampleInterval, 0f));
        Sample(time);
        Publish();
    }

    private void Clear()
    {
        foreach (var plot in graph!.Plots)
        {
            plot.Points.Clear();
            plot.ClearMarker();
        }
        hasSample = false;
        ended = false;
    }

    private void Sample(float time)
    {
        var motion = source!;
        float end = motion.EndTime;
        if (time >= end)
        {
            // The motion stops here: its last point is the moment it ends, and the line goes no further.
            time = MathF.Max(end, 0f);
            ended = true;
        }
        motion.StateAt(time, out float position, out float velocity);
        graph!.Plots[0].Points.Add(new Vector2(time, position));
        graph.Plots[1].Points.Add(new Vector2(time, velocity));
        hasSample = true;
        lastTime = time;
    }

    /// <summary>The value ranges of a motion that ends, so the axes do not move while it runs.</summary>
    private void PlanRange(TimedMotion motion)
    {
        float end = motion.EndTime;
        motion.StateAt(0f, out float p, out float v);
        plannedPositions = new Vector2(p, p);
        plannedSpeeds = new Vector2(v, v);
        if (!float.IsFinite(end) || end <= 0f) return;
        for (int i = 1; i <= RangeProbes; i++)
        {
            motion.StateAt(end * i / RangeProbes, out p, out v);
            plannedPositions = new Vector2(MathF.Min(plannedPositions.X, p), MathF.Max(plannedPositions.Y, p));
            plannedSpeeds = new Vector2(MathF.Min(plannedSpeeds.X, v), MathF.Max(plannedSpeeds.Y, v));
        }
    }

    private void Publish()
    {
        var g = graph!;
        var culture = CurrentCulture;
        var positions = g.Plots[0];
        var speeds = g.Plots[1];
        float end = source!.EndTime;
        bool planned = float.IsFinite(end);
        // Time from where the kept line starts; a motion that ends gets its whole span from the start.
        g.X.Fit(positions.Points.MinX, planned ? MathF.Max(end, positions.Points.MaxX) : positions.Points.MaxX, culture);
        FitValues(positions, planned ? plannedPositions : default, planned, culture);
        FitValues(speeds, planned ? plannedSpeeds : default, planned, culture);
        positions.SetMarker(positions.Points.Last, Value(positions.Points.Last.Y, positionUnit));
        speeds.SetMarker(speeds.Points.Last, Value(speeds.Points.Last.Y, speedUnit));
        markedPosition = markedSpeed = long.MinValue;
        g.Changed();
    }

    // Values from zero, where the graphed quantities of a motion from rest start, to the line's extremes.
    private static void FitValues(GraphPlot plot, Vector2 planned, bool usePlan, System.Globalization.CultureInfo culture)
    {
        float low = MathF.Min(0f, plot.Points.MinY), high = MathF.Max(0f, plot.Points.MaxY);
        if (usePlan)
        {
            low = MathF.Min(low, planned.X);
            high = MathF.Max(high, planned.Y);
        }
        plot.Y.Fit(low, high, culture);
    }

    private string Value(float value, string unit) => NumberText.FormatFixed(value, 2, CurrentCulture) + " " + unit;
}
