/*
 * Checks that a typed speed or acceleration gives the same number under the invariant and the
 * Indonesian culture. Inputs feeds each theory a culture, a text and the value it must be read as.
 * A test puts the text in a label, runs one frame so the component writes its result label, and
 * Number turns that result back into a float. The expected results are computed from the read
 * value, so a misread comma or point shows up as a wrong speed or position.
 */
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

/// <summary>Initial speeds and accelerations read the same on every device, with a decimal comma or point.</summary>
public class QuantityReadingTests
{
    // Each input text with the device cultures it is read in; 1,5 → 1.5, 9,80 → 9.8, 4.000 → 4.
    public static TheoryData<string, string, float> Inputs()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var culture in new[] { "", "id-ID" })
        {
            data.Add(culture, "1,5", 1.5f);
            data.Add(culture, " 9,80 ", 9.8f);
            // Under id-ID the point is the group separator, so a plain culture parse would make
            // this 4000.
            data.Add(culture, "4.000", 4f);
            // A text that is not a number must count as 0, so the formulas below still give a
            // result.
            data.Add(culture, "cepat", 0f);
        }
        return data;
    }

    /// <summary>The number a readout wrote, without its unit, whatever its decimal mark.</summary>
    private static float Number(string? text) =>
        float.Parse(text!.Trim().Split(' ')[0].Replace(',', '.'), System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Inputs))]
    public void FreeFallInitialSpeed(string culture, string v0, float value)
    {
        using var lab = new TestLab(culture);
        var fall = lab.Obj("Fall").AddComponent<FreeFallController_GJB>();
        (fall.v0Text, fall.timeText, fall.velocityText) = (lab.Label("V0", v0), lab.Label("T", "0.5"), lab.Label("V"));
        (fall.ground, fall.projectile) = (Rig.At(lab, "Ground", 0f, 0f, 0f), Rig.At(lab, "Ball", 0f, 50f, 0f));
        // Even at 9.8 m/s the ball falls only 4.9 + 1.225 = 6.125 m in 0.5 s, so from 50 m it is
        // still in the air.
        lab.Step();
        Assert.Equal(value + 4.9f, Number(fall.velocityText.Text), 1e-3f);   // v = v0 + 9.8·0.5
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void VerticalThrowInitialSpeed(string culture, string v0, float value)
    {
        using var lab = new TestLab(culture);
        var up = lab.Obj("Throw").AddComponent<BallVerticalMotion_GJB>();
        (up.v0Text, up.timeText, up.velocityText) = (lab.Label("V0", v0), lab.Label("T", "0"), lab.Label("V"));
        (up.ground, up.projectile) = (lab.Obj("Ground"), lab.Obj("Ball"));
        // At time 0 gravity has taken nothing off, so the speed shown is the initial speed itself.
        lab.Step();
        Assert.Equal(value, Number(up.velocityText.Text), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void AcceleratedMotionInitialSpeedAndAcceleration(string culture, string input, float value)
    {
        using var lab = new TestLab(culture);
        var readout = lab.Obj("Readout").AddComponent<SimpleSpeedFromAcceleration_GLBB>();
        (readout.v0Text, readout.accelerationText, readout.timeText, readout.velocityText) =
            (lab.Label("V0", input), lab.Label("A", input), lab.Label("T", "2"), lab.Label("V"));
        lab.Step();
        Assert.Equal(3f * value, Number(readout.velocityText.Text), 1e-3f);   // v = v0 + 2·a with v0 = a
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void HalfATSquaredAcceleration(string culture, string a, float value)
    {
        using var lab = new TestLab(culture);
        var readout = lab.Obj("X").AddComponent<PositionDistanceSimple_GLBB>();
        (readout.accelerationText, readout.timeText, readout.positionText) = (lab.Label("A", a), lab.Label("T", "2"), lab.Label("X"));
        lab.Step();
        // x = ½·a·t² with t = 2 is 2a: the text 1,5 must give 3.
        Assert.Equal(2f * value, Number(readout.positionText.Text), 1e-3f);
    }
}
