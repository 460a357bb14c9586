using System.Diagnostics;
using System.Globalization;

namespace LabFisika.Desktop.Window;

/// <summary>What the frame loop did, for the benchmark: printed at exit when LABFISIKA_FRAME_STATS=1.</summary>
public sealed class FrameStats
{
    public const string EnvironmentSwitch = "LABFISIKA_FRAME_STATS";

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double workTotal, workMax, slept;
    private int sleeps;
    private int late;
    private int onTime, forInput, repairs;
    private double latestWake, firstWakeSceneTime = double.NaN, firstWakeNap;

    public int Frames { get; private set; }
    public int Painted { get; private set; }

    public static bool Wanted => Environment.GetEnvironmentVariable(EnvironmentSwitch) == "1";

    /// <summary>One frame's work (input, step, paint) in seconds, whether it painted, and whether it missed its slot.</summary>
    public void Add(double workSeconds, bool painted, bool late)
    {
        Frames++;
        if (painted) Painted++;
        if (late) this.late++;
        workTotal += workSeconds;
        if (workSeconds > workMax) workMax = workSeconds;
    }

    /// <summary>The loop slept this long while the scene was at rest.</summary>
    public void Slept(double seconds)
    {
        sleeps++;
        slept += seconds;
    }

    public double SleptSeconds => slept;

    /// <summary>A nap ended because something fell due (a routine's wait): the frame that ran it began
    /// <paramref name="lateSeconds"/> after the due time, at <paramref name="sceneTime"/> scaled seconds, after a
    /// nap of <paramref name="napSeconds"/>.</summary>
    public void WokeOnTime(double lateSeconds, double sceneTime, double napSeconds)
    {
        if (onTime++ == 0)
        {
            firstWakeSceneTime = sceneTime;
            firstWakeNap = napSeconds;
        }
        if (lateSeconds > latestWake) latestWake = lateSeconds;
    }

    /// <summary>A nap ended because the learner did something (pointer, button, wheel, key).</summary>
    public void WokeForInput() => forInput++;

    /// <summary>Part of the window was uncovered and was shown again.</summary>
    public void Repaired() => repairs++;

    public string Summary(int wholePaints, bool partialRepaint, double paintedScreens, long paintedParts)
    {
        double seconds = clock.Elapsed.TotalSeconds;
        var c = CultureInfo.InvariantCulture;
        return string.Format(c,
            "frame stats: {0} frames in {1:F2} s = {2:F1} fps; painted {3} ({4} whole, partial repaint {5}; {16:F1}% of the window in {17:F1} parts a paint); " +
            "work per frame avg {6:F2} ms, max {7:F2} ms; late frames {8}; slept {10:F2} s in {11} naps; " +
            "woke on time {12}{13}, for input {14}, for repair {15}; managed heap {9:F0} MB, {18:F1} KB allocated a frame",
            Frames, seconds, Frames / Math.Max(seconds, 1e-9), Painted, wholePaints, partialRepaint ? "on" : "off",
            Frames == 0 ? 0 : workTotal * 1000 / Frames, workMax * 1000, late,
            GC.GetTotalMemory(false) / 1048576.0, slept, sleeps,
            onTime, onTime == 0 ? "" : string.Format(c, " (first at scene time {0:F3} s after a nap of {1:F3} s, latest {2:F1} ms late)",
                firstWakeSceneTime, firstWakeNap, latestWake * 1000),
            forInput, repairs,
            Painted == 0 ? 0 : paintedScreens * 100 / Painted, Painted == 0 ? 0 : (double)paintedParts / Painted,
            Frames == 0 ? 0 : GC.GetTotalAllocatedBytes() / 1024.0 / Frames);
    }
}
