using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;

namespace LabFisika.Tests.Fluids;

public class ViscousFallTests
{
    /// <summary>
    /// The inputs are strings because the calculator reads them from text labels, so the culture of
    /// the lab matters. All fields are set before the step at the end, so the component's first
    /// step already sees its complete wiring.
    /// </summary>
    private static HitungKecepatanBola_VIS Terminal(TestLab lab, string r, string rhoBall, string rhoFluid, string eta)
    {
        var calc = lab.Obj("Hitung").AddComponent<HitungKecepatanBola_VIS>();
        calc.jariJariText = lab.Label("R", r);
        calc.massaJenisBolaText = lab.Label("RhoB", rhoBall);
        calc.massaJenisFluidaText = lab.Label("RhoF", rhoFluid);
        calc.viskositasText = lab.Label("Eta", eta);
        calc.kecepatanText = lab.Label("V");
        var button = lab.UiObj("Tombol").AddComponent<Button>();
        // The label is made a child of the button, which is where the speed test looks for the
        // caption when it expects "Stop".
        lab.Label("Label", "Start", button.Object);
        calc.toggleButton = button;
        calc.resetButton = lab.UiObj("Reset").AddComponent<Button>();
        calc.bola = lab.Obj("Bola");
        // The fall is 10 units down to the waypoint at the origin. At 1.96 per second that takes
        // about 5.1 s, so a check after 2 s sees the ball in mid-fall.
        calc.bola.Position = new Vector3(0f, 10f, 0f);
        var end = lab.Obj("Dasar");
        end.Position = Vector3.Zero;
        calc.waypoints = [end];
        lab.Step();
        return calc;
    }

    // 3·6·9.8·1000 / (1·9·10000) = 1.96; the fluid denser than the ball gives the same speed negative.
    [Theory]
    [InlineData("", "3", "2000", "1000", "1", "1.96")]
    [InlineData("id-ID", "3", "2000", "1000", "1", "1,96")]
    [InlineData("id-ID", "1,5", "2000", "1000", "1", "0,49")]
    [InlineData("", "3", "1000", "2000", "1", "-1.96")]
    public void TerminalSpeedIsStokesLawInTheSceneUnits(string culture, string r, string rhoBall, string rhoFluid, string eta, string shown)
    {
        using var lab = new TestLab(culture);
        var calc = Terminal(lab, r, rhoBall, rhoFluid, eta);
        // The terminal speed is the ball's and the fluid's: shown before the run, during it and after a stop.
        Assert.Equal(shown, calc.kecepatanText!.Text);
        calc.toggleButton!.Press();
        lab.Step(1, 0.5f);
        Assert.Equal((shown, "Stop"), (calc.kecepatanText.Text, calc.toggleButton.Object.GetComponentInChildren<TextLabel>()!.Text));
        calc.toggleButton.Press();
        lab.Step(1, 0.5f);
        Assert.Equal((shown, "Start"), (calc.kecepatanText.Text, calc.toggleButton.Object.GetComponentInChildren<TextLabel>()!.Text));
    }

    [Fact]
    public void BallFallsAtTheTerminalSpeedStopsAtTheLastWaypointAndResetPutsItBack()
    {
        using var lab = new TestLab("");
        var calc = Terminal(lab, "3", "2000", "1000", "1");
        calc.toggleButton!.Press();
        lab.Step(4, 0.5f);                                    // 1.96 m/s for 2 s
        Assert.Equal(10f - 3.92f, calc.bola!.Position.Y, 3);
        lab.Step(20, 0.5f);
        // At the bottom the terminal speed stays on show: it does not fall back to zero when the ball arrives.
        Assert.Equal((Vector3.Zero, false, "1.96"), (calc.bola.Position, calc.IsRunning, calc.kecepatanText!.Text));

        calc.resetButton!.Press();
        Assert.Equal(new Vector3(0f, 10f, 0f), calc.bola.Position);
        Assert.Equal("0", calc.jariJariText!.Text);
        // The frame after the reset has only its zeros to read (a stepper writes its value back meanwhile): no
        // flash of the zero-viscosity error; the frame after reads the inputs again.
        lab.Step();
        Assert.Equal("1.96", calc.kecepatanText.Text);
        lab.Step();
        Assert.Equal("ERROR (η=0)", calc.kecepatanText.Text);
    }

    /// <summary>
    /// The speed formula divides by the viscosity, so zero has to be caught and shown as text. Both
    /// calculators are started with it, and their balls must keep their start heights of 10 and 3.
    /// </summary>
    [Fact]
    public void ZeroViscosityShowsAnErrorAndTheBallsStay()
    {
        using var lab = new TestLab("");
        var calc = Terminal(lab, "3", "2000", "1000", "0");
        calc.toggleButton!.Press();
        lab.Step(3, 0.5f);
        Assert.Equal(("ERROR (η=0)", 10f), (calc.kecepatanText!.Text, calc.bola!.Position.Y));

        var exp = Exponential(lab, eta: "0");
        exp.simulasiToggle!.IsOn = true;
        lab.Step(3, 0.5f);
        Assert.Equal(("ERROR (η=0)", "vₘₐₓ = -", 3f), (exp.kecepatanText!.Text, exp.maxKecepatanText!.Text, exp.bola!.Position.Y));
    }

    /// <summary>
    /// The defaults are the inputs of the worked example below. The radius is written with a
    /// decimal comma to match the id-ID lab in which the resulting numbers are checked.
    /// </summary>
    private static HitungKecepatanBola_VIS1 Exponential(TestLab lab, string eta = "2", string rhoBall = "2")
    {
        var calc = lab.Obj("Hitung1").AddComponent<HitungKecepatanBola_VIS1>();
        calc.jariJariText = lab.Label("R1", "1,5");
        calc.massaJenisBolaText = lab.Label("RhoB1", rhoBall);
        calc.massaJenisFluidaText = lab.Label("RhoF1", "1");
        calc.viskositasText = lab.Label("Eta1", eta);
        calc.kecepatanText = lab.Label("V1");
        calc.infoText = lab.Label("Tau1");
        calc.maxKecepatanText = lab.Label("Vmax1");
        calc.bola = lab.Obj("Bola1");
        calc.tanah = lab.Obj("Tanah1");
        calc.simulasiToggle = lab.UiObj("Jalan1").AddComponent<Toggle>();
        calc.resetButton = lab.UiObj("Reset1").AddComponent<Button>();
        // Neither the ball nor the ground was given a position. During this step the component
        // itself lifts the ball to its start height, which the tests expect to be 3.
        lab.Step();
        return calc;
    }

    // r 1.5, ρb 2, ρf 1, η 2: v_t = 2.25·9.8·1·(2/9)/2 = 2.45 m/s, τ = 2.25·2·(2/9)/2 = 0.5 s.
    // After 1 s: v = 2.45·(1 − e⁻²) = 2.1184, fallen 2.45·(1 − 0.5·(1 − e⁻²)) = 1.3909, so y = 1.6091.
    [Fact]
    public void SecondBallApproachesTheTerminalSpeedExponentiallyAndLands()
    {
        using var lab = new TestLab("id-ID");
        var calc = Exponential(lab);
        // τ belongs to the ball and the fluid: shown before the drop, as vₘₐₓ is.
        Assert.Equal((3f, "vₘₐₓ = 2,4500 m/s", "τ = 0,5000 s"), (calc.bola!.Position.Y, calc.maxKecepatanText!.Text, calc.infoText!.Text));
        calc.simulasiToggle!.IsOn = true;
        lab.Step(8, 0.125f);
        Assert.Equal(("2,1184 m/s", "τ = 0,5000 s"), (calc.kecepatanText!.Text, calc.infoText!.Text));
        Assert.Equal(1.6091f, calc.bola.Position.Y, 3);

        lab.Runtime.Time.TimeScale = 0f;                      // pause: the ball and its clock stand still
        lab.Step(8, 0.125f);
        Assert.Equal(1.6091f, calc.bola.Position.Y, 3);
        lab.Runtime.Time.TimeScale = 1f;

        lab.Step(16, 0.125f);                                 // lands before 3 s
        Assert.Equal((0f, false, false), (calc.bola.Position.Y, calc.IsRunning, calc.simulasiToggle.IsOn));
        // Lying on the bottom it moves at 0 m/s, not at the last speed of its fall.
        Assert.Equal("0,0000 m/s", calc.kecepatanText.Text);

        // Back at the top it waits at 0 m/s, written in the device's culture with its unit; τ is unchanged.
        calc.resetButton!.Press();
        lab.Step();
        Assert.Equal((3f, "0,0000 m/s", "τ = 0,5000 s"), (calc.bola.Position.Y, calc.kecepatanText.Text, calc.infoText.Text));
    }

    /// <summary>
    /// The start height is the vertical distance from ground to start point, here 6 − 1 = 5, and
    /// the ball takes over the whole start position, x included. No input labels, toggle or reset
    /// button are assigned, so the component must also start without them.
    /// </summary>
    [Fact]
    public void StartPointAndGroundSetTheStartHeight()
    {
        using var lab = new TestLab("");
        var calc = lab.Obj("Hitung").AddComponent<HitungKecepatanBola_VIS1>();
        calc.kecepatanText = lab.Label("V");
        calc.bola = lab.Obj("Bola");
        calc.tanah = lab.Obj("Tanah");
        calc.tanah.Position = new Vector3(0f, 1f, 0f);
        calc.titikAwal = lab.Obj("Awal");
        calc.titikAwal.Position = new Vector3(2f, 6f, 0f);
        lab.Step();
        Assert.Equal((5f, new Vector3(2f, 6f, 0f)), (calc.tinggiAwal, calc.bola.Position));
    }

    [Theory]
    [InlineData("2.45", "0.00", 0f)]           // at A
    [InlineData("2.45", "2.45", 4f)]           // at B
    [InlineData("2.45", "2.45", 6f)]           // beyond B: the ratio stops at 1
    [InlineData("2.45", "1.23", 2f)]
    [InlineData("vₘₐₓ = 2.4500 m/s", "0.00", 2f)]  // a label with more than a number counts as 0
    public void ProgressIsTheMaximumTimesTheDistanceCovered(string max, string shown, float fallen)
    {
        using var lab = new TestLab("");
        var progress = lab.Obj("Progres").AddComponent<TextProgressByMovement>();
        progress.pointA = lab.Obj("A");
        progress.pointA.Position = new Vector3(0f, 4f, 0f);
        progress.pointB = lab.Obj("B");
        progress.objek = lab.Obj("Bola");
        // A is at height 4 and B at the origin, so the ratio is fallen / 4. A fall of 2 gives 0.5
        // · 2.45 = 1.225, shown as 1.23.
        progress.objek.Position = new Vector3(0f, 4f - fallen, 0f);
        progress.nilaiMaksText = lab.Label("Maks", max);
        progress.progressText = lab.Label("Teks");
        lab.Step();
        Assert.Equal(shown, progress.progressText.Text);
    }

    [Theory]
    [InlineData("1.96", "0.98", "1.96")]
    [InlineData("1.9600 m/s", "5.00", "10.00")]   // an unparsable maximum counts up to 10
    public void MovementCountsUpToTheMaximumAtConstantSpeed(string max, string halfway, string atEnd)
    {
        using var lab = new TestLab("");
        var mover = lab.Obj("Gerak").AddComponent<KecepatanBolaViskositas4_VIS>();
        mover.targetObject = lab.Obj("Penanda");
        var a = lab.Obj("A");
        a.Position = new Vector3(0f, 4f, 0f);
        mover.pathPoints = [a, lab.Obj("B")];
        mover.textDisplay = lab.Label("Teks");
        mover.maxValueSourceText = lab.Label("Maks", max);
        mover.moveSpeed = 2f;
        lab.Step();
        mover.StartMovement();
        // The path is 4 units long and the speed 2, so the whole way takes 2 s. These four steps
        // make 1 s: height 2 and half the maximum, 0.98 of 1.96.
        lab.Step(4, 0.25f);
        Assert.Equal((halfway, 2f), (mover.textDisplay.Text, mover.targetObject.Position.Y));
        // The total is now 2.25 s, a step more than the path needs, so both the position and the
        // number must stop at their end values.
        lab.Step(5, 0.25f);
        Assert.Equal((atEnd, Vector3.Zero, true), (mover.textDisplay.Text, mover.targetObject.Position, mover.Finished));
        mover.StartMovement();                                 // finished: only a reset re-arms it
        Assert.False(mover.IsMoving);
        mover.ResetMovement();
        Assert.Equal(("0.00", 4f), (mover.textDisplay.Text, mover.targetObject.Position.Y));
    }
}
