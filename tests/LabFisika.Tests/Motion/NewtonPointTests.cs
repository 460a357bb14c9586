/*
 * Runs the four point-to-point block motions in steps of half a second and compares time, speed,
 * toggle and place with values worked out by hand. Run builds a scene with point A at the origin,
 * B along X and, for the two runs that turn a corner, C along Z from B; it then steps once with
 * the toggle off. Tests switch toggleMulai on and call Trace, which records one line of text per
 * step. Expected positions are sums of half-second steps, so a changed step length changes them.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class NewtonPointTests
{
    /// <summary>
    /// Only two of the branches below use cZ, and the accelerating run has no time limit, so tMax
    /// has no effect on it. The far default for B and C keeps arrival from ending a run that tests
    /// something else.
    /// </summary>
    private static T Run<T>(TestLab lab, string v0, string a, string tMax = "5", float bX = 1000f, float cZ = 1000f) where T : NewtonPointRun, new()
    {
        var run = lab.Obj("Run").AddComponent<T>();
        run.kecepatanAwalText = lab.Label("V0", v0);
        run.percepatanText = lab.Label("A", a);
        // The "scene" texts and the block's start at (7, 7, 7) are deliberately wrong: tests that
        // expect zeros and point A after the first step prove that the run itself wrote them.
        run.kecepatanSekarangText = lab.Label("V", "scene");
        run.waktuText = lab.Label("T", "scene");
        run.toggleMulai = Rig.Toggle(lab);
        run.tombolReset = Rig.Button(lab);
        run.pointA = Rig.At(lab, "A", 0f, 0f, 0f);
        run.pointB = Rig.At(lab, "B", bX, 0f, 0f);
        run.objek = Rig.At(lab, "Block", 7f, 7f, 7f);
        switch (run)
        {
            case GerakNewtonPointGLB_NEWTON glb:
                glb.pointC = Rig.At(lab, "C", bX, 0f, cZ);
                break;
            case GerakNewtonPoint_NEWTON point:
                point.waktuMaksText = lab.Label("TMax", tMax);
                point.pointC = Rig.At(lab, "C", bX, 0f, cZ);
                break;
            case ConstantThenBrakingRun braking:
                braking.waktuMaksText = lab.Label("TMax", tMax);
                break;
        }
        // This step runs with the toggle off, so it sets the block at A without starting a clock.
        lab.Step(1, 0.5f);
        return run;
    }

    /// <summary>Steps of half a second, recording "time|speed|toggle|x" after each.</summary>
    private static List<string> Trace(TestLab lab, NewtonPointRun run, int steps)
    {
        var trace = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            lab.Step(1, 0.5f);
            var p = run.objek!.Position;
            // Only X is recorded. On the leg from B to C it stays at B's value, so tests check Z
            // separately. The number follows the lab's culture, as the readouts do.
            trace.Add($"{run.waktuText!.Text}|{run.kecepatanSekarangText!.Text}|{(run.toggleMulai!.IsOn ? "on" : "off")}|{p.X.ToString("0.####", lab.Runtime.Culture)}");
        }
        return trace;
    }

    public static TheoryData<string, string> BrakingRuns => new()
    {
        { nameof(KecepatanBerubahSetiapWaktu_NEWTON), "" },
        { nameof(KecepatanBerubahSetiapWaktu1_NEWTON), "id-ID" },
    };

    private static NewtonPointRun Braking(TestLab lab, string kind, string a) => kind == nameof(KecepatanBerubahSetiapWaktu_NEWTON)
        ? Run<KecepatanBerubahSetiapWaktu_NEWTON>(lab, "2", a)
        : Run<KecepatanBerubahSetiapWaktu1_NEWTON>(lab, "2", a);

    [Theory]
    [MemberData(nameof(BrakingRuns))]
    public void ConstantForThreeSecondsThenBrakingUntilEightSeconds(string kind, string culture)
    {
        using var lab = new TestLab(culture);
        string d(string s) => culture == "" ? s : s.Replace('.', ',');
        var run = Braking(lab, kind, d("0.25"));
        Assert.Equal(("0.00", "0.00", Vector3.Zero), (run.waktuText!.Text, run.kecepatanSekarangText!.Text, run.objek!.Position));

        run.toggleMulai!.IsOn = true;
        // The limit of 5 s counts from the start of braking, so the run ends at 3 + 5 = 8 s, which
        // is step 16 or trace[15].
        var trace = Trace(lab, run, 17);
        // "0.00" for the time of the constant phase and the speed at the stop is a fixed text, not a number.
        Assert.Equal($"0.00|{d("2.00")}|on|1", trace[0]);
        Assert.Equal($"0.00|{d("2.00")}|on|6", trace[5]);    // 3.0 s: still constant
        // The first braking speed is 2 − 0.25·0.5 = 1.875, and the block moves with that new
        // speed: 6 + 0.5·1.875 = 6.9375.
        Assert.Equal(d("0.50|1.88|on|6.9375"), trace[6]);     // braking clock starts after 3 s
        Assert.StartsWith(d("4.50|0.88|on|"), trace[14]);
        // The limit stops the run as soon as it is reached. The clock would show 5.00 here, but
        // the text keeps the last completed step, 4.50.
        Assert.StartsWith(d("4.50") + "|0.00|off|", trace[15]);   // 8 s: stopped, no step made
        Assert.Equal(trace[15], trace[16]);

        run.toggleMulai.IsOn = true;                            // resuming after the limit stops at once
        lab.Step(1, 0.5f);
        Assert.False(run.toggleMulai.IsOn);

        run.tombolReset!.Press();
        // Checked before another step, so the button handler itself must restore the texts and the
        // position.
        Assert.Equal(("0.00", "0.00", Vector3.Zero), (run.waktuText.Text, run.kecepatanSekarangText.Text, run.objek.Position));
        run.toggleMulai.IsOn = true;
        // Repeating the first seven lines shows that both clocks start over; a leftover braking
        // clock would alter the seventh.
        Assert.Equal(trace.Take(7), Trace(lab, run, 7));
    }

    [Fact]
    public void NegativeBrakingSpeedsUpAndArrivalStopsTheRun()
    {
        using var lab = new TestLab("");
        // The limit of 100 s is far away, so only arrival at B can end this run.
        var run = Run<KecepatanBerubahSetiapWaktu_NEWTON>(lab, "2", "-2", tMax: "100", bX: 8f);
        run.toggleMulai!.IsOn = true;
        var trace = Trace(lab, run, 8);
        // The speed grows to 2 + 2·1 = 4, and a full last step would end at 7.5 + 2 = 9.5. The
        // block is held at B, 8.
        Assert.Equal(["0.00|2.00|on|1", "0.00|2.00|on|2", "0.00|2.00|on|3", "0.00|2.00|on|4", "0.00|2.00|on|5", "0.00|2.00|on|6",
            "0.50|3.00|on|7.5", "1.00|4.00|off|8"], trace);
    }

    [Fact]
    public void AcceleratingRunCountsFromRestThenKeepsTheSpeedReachedAtB()
    {
        using var lab = new TestLab("");
        var run = Run<GerakNewtonPointGLB_NEWTON>(lab, "0", "2", bX: 1.5f, cZ: 3f);
        Assert.Equal(Vector3.Zero, run.objek!.Position);
        run.toggleMulai!.IsOn = true;
        var trace = Trace(lab, run, 5);
        // v = 0 + 2t: 0.5 m, then 1 m to B; then B→C at 2 m/s on a fresh clock; at C the toggle goes off.
        Assert.Equal(["0.50|1.00|on|0.5", "1.00|2.00|on|1.5", "0.50|2.00|on|1.5", "1.00|2.00|on|1.5", "1.50|2.00|off|1.5"], trace);
        // At 2 m/s the leg of 3 m takes three steps, which fits the 1.5 s on the fresh clock.
        Assert.Equal(new Vector3(1.5f, 0f, 3f), run.objek.Position);

        run.toggleMulai.IsOn = true;                            // already at C: off again on the same frame
        lab.Step(1, 0.5f);
        Assert.Equal(("2.00", false), (run.waktuText!.Text, run.toggleMulai.IsOn));
    }

    [Fact]
    public void AcceleratingRunWithNoSpeedAndNoAccelerationCountsTimeOnA()
    {
        using var lab = new TestLab("");
        var run = Run<GerakNewtonPointGLB_NEWTON>(lab, "0", "0");
        run.toggleMulai!.IsOn = true;
        // A speed of zero does not stop the run: the clock goes on and the toggle stays on.
        Assert.Equal(["0.50|0.00|on|0", "1.00|0.00|on|0"], Trace(lab, run, 2));
    }

    [Fact]
    public void BrakingAfterBShowsZerosOnTheFirstLegStopsAfterFourSecondsAndEndsAtTheLimit()
    {
        using var lab = new TestLab("");
        var run = Run<GerakNewtonPoint_NEWTON>(lab, "4", "1", tMax: "10", bX: 4f);
        Assert.Equal(("0.000", "0.000"), (run.waktuText!.Text, run.kecepatanSekarangText!.Text));
        run.toggleMulai!.IsOn = true;
        var trace = Trace(lab, run, 23);
        Assert.Equal(["0.000|0.000|on|2", "0.000|0.000|on|4", "0.500|3.500|on|4"], trace.Take(3));
        Assert.Equal("4.000|0.000|on|4", trace[9]);             // v = 4 − t reaches 0 after 4 s of braking
        // The steps add up to 0.5·(3.5 + 3 + … + 0.5) = 7 m, because each one moves with the speed
        // at its end. The continuous formula would give 8 m.
        Assert.Equal(7f, run.objek!.Position.Z, 4);              // ½·4·4 m braked
        Assert.Equal("10.000|0.000|on|4", trace[21]);
        // Here the limit must be passed: a clock at exactly 10 s still runs, and the next step, at
        // 10.5, switches off and leaves the text at 10.000.
        Assert.Equal("10.000|0.000|off|4", trace[22]);           // the braking clock passed 10 s
    }

    [Theory]
    [InlineData("0", "1", "10")]    // v0 must be positive
    [InlineData("4", "-1", "10")]   // a must not be negative
    [InlineData("4", "1", "0")]     // tMax must be positive
    [InlineData("4", "1", "ten")]   // unparsable counts as 0
    public void BrakingAfterBGateHoldsTheRun(string v0, string a, string tMax)
    {
        using var lab = new TestLab("");
        var run = Run<GerakNewtonPoint_NEWTON>(lab, v0, a, tMax);
        run.toggleMulai!.IsOn = true;
        // The gate blocks movement and clock but leaves the toggle on.
        Assert.Equal(["0.000|0.000|on|0"], Trace(lab, run, 1));
    }

    public static TheoryData<string> AllRuns => new()
    {
        nameof(GerakNewtonPointGLB_NEWTON), nameof(GerakNewtonPoint_NEWTON), nameof(KecepatanBerubahSetiapWaktu_NEWTON), nameof(KecepatanBerubahSetiapWaktu1_NEWTON),
    };

    [Theory]
    [MemberData(nameof(AllRuns))]
    public void PauseFreezesTheRunAndResetReturnsToA(string kind)
    {
        using var lab = new TestLab("");
        NewtonPointRun run = kind switch
        {
            nameof(GerakNewtonPointGLB_NEWTON) => Run<GerakNewtonPointGLB_NEWTON>(lab, "2", "1"),
            nameof(GerakNewtonPoint_NEWTON) => Run<GerakNewtonPoint_NEWTON>(lab, "2", "1", bX: 1f),
            _ => Braking(lab, kind, "1"),
        };
        run.toggleMulai!.IsOn = true;
        var before = Trace(lab, run, 4)[^1];
        lab.Runtime.Time.TimeScale = 0f;
        Assert.All(Trace(lab, run, 4), t => Assert.Equal(before, t));
        lab.Runtime.Time.TimeScale = 1f;

        run.tombolReset!.Press();
        Assert.Equal(Vector3.Zero, run.objek!.Position);
        Assert.False(run.toggleMulai.IsOn);
        Assert.Equal(run.waktuText!.Text, run.kecepatanSekarangText!.Text);
        // The runs differ in their zero text, "0.00" or "0.000"; the pattern accepts both, and the
        // line above requires time and speed to match.
        Assert.Matches("^0\\.000?$", run.waktuText.Text);
    }
}
