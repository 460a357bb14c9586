using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Fills the object's graph element with the speed–time line of the ball that approaches its terminal speed:
/// the ball's own speed, measured from how far it went down between samples, from the moment it is dropped
/// until the frame before it stops. The terminal speed vₘₐₓ the formula gives is the dashed level line. A new drop starts the
/// line anew; a pause (no time passing) adds nothing.
/// </summary>
public sealed class FallSpeedGraph : Component
{
    private static readonly Color SpeedColour = new(40 / 255f, 53 / 255f, 147 / 255f);   // ball B's blue

    public HitungKecepatanBola_VIS1? source;
    /// <summary>Where the ball is dropped from (its height at time 0).</summary>
    public SceneObject? titikAwal;
    public string title = "Grafik v–t bola B";
    public string speedLabel = "Kecepatan (m/s)";
    public string timeLabel = "Waktu (s)";
    public int maxSamples = 600;
    public float sampleInterval = 0.05f;

    private GraphElement? graph;
    private bool tracking;
    private float time;
    private float sampleTime;
    private float sampleY;
    private float shownVmax = float.NaN;

    public GraphElement? Graph => graph;
    public ReadOnlySpan<Vector2> Samples => graph is null ? default : graph.Plots[0].Points.Samples;

    protected override void OnStarted()
    {
        graph = Object.GetComponent<GraphElement>() ?? Object.AddComponent<GraphElement>();
        graph.title = title;
        graph.X.title = timeLabel;
        graph.SetPlots(1, Math.Max(maxSamples, 2));
        graph.Plots[0].Y.title = speedLabel;
        graph.Plots[0].color = SpeedColour;
        Publish();
    }

    // After the frame step, so the ball has made this frame's move.
    protected override void OnLateFrame()
    {
        if (source?.bola is not { IsDestroyed: false } ball || graph is null) return;
        bool running = source.IsRunning;
        float y = ball.Position.Y;
        if (running && !tracking) Begin(ball);
        else if (!running && !tracking && graph.Plots[0].Points.Count > 0 && titikAwal is not null && y == titikAwal.Position.Y)
        {
            // Back at the start (a reset): the old line goes.
            graph.Plots[0].Points.Clear();
            Publish();
        }
        if (tracking)
        {
            float dt = Time.DeltaTime;
            if (dt > 0f) time += dt;
            // The frame it stops in (on the floor part of the frame, or put back up by a reset) is no speed of
            // the fall, so the line ends at the last sample before it.
            if (running && time - sampleTime >= sampleInterval * 0.999f)
            {
                graph.Plots[0].Points.Add(new Vector2(time, (sampleY - y) / (time - sampleTime)));
                sampleTime = time;
                sampleY = y;
                Publish();
            }
            if (!running) tracking = false;
        }
        if (source.TerminalSpeed != shownVmax) Publish();
    }

    private void Begin(SceneObject ball)
    {
        tracking = true;
        time = 0f;
        sampleTime = 0f;
        sampleY = titikAwal?.Position.Y ?? ball.Position.Y;
        var plot = graph!.Plots[0];
        plot.Points.Clear();
        plot.Points.Add(Vector2.Zero);
    }

    private void Publish()
    {
        var g = graph!;
        var plot = g.Plots[0];
        var culture = CurrentCulture;
        float vmax = source?.TerminalSpeed ?? 0f;
        shownVmax = vmax;
        g.X.Fit(0f, MathF.Max(plot.Points.MaxX, 1f), culture);
        plot.Y.Fit(MathF.Min(0f, MathF.Min(plot.Points.MinY, vmax)), MathF.Max(plot.Points.MaxY, vmax), culture);
        if (float.IsFinite(vmax)) plot.SetReference(vmax, "vₘₐₓ = " + NumberText.FormatFixed(vmax, 2, culture) + " m/s");
        else plot.ClearReference();
        if (plot.Points.Count > 0)
            plot.SetMarker(plot.Points.Last, NumberText.FormatFixed(plot.Points.Last.Y, 2, culture) + " m/s");
        else plot.ClearMarker();
        g.Changed();
    }
}
