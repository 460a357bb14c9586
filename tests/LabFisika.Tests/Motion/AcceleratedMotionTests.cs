/*
 * Checks the label-driven motion components: a readout that computes displacement and speed from
 * text, and three movers that carry an object at the speed written in a label while a toggle is
 * on. Mover builds each kind with the same wiring and steps once, so a test begins with a started
 * component at (1, 0, 2). The last test chains stopwatch, readout and mover through shared labels,
 * where one component's output text is the next one's input.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class AcceleratedMotionTests
{
    /// <summary>
    /// Expected values follow x = v0·t + a·t²/2 and v = v0 + a·t. First row: 2·2 + 1.5·4/2 = 7 and
    /// 2 + 1.5·2 = 5. Input is read with a decimal point although the device is Indonesian, while
    /// output takes its comma.
    /// </summary>
    [Theory]
    [InlineData("2", "1.5", "2", "7,000", "5,000")]
    [InlineData("2", "1.5", "1,5", "0,000", "2,000")]   // a time with a decimal comma reads as 0
    [InlineData("0", "-2", "3", "-9,000", "-6,000")]
    public void ReadoutWritesDisplacementAndSpeed(string v0, string a, string t, string x, string v)
    {
        using var lab = new TestLab("id-ID");
        var readout = lab.Obj("Readout").AddComponent<SimpleSpeedFromAcceleration_GLBB>();
        readout.v0Text = lab.Label("V0", v0);
        readout.accelerationText = lab.Label("A", a);
        readout.timeText = lab.Label("T", t);
        readout.positionText = lab.Label("X");
        readout.velocityText = lab.Label("V");
        lab.Step();
        Assert.Equal((x, v), (readout.positionText.Text, readout.velocityText.Text));
    }

    /// <summary>
    /// A kind added here needs its own arm in Mover, whose default arm would otherwise build the
    /// PERBAIKAN mover under the new name.
    /// </summary>
    public static TheoryData<string> Movers => new()
    {
        nameof(MoveWithTogglePercepatan), nameof(MoveWithTogglePercepatan_GLBB), nameof(MoveWithTogglePercepatan_GLBB_PERBAIKAN),
    };

    /// <summary>
    /// A null direction leaves the component's own default, which the tests below see as +z. The
    /// labels and buttons are set before the step, so the mover starts with them in place.
    /// </summary>
    private static ToggleMover Mover(TestLab lab, string kind, string speed, Vector3? direction = null, float fixedStep = 0.0625f)
    {
        lab.Runtime.Time.FixedDeltaTime = fixedStep;   // an exact binary step keeps the sums exact
        var car = Rig.At(lab, "Car", 1f, 0f, 2f);
        ToggleMover mover = kind switch
        {
            nameof(MoveWithTogglePercepatan) => car.AddComponent<MoveWithTogglePercepatan>(),
            nameof(MoveWithTogglePercepatan_GLBB) => car.AddComponent<MoveWithTogglePercepatan_GLBB>(),
            _ => car.AddComponent<MoveWithTogglePercepatan_GLBB_PERBAIKAN>(),
        };
        mover.moveToggle = Rig.Toggle(lab);
        mover.resetButton = Rig.Button(lab);
        mover.speedText = lab.Label("Speed", speed);
        if (direction is { } d) mover.direction = d;
        lab.Step();
        return mover;
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void MovesWhileOnFreezesWhilePausedAndResetReturns(string kind)
    {
        using var lab = new TestLab("");
        // The direction has length 3 but only its heading counts: at speed 2 the car goes from x =
        // 1 to 3 in a second, not to 7.
        var mover = Mover(lab, kind, "2", new Vector3(3f, 0f, 0f));
        var car = mover.Object;
        Rig.Run(lab, 1f);
        Assert.Equal(new Vector3(1f, 0f, 2f), car.Position);   // toggle still off

        mover.moveToggle!.IsOn = true;
        Rig.Run(lab, 1f);
        Assert.Equal(3f, car.Position.X, 3);

        lab.Runtime.Time.TimeScale = 0f;
        Rig.Run(lab, 1f);
        Assert.Equal(3f, car.Position.X, 3);
        lab.Runtime.Time.TimeScale = 1f;

        // Reset acts within the press, with no step between: position and toggle are both back at
        // once.
        mover.resetButton!.Press();
        Assert.Equal((new Vector3(1f, 0f, 2f), false), (car.Position, mover.moveToggle.IsOn));
        Rig.Run(lab, 1f);
        Assert.Equal(new Vector3(1f, 0f, 2f), car.Position);
    }

    /// <summary>
    /// "2,500" must come out as 2.5, so the invariant reading may not take the comma as a thousands
    /// mark; only then does the Indonesian reading get its turn. Text that neither can read counts
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData("", "2.500", 2.5f)]
    [InlineData("id-ID", "2.500", 2.5f)]    // the speed readout's invariant text, not two thousand five hundred
    [InlineData("id-ID", "2,5", 2.5f)]      // a stepper's Indonesian text
    [InlineData("id-ID", "2,500", 2.5f)]    // the speed readout's own text on that device
    [InlineData("id-ID", "1.250,5", 1250.5f)]
    [InlineData("", "fast", 0f)]
    public void SpeedLabelReadsTheInvariantFormThenTheCurrentCulture(string culture, string speed, float metresPerSecond)
    {
        using var lab = new TestLab(culture);
        var mover = Mover(lab, nameof(MoveWithTogglePercepatan_GLBB), speed);
        mover.moveToggle!.IsOn = true;
        Rig.Run(lab, 1f);
        Assert.Equal(2f + metresPerSecond, mover.Object.Position.Z, 3);
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, which would spoil the position for good, so this
    /// direction needs its own case.
    /// </summary>
    [Fact]
    public void AZeroDirectionKeepsTheObjectStill()
    {
        using var lab = new TestLab("");
        var mover = Mover(lab, nameof(MoveWithTogglePercepatan), "5", Vector3.Zero);
        mover.moveToggle!.IsOn = true;
        Rig.Run(lab, 1f);
        Assert.Equal(new Vector3(1f, 0f, 2f), mover.Object.Position);
    }

    /// <summary>
    /// Distance is summed step by step: 2 + 1 + 3 = 6. Speed times total time would jump to 2 + 3·2
    /// = 8 when the label changes.
    /// </summary>
    [Fact]
    public void SpeedFollowsTheLabelFrameByFrame()
    {
        using var lab = new TestLab("");
        var mover = Mover(lab, nameof(MoveWithTogglePercepatan), "1");
        mover.moveToggle!.IsOn = true;
        Rig.Run(lab, 1f);
        mover.speedText!.Text = "3";
        Rig.Run(lab, 1f);
        Assert.Equal(2f + 1f + 3f, mover.Object.Position.Z, 3);
    }

    [Fact]
    public void PhysicsMemberAsksForSixtyFramesWithoutVSyncAndMovesByFixedSteps()
    {
        using var lab = new TestLab("");
        lab.Runtime.Time.VSync = true;
        lab.Runtime.Time.TargetFrameRate = 30;
        var mover = Mover(lab, nameof(MoveWithTogglePercepatan_GLBB_PERBAIKAN), "1", fixedStep: 0.02f);
        Assert.Equal((60, false), (lab.Runtime.Time.TargetFrameRate, lab.Runtime.Time.VSync));
        mover.moveToggle!.IsOn = true;
        // 1/60 + 0.05 ≈ 0.0667 s holds three whole steps, so the car moves 0.06 at speed 1;
        // without the carried time it would be two.
        lab.Step(1, 0.05f);   // 1/60 s carried from the start frame: three physics steps of 0.02 s
        Assert.Equal(2.06f, mover.Object.Position.Z, 4);
    }

    [Fact]
    public void StopwatchReadoutAndMoverRunTogether()
    {
        using var lab = new TestLab("");
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GLBB>();
        watch.timeDisplay = lab.Label("Time");
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        var readout = lab.Obj("Readout").AddComponent<SimpleSpeedFromAcceleration_GLBB>();
        readout.v0Text = lab.Label("V0", "0");
        readout.accelerationText = lab.Label("A", "2");
        readout.timeText = watch.timeDisplay;
        readout.positionText = lab.Label("X");
        readout.velocityText = lab.Label("V");
        var car = Rig.At(lab, "Car", 0f, 0f, 0f).AddComponent<MoveWithTogglePercepatan_GLBB>();
        car.moveToggle = watch.toggleButton;
        car.speedText = readout.velocityText;
        lab.Step();

        watch.toggleButton.IsOn = true;
        Rig.Run(lab, 2f, 0.01f);
        Assert.Equal(("2.00", "4.000", "4.000"), (watch.timeDisplay.Text, readout.positionText.Text, readout.velocityText.Text));
        // One decimal only, because the car adds up small steps of a rounded, changing speed and
        // lands near 4, not exactly on it.
        Assert.Equal(4f, car.Object.Position.Z, 1);   // integrates the label's speed: x = t² for a = 2
    }
}
