using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class MotionGraphTests
{
    private sealed record Rig3(TestLab Lab, StopwatchController_GJB Watch, SceneObject Ball, MotionGraph Graph);

    /// <summary>A topic stopwatch driving a free fall from 5 m, graphed by height.</summary>
    private static Rig3 FreeFall(TestLab lab, int maxSamples = 100)
    {
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GJB>();
        watch.timeDisplay = lab.Label("Time");
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        var ground = Rig.At(lab, "Ground", 0f, 1f, 0f);
        var ball = Rig.At(lab, "Ball", 0f, 6f, 0f);
        var fall = lab.Obj("Fall").AddComponent<FreeFallController_GJB>();
        fall.v0Text = lab.Label("V0", "0");
        fall.timeText = watch.timeDisplay;
        fall.projectile = ball;
        fall.ground = ground;
        var graph = lab.Obj("Graph").AddComponent<MotionGraph>();
        graph.target = ball;
        graph.timeText = watch.timeDisplay;
        graph.axis = GraphAxis.Height;
        graph.ground = ground;
        graph.maxSamples = maxSamples;
        lab.Step(1, 0.25f);
        return new Rig3(lab, watch, ball, graph);
    }

    [Fact]
    public void FramesShorterThanTheSampleIntervalAddNoSample()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab);
        watch.toggleButton!.IsOn = true;
        lab.Step(60, 1f / 60f);   // one second of 60 frames at the default 0.05 s interval
        var times = graph.PositionSamples.ToArray().Select(s => s.X).ToArray();
        Assert.InRange(times.Length, 12, 21);   // the stopwatch text moves in hundredths, so spans are 0.05 to 0.07 s
        Assert.All(times.Zip(times.Skip(1)), p => Assert.True(p.Second - p.First >= 0.05f - 1e-6f));
    }

    [Fact]
    public void SamplesHeightAndSpeedOnlyWhileTheStopwatchRuns()
    {
        using var lab = new TestLab("id-ID");
        var (_, watch, _, graph) = FreeFall(lab);
        Assert.Equal([new Vector2(0f, 5f)], graph.PositionSamples.ToArray());
        lab.Step(3, 0.25f);
        Assert.Equal(1, graph.PositionSamples.Length);   // stopwatch not started

        watch.toggleButton!.IsOn = true;
        lab.Step(4, 0.25f);
        var heights = graph.PositionSamples.ToArray();
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], heights.Select(s => s.X));
        Assert.Equal(5f - 4.9f, heights[^1].Y, 4);
        var speeds = graph.SpeedSamples.ToArray();
        Assert.Equal(4, speeds.Length);
        Assert.Equal((0.125f, 4.9f * 0.25f), (speeds[0].X, speeds[0].Y), new ApproxPair());   // the mean speed of the span, at its middle
        Assert.Equal((0f, 1f, 0.1f, 5f), (graph.MinTime, graph.MaxTime, MathF.Round(graph.MinPosition, 4), graph.MaxPosition));

        int version = graph.Version;
        lab.Runtime.Time.TimeScale = 0f;
        lab.Step(4, 0.25f);
        Assert.Equal((5, version), (graph.PositionSamples.Length, graph.Version));
    }

    [Fact]
    public void AStopwatchResetStartsANewGraph()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab);
        watch.toggleButton!.IsOn = true;
        lab.Step(4, 0.25f);
        watch.resetButton!.Press();
        lab.Step(1, 0.25f);
        Assert.Equal([new Vector2(0f, 5f)], graph.PositionSamples.ToArray());
        Assert.Equal(0, graph.SpeedSamples.Length);
    }

    [Fact]
    public void KeepsTheNewestSamplesInOrderWithTheirRanges()
    {
        using var lab = new TestLab("");
        var (_, watch, _, graph) = FreeFall(lab, maxSamples: 3);
        watch.toggleButton!.IsOn = true;
        lab.Step(5, 0.25f);   // lands after 1.01 s
        Assert.Equal([0.75f, 1f, 1.25f], graph.PositionSamples.ToArray().Select(s => s.X));
        Assert.Equal([0.625f, 0.875f, 1.125f], graph.SpeedSamples.ToArray().Select(s => s.X));
        Assert.Equal((0.75f, 1.25f, 0f), (graph.MinTime, graph.MaxTime, graph.MinPosition));
        Assert.Equal(5f - 4.9f * 0.75f * 0.75f, graph.MaxPosition, 4);   // the higher samples were dropped
    }

    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
