/*
 * Checks the position and speed graphs of a timed motion by running a lab frame by frame and
 * comparing the samples with the formulas of motion. FreeFall and Throw each build a stopwatch, a
 * motion and a graph, and the motion takes its time from the label the stopwatch writes. Both
 * helpers run one frame before the stopwatch is switched on, so a test starts from a graph that
 * already holds its start sample. The tests then switch the stopwatch on, step the lab and read
 * the samples, the markers and the axes. RoundAxes needs no lab and checks the axis rounding
 * alone.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class MotionGraphTests
{
    /// <summary>
    /// Motion is kept as the base type TimedMotion, so a test that needs a button or label of the
    /// fall casts it to FreeFallController.
    /// </summary>
    private sealed record Rig3(TestLab Lab, StopwatchController_GJB Watch, TimedMotion Motion, MotionGraph Graph);

    private static StopwatchController_GJB Watch(TestLab lab)
    {
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GJB>();
        watch.timeDisplay = lab.Label("Time");
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        return watch;
    }

    /// <summary>
    /// At one sample per 0.05 s, 600 samples cover 30 s, far longer than these runs; a test about
    /// dropped samples has to pass a small cap.
    /// </summary>
    private static MotionGraph Graph(TestLab lab, TimedMotion source, int maxSamples = 600)
    {
        var graph = lab.UiObj("Graph").AddComponent<MotionGraph>();
        graph.source = source;
        graph.maxSamples = maxSamples;
        return graph;
    }

    /// <summary>A topic stopwatch driving a free fall from 5 m.</summary>
    private static Rig3 FreeFall(TestLab lab, string v0 = "0", int maxSamples = 600)
    {
        var watch = Watch(lab);
        var fall = lab.Obj("Fall").AddComponent<FreeFallController_GJBLENGKAP>();
        fall.v0Text = lab.Label("V0", v0);
        // This shared label is the link that carries time from the stopwatch to the fall; no other
        // is set here.
        fall.timeText = watch.timeDisplay;
        fall.tanahInfoText = lab.Label("Impact");
        fall.upButton = Rig.Button(lab, "Up");
        // Ground at 1 and ball at 6 make a fall of 5 m, so a height measured from zero instead of
        // from the ground would show up as 6.
        fall.ground = Rig.At(lab, "Ground", 0f, 1f, 0f);
        fall.projectile = Rig.At(lab, "Ball", 0f, 6f, 0f);
        var graph = Graph(lab, fall, maxSamples);
        // The stopwatch is still off, so this frame leaves time at 0 and lets the graph take its
        // first sample and lay out its axes.
        lab.Step(1, 0.25f);
        return new Rig3(lab, watch, fall, graph);
    }

    /// <summary>
    /// A throw straight up. Ball and ground are both left where the lab puts them, so the height
    /// starts at 0 m and returns to 0 m.
    /// </summary>
    private static Rig3 Throw(TestLab lab, string v0)
    {
        var watch = Watch(lab);
        var up = lab.Obj("Throw").AddComponent<BallVerticalMotion_GJBLengkap>();
        up.v0Text = lab.Label("V0", v0);
        up.timeText = watch.timeDisplay;
        up.velocityText = lab.Label("Speed");
        up.projectile = lab.Obj("Ball");
        up.ground = lab.Obj("Ground");
        var graph = Graph(lab, up);
        lab.Step(1, 0.25f);
        return new Rig3(lab, watch, up, graph);
    }

    /// <summary>
    /// The copy to an array comes first because LINQ does not work on a span.
    /// </summary>
    private static float[] Ys(ReadOnlySpan<Vector2> samples) => samples.ToArray().Select(s => s.Y).ToArray();
    private static float[] Xs(ReadOnlySpan<Vector2> samples) => samples.ToArray().Select(s => s.X).ToArray();

    /// <summary>
    /// For v0 = 1 the impact speed is √(1 + 98) = 9.9499 m/s and the fall lasts (9.9499 − 1)/9.8 =
    /// 0.9133 s. That time lies between two regular samples, so the line has to end with an extra
    /// sample on the landing itself.
    /// </summary>
    [Theory]
    // v0 (m/s), impact speed √(v0² + 2·9.8·5) and fall time (vi − v0)/9.8, worked out by hand
    [InlineData("0", 9.8995f, 1.0102f, "9.90 m/s")]
    [InlineData("1", 9.9499f, 0.9133f, "9.95 m/s")]
    public void FreeFallSpeedRunsStraightFromV0ToTheImpactSpeedAndStops(string v0, float impact, float fallTime, string marker)
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab, v0);
        watch.toggleButton!.IsOn = true;
        lab.Step(120, 1f / 60f);   // two seconds: well past the landing

        var speeds = graph.SpeedSamples.ToArray();
        var heights = graph.PositionSamples.ToArray();
        Assert.Equal(new Vector2(0f, float.Parse(v0, CultureInfo.InvariantCulture)), speeds[0]);
        Assert.Equal(new Vector2(0f, 5f), heights[0]);
        Assert.Equal(impact, speeds[^1].Y, 0.01f);
        Assert.Equal(fallTime, speeds[^1].X, 0.001f);
        Assert.Equal((fallTime, 0f), (heights[^1].X, heights[^1].Y), new Approx(0.001f));
        // A straight line: every sample on v = v0 + 9.8·t, none beyond the impact.
        Assert.All(speeds, s => Assert.Equal(speeds[0].Y + 9.8f * s.X, s.Y, 0.001f));
        Assert.All(speeds, s => Assert.True(s.X <= fallTime + 1e-3f));
        Assert.Equal(marker, graph.Graph!.Plots[1].MarkerText);

        // The stopwatch keeps counting after the landing; the graph keeps its last sample and adds none.
        int version = graph.Graph.Version;
        // Comparing Version as well as the count catches a change that leaves the number of
        // samples the same.
        lab.Step(60, 1f / 60f);
        Assert.Equal((speeds.Length, version), (graph.SpeedSamples.Length, graph.Graph.Version));
    }

    /// <summary>
    /// Two presses lift the ball from 5 m to 6 m while the stopwatch is off. The start sample must
    /// be replaced, not joined by a second one, and the jump in height must not be taken for a
    /// speed.
    /// </summary>
    [Fact]
    public void ADropHeightChangedBeforeTheStartMovesTheFirstPointWithoutASpike()
    {
        using var lab = new TestLab("id-ID");
        var (_, watch, fall, graph) = FreeFall(lab);
        var up = ((FreeFallController)fall).upButton!;
        up.Press();
        lab.Step(1, 0.25f);
        up.Press();
        lab.Step(1, 0.25f);
        Assert.Equal([new Vector2(0f, 6f)], graph.PositionSamples.ToArray());
        Assert.Equal([Vector2.Zero], graph.SpeedSamples.ToArray());

        watch.toggleButton!.IsOn = true;
        lab.Step(120, 1f / 60f);
        // From 6 m the ball lands at √(2·9.8·6) = 10.84 m/s; nothing above that.
        Assert.Equal(10.8444f, Ys(graph.SpeedSamples).Max(), 0.001f);
        Assert.Equal("10,84 m/s", graph.Graph!.Plots[1].MarkerText);
    }

    /// <summary>
    /// Up is positive: v = 9.8 − 9.8·t is 0 at 1 s, where the ball is 4.9 m high, and −9.8 m/s at 2
    /// s, when it is back on the ground.
    /// </summary>
    [Fact]
    public void VerticalThrowSpeedIsSignedAndCrossesZeroAtThePeak()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = Throw(lab, "9.8");
        watch.toggleButton!.IsOn = true;
        lab.Step(180, 1f / 60f);   // three seconds; the ball is back after two

        var speeds = graph.SpeedSamples.ToArray();
        Assert.Equal(new Vector2(0f, 9.8f), speeds[0]);
        Assert.Equal((2f, -9.8f), (speeds[^1].X, speeds[^1].Y), new Approx(1e-4f));
        // Where the line crosses zero, between the last sample above and the first below it.
        int below = Array.FindIndex(speeds, s => s.Y < 0f);
        // Linear interpolation between the two neighbours: (0.98, 0.196) and (1.03, −0.294) would
        // give 0.98 + 0.196/0.49 · 0.05 = 1.00. A sample of exactly 0 is taken as the upper one,
        // and the result is then its own time.
        var (a, b) = (speeds[below - 1], speeds[below]);
        float crossing = a.X + a.Y / (a.Y - b.Y) * (b.X - a.X);
        Assert.Equal(1f, crossing, 0.001f);
        var heights = graph.PositionSamples.ToArray();
        Assert.Equal(4.9f, Ys(heights).Max(), 0.01f);
        // The highest sample may lie beside the true peak, so the time is allowed to be off by one
        // sample interval.
        Assert.Equal(1f, heights[Array.IndexOf(Ys(heights), Ys(heights).Max())].X, 0.05f);
        // The speeds from −9.8 to 9.8 are rounded outwards to steps of 5, as in the matching row
        // of RoundAxes.
        Assert.Equal((-10f, 10f, 5f), (graph.Graph!.Plots[1].Y.Min, graph.Graph.Plots[1].Y.Max, graph.Graph.Plots[1].Y.Step));
    }

    /// <summary>
    /// With v0 = 2 and a = 1.5 the speed is 2 + 1.5·t and the position 2·t + 0.75·t². The
    /// acceleration is written with a comma under the invariant culture and must still be read as
    /// 1.5.
    /// </summary>
    [Fact]
    public void AcceleratedMotionSpeedIsTheReadoutsStraightLine()
    {
        using var lab = new TestLab("");
        var watch = Watch(lab);
        var readout = lab.Obj("Readout").AddComponent<SimpleSpeedFromAcceleration_GLBB>();
        (readout.v0Text, readout.accelerationText, readout.timeText, readout.velocityText) =
            (lab.Label("V0", "2"), lab.Label("A", "1,5"), watch.timeDisplay, lab.Label("V"));
        var graph = Graph(lab, readout);
        lab.Step();
        watch.toggleButton!.IsOn = true;
        lab.Step(150, 1f / 60f);
        watch.toggleButton.IsOn = false;
        // One more frame after the stop lets the graph settle on the stopped time, which need not
        // be a multiple of the sample interval.
        lab.Step();

        var speeds = graph.SpeedSamples.ToArray();
        var positions = graph.PositionSamples.ToArray();
        // 2.5 s at one sample per 0.05 s gives about 51. The bound also matters because Assert.All
        // passes on an empty array.
        Assert.True(speeds.Length > 40);
        Assert.All(speeds, s => Assert.Equal(2f + 1.5f * s.X, s.Y, 1e-4f));
        Assert.All(positions, p => Assert.Equal(2f * p.X + 0.75f * p.X * p.X, p.Y, 1e-4f));
        // Stopped, the last sample is the readout's own value at the stopwatch's time.
        float t = float.Parse(watch.timeDisplay!.Text!, CultureInfo.InvariantCulture);
        Assert.Equal((t, float.Parse(readout.velocityText!.Text!, CultureInfo.InvariantCulture)), (speeds[^1].X, speeds[^1].Y), new Approx(1e-3f));
    }

    /// <summary>
    /// The marker moves with each frame while the line grows only at sample times. A marker read
    /// off the last sample could lag by 0.05 s, which is 0.49 m/s in this fall.
    /// </summary>
    [Fact]
    public void WhileFallingTheMarkedSpeedIsThisFramesAsTheReadoutBesideItShows()
    {
        using var lab = new TestLab("");
        var rig = FreeFall(lab);
        rig.Watch.toggleButton!.IsOn = true;
        // 22 frames of 1/60 s: 0.3667 s, between two samples (every 0.05 s); v = 9.8 · t.
        lab.Step(22, 1f / 60f);
        float t = float.Parse(rig.Watch.timeDisplay!.Text!, CultureInfo.InvariantCulture);
        var speed = rig.Graph.Graph!.Plots[1];
        Assert.Equal((9.8f * t).ToString("0.00", CultureInfo.InvariantCulture) + " m/s", speed.MarkerText);
        Assert.Equal(t, speed.Marker.X, 1e-4f);
        // The line itself still ends at its last sample, no later than the mark.
        Assert.True(rig.Graph.SpeedSamples[^1].X <= t);
    }

    [Fact]
    public void PausedNothingIsAddedAndAResetStartsANewGraph()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab);
        watch.toggleButton!.IsOn = true;
        lab.Step(2, 0.25f);
        // A frame of 0.25 s is longer than the sample interval and still yields one sample, not
        // five.
        Assert.Equal([0f, 0.25f, 0.5f], Xs(graph.PositionSamples));
        int version = graph.Graph!.Version;
        // Frames go on at time scale 0 but time does not advance, so neither the samples nor the
        // version may change.
        lab.Runtime.Time.TimeScale = 0f;
        lab.Step(4, 0.25f);
        Assert.Equal((3, version), (graph.PositionSamples.Length, graph.Graph.Version));
        lab.Runtime.Time.TimeScale = 1f;

        watch.resetButton!.Press();
        // The lone sample at 0 also shows that the stopwatch did not run on through this frame.
        lab.Step(1, 0.25f);
        Assert.Equal([new Vector2(0f, 5f)], graph.PositionSamples.ToArray());
        Assert.Equal([Vector2.Zero], graph.SpeedSamples.ToArray());
    }

    /// <summary>
    /// Samples taken with v0 = 0 would leave a kink beside new ones, so the part already drawn has
    /// to be computed again from the formula. The new line has a point every 0.05 s although the
    /// run used frames of 0.25 s: 0.5/0.05 + 1 = 11.
    /// </summary>
    [Fact]
    public void ANewInitialSpeedWhilePausedRedrawsTheWholeLineForIt()
    {
        using var lab = new TestLab("");
        var (_, watch, fall, graph) = FreeFall(lab);
        watch.toggleButton!.IsOn = true;
        lab.Step(2, 0.25f);
        watch.toggleButton.IsOn = false;
        ((FreeFallController)fall).v0Text!.Text = "2";
        lab.Step(1, 0.25f);
        var speeds = graph.SpeedSamples.ToArray();
        Assert.Equal(new Vector2(0f, 2f), speeds[0]);
        Assert.Equal(0.5f, speeds[^1].X);
        Assert.Equal(11, speeds.Length);   // 0, 0.05, …, 0.5
        Assert.All(speeds, s => Assert.Equal(2f + 9.8f * s.X, s.Y, 1e-4f));
    }

    /// <summary>
    /// Samples fall at 0, 0.25, 0.5 and 0.75 s, and with room for three the oldest goes. The bounds
    /// have to shrink with it: the largest height left is 5 − 4.9 · 0.25² = 4.69 m.
    /// </summary>
    [Fact]
    public void KeepsTheNewestSamplesInOrder()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab, maxSamples: 3);
        watch.toggleButton!.IsOn = true;
        lab.Step(3, 0.25f);
        Assert.Equal([0.25f, 0.5f, 0.75f], Xs(graph.PositionSamples));
        Assert.Equal(0.25f, graph.Graph!.Plots[0].Points.MinX);
        Assert.Equal(5f - 4.9f * 0.25f * 0.25f, graph.Graph.Plots[0].Points.MaxY, 4);   // 5 m was dropped
    }

    /// <summary>
    /// The axes are read before the stopwatch starts, so they have to come from the predicted end
    /// of the fall, 1.0102 s and 9.8995 m/s, and not from the samples so far. The culture changes
    /// the decimal sign of the ticks but not the titles.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "0.0", "0.5", "1.0", "1.5" }, new[] { "0", "2", "4", "6", "8", "10" })]
    [InlineData("id-ID", new[] { "0,0", "0,5", "1,0", "1,5" }, new[] { "0", "2", "4", "6", "8", "10" })]
    public void AxesHoldTheWholeFallOnRoundTicksFromTheStart(string culture, string[] timeTicks, string[] speedTicks)
    {
        using var lab = new TestLab(culture);
        var (_, _, _, graph) = FreeFall(lab);
        var g = graph.Graph!;
        Assert.Equal(timeTicks, Enumerable.Range(0, g.X.TickCount).Select(g.X.TickLabel));
        Assert.Equal(speedTicks, Enumerable.Range(0, g.Plots[1].Y.TickCount).Select(g.Plots[1].Y.TickLabel));
        Assert.Equal((0f, 5f, 1f), (g.Plots[0].Y.Min, g.Plots[0].Y.Max, g.Plots[0].Y.Step));
        Assert.Equal(("Waktu (s)", "Posisi (m)", "Kecepatan (m/s)"), (g.X.title, g.Plots[0].Y.title, g.Plots[1].Y.title));
        Assert.Equal(culture == "" ? "5.00 m" : "5,00 m", g.Plots[0].MarkerText);
    }

    /// <summary>
    /// For 0 to 1.0102 a step of 0.2 would need six steps, so 0.5 is taken and the axis ends at
    /// 1.5. Equal ends still give an axis with some length: 0 and 0 become 0 to 1, 2 and 2 become 2
    /// to 4.
    /// </summary>
    [Theory]
    // low, high → min, max, step: steps of 1, 2 or 5 × 10ⁿ, at most five of them, ends on ticks
    [InlineData(0f, 9.8995f, 0f, 10f, 2f)]
    [InlineData(0f, 1.0102f, 0f, 1.5f, 0.5f)]
    [InlineData(-9.8f, 9.8f, -10f, 10f, 5f)]
    [InlineData(0f, 5f, 0f, 5f, 1f)]
    [InlineData(0f, 4.9f, 0f, 5f, 1f)]
    [InlineData(0.3f, 123f, 0f, 150f, 50f)]
    [InlineData(0f, 0.012f, 0f, 0.015f, 0.005f)]
    [InlineData(0f, 0f, 0f, 1f, 0.2f)]
    [InlineData(2f, 2f, 2f, 4f, 0.5f)]
    public void RoundAxes(float low, float high, float min, float max, float step)
    {
        var (a, b, s) = GraphAxis.Round(low, high);
        Assert.Equal((min, max, step), (a, b, s), new Approx3(1e-6f));
    }

    /// <summary>
    /// Holds each number of a pair to the tolerance on its own, since plain tuple equality would
    /// demand identical floats.
    /// </summary>
    private sealed class Approx(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        /// <summary>
        /// Equal values must share a hash code, and two pairs within the tolerance could hash
        /// differently, so the hash is constant.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    private sealed class Approx3(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance && MathF.Abs(a.Item3 - b.Item3) <= tolerance;
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
