/*
 * Checks the free-fall controllers against values worked out by hand: ball height, readout texts,
 * impact data, stopwatch coupling and height buttons. Tests build the scene through Fall, then
 * call lab.Step so that the controller reads its labels, moves the ball and writes its readouts.
 * Height measures the ball from the ground object, so expected values are heights above the ground
 * and not world coordinates. Each test owns its TestLab, so no scene state passes from one to the
 * next.
 */
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class FreeFallTests
{
    /// <summary>
    /// Wires a controller but runs no frame, so a caller can still add buttons or clear a reference
    /// before its first step. A given timeLabel wins over the time text; the stopwatch test uses
    /// that to share one label between two components.
    /// </summary>
    private static T Fall<T>(TestLab lab, float height, string v0 = "0", string? time = "0", TextLabel? timeLabel = null) where T : FreeFallController, new()
    {
        // The ground lies at -1 and the ball at height - 1, so a controller that took the world Y
        // for the height would be off by one metre.
        var ground = Rig.At(lab, "Ground", 0f, -1f, 0f);
        var ball = Rig.At(lab, "Ball", 2f, height - 1f, 3f);
        var fall = lab.Obj("FreeFall").AddComponent<T>();
        fall.v0Text = lab.Label("V0", v0);
        fall.timeText = timeLabel ?? lab.Label("Time", time);
        fall.positionText = lab.Label("Height");
        fall.velocityText = lab.Label("Speed");
        fall.statusText = lab.Label("Status");
        fall.projectile = ball;
        fall.ground = ground;
        if (fall is FreeFallController_GJBLENGKAP full) full.tanahInfoText = lab.Label("Impact");
        return fall;
    }

    private static float Height(FreeFallController fall) => fall.projectile!.Position.Y - fall.ground!.Position.Y;

    /// <summary>
    /// From 0.5 m, 0.30 s gives 0.5 − 4.9·0.09 = 0.059 m and 9.8·0.30 = 2.94 m/s. At 0.32 s the
    /// formula gives 0.5 − 0.502 &lt; 0, so height and speed both show zero and the status changes.
    /// </summary>
    [Theory]
    [InlineData("0", 0.5f, "0.500 ", "0.000 ", "Bola jatuh ke bawah")]
    [InlineData("0.30", 0.059f, "0.059 ", "2.940 ", "Bola jatuh ke bawah")]
    [InlineData("0.32", 0f, "0.000 ", "0.000 ", "Sudah menyentuh tanah")]
    [InlineData("1,25", 0.5f, "0.500 ", "0.000 ", "Bola jatuh ke bawah")]   // a decimal comma reads as 0
    [InlineData("", 0.5f, "0.500 ", "0.000 ", "Bola jatuh ke bawah")]
    public void BallFollowsTheTimeLabel(string time, float height, string heightText, string speedText, string status)
    {
        using var lab = new TestLab("");
        var fall = Fall<FreeFallController_GJB>(lab, 0.5f, time: time);
        lab.Step();
        Assert.Equal(height, Height(fall), 4);
        // The fall may change only Y; the sideways start of (2, 3) must survive.
        Assert.Equal((2f, 3f), (fall.projectile!.Position.X, fall.projectile.Position.Z));
        Assert.Equal((heightText, speedText, status), (fall.positionText!.Text, fall.velocityText!.Text, fall.statusText!.Text));
    }

    // From 5 m with v0 thrown down: h = 5 − v0·t − 4.9·t², v = v0 + 9.8·t.
    [Theory]
    [InlineData("", "2", "0.3", 3.959f, "3.959 ", "4.940 ")]        // 5 − 0.6 − 0.441; 2 + 2.94
    [InlineData("", "2.5", "0.5", 2.525f, "2.525 ", "7.400 ")]      // 5 − 1.25 − 1.225; 2.5 + 4.9
    [InlineData("id-ID", "2,5", "0.5", 2.525f, "2,525 ", "7,400 ")] // the stepper's decimal comma reads too
    [InlineData("", "1", "1", 0f, "0.000 ", "0.000 ")]              // 5 − 1 − 4.9 < 0: on the ground
    public void AnInitialSpeedAddsToTheFallAndToTheSpeed(string culture, string v0, string time, float height, string heightText, string speedText)
    {
        using var lab = new TestLab(culture);
        var fall = Fall<FreeFallController_GJB>(lab, 5f, v0: v0, time: time);
        lab.Step();
        Assert.Equal(height, Height(fall), 3);
        Assert.Equal((heightText, speedText), (fall.positionText!.Text, fall.velocityText!.Text));
    }

    [Fact]
    public void TheImpactDataCountsTheInitialSpeed()
    {
        // v = √(2² + 2·9.8·5) = √102 = 10.0995 m/s; t = (10.0995 − 2) / 9.8 = 0.8265 s.
        using var lab = new TestLab("");
        // At time 0 the ball has not moved, so the impact data must come from the drop height and
        // v0 and not from an observed landing.
        var fall = Fall<FreeFallController_GJBLENGKAP>(lab, 5f, v0: "2", time: "0");
        lab.Step();
        Assert.Equal("Kecepatan Tepat Sebelum Tanah: 10.10 m/s\nWaktu Sebelum Jatuh ke Tanah: 0.83 s", fall.tanahInfoText!.Text);
    }

    /// <summary>
    /// From rest, √(2·9.8·5) = 9.90 m/s and 9.90 / 9.8 = 1.01 s. At 0.5 s the height is 5 − 1.225 =
    /// 3.775, shown as 3.78. This controller writes two decimals without the trailing blank that
    /// the GJB texts carry.
    /// </summary>
    [Theory]
    [InlineData("", "Kecepatan Tepat Sebelum Tanah: 9.90 m/s\nWaktu Sebelum Jatuh ke Tanah: 1.01 s", "3.78", "4.90 m/s")]
    [InlineData("id-ID", "Kecepatan Tepat Sebelum Tanah: 9,90 m/s\nWaktu Sebelum Jatuh ke Tanah: 1,01 s", "3,78", "4,90 m/s")]
    public void CompleteMemberShowsImpactSpeedAndFallTimeFromFiveMetres(string culture, string impact, string heightText, string speedText)
    {
        using var lab = new TestLab(culture);
        var fall = Fall<FreeFallController_GJBLENGKAP>(lab, 5f, time: "0.5");
        lab.Step();
        Assert.Equal(impact, fall.tanahInfoText!.Text);
        Assert.Equal((heightText, speedText), (fall.positionText!.Text, fall.velocityText!.Text));
    }

    [Fact]
    public void DriverStopwatchDropsTheBallInAnIndonesianRunAndResetLiftsItBack()
    {
        using var lab = new TestLab("id-ID");
        // The stopwatch steps first, so the fall reads this frame's time.
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GJB>();
        watch.timeDisplay = lab.Label("Time");
        var fall = Fall<FreeFallController_GJBLENGKAP>(lab, 5f, timeLabel: watch.timeDisplay);
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        lab.Step();
        watch.toggleButton.IsOn = true;

        Rig.Run(lab, 0.5f);
        // The stopwatch writes a decimal point even under id-ID, while the fall's own readouts use
        // a comma. The two must agree on the point, because the fall reads a time with a comma as
        // 0.
        Assert.Equal("0.50", fall.timeText!.Text);
        Assert.Equal(3.775f, Height(fall), 4);   // 5 − 4.9 · 0.5²
        Assert.Equal("Bola jatuh ke bawah", fall.statusText!.Text);

        // A time scale of zero must hold the ball for a whole second of frames, and the run must
        // then go on from 0.5 s.
        lab.Runtime.Time.TimeScale = 0f;
        Rig.Run(lab, 1f);
        Assert.Equal(3.775f, Height(fall), 4);   // 5 − 4.9 · 0.5²
        lab.Runtime.Time.TimeScale = 1f;

        Rig.Run(lab, 0.75f);   // 1.25 s, past the 1.01 s fall time
        // Compared without a tolerance: a landed ball is put exactly on the ground, not left at
        // the small negative height of the formula.
        Assert.Equal(0f, Height(fall));
        Assert.Equal(("0,00", "0,00 m/s", "Sudah menyentuh tanah"), (fall.positionText!.Text, fall.velocityText!.Text, fall.statusText.Text));

        watch.resetButton.Press();
        // The press resets the stopwatch; the fall follows on the next frame, when it reads the
        // shared label again.
        lab.Step();
        Assert.Equal(5f, Height(fall), 4);
        Assert.Equal(("5,00", "Bola jatuh ke bawah"), (fall.positionText.Text, fall.statusText.Text));
    }

    [Fact]
    public void HeightButtonsStepTheDropHeightWithAFloorOfHalfAMetre()
    {
        using var lab = new TestLab("");
        var fall = Fall<FreeFallController_GJB>(lab, 0.8f);
        fall.upButton = Rig.Button(lab, "Up");
        fall.downButton = Rig.Button(lab, "Down");
        lab.Step();

        fall.downButton.Press();
        // One press takes off 0.5 m, and 0.8 − 0.5 = 0.3 is raised to the floor of 0.5. No step
        // runs in between, so the press handler itself must move the ball and write the texts.
        Assert.Equal(0.5f, Height(fall), 4);
        Assert.Equal(("0.500", "0.000", "Siap dijatuhkan dari ketinggian"), (fall.positionText!.Text, fall.velocityText!.Text, fall.statusText!.Text));
        fall.downButton.Press();
        Assert.Equal(0.5f, Height(fall), 4);
        fall.upButton.Press();
        fall.upButton.Press();
        Assert.Equal(1.5f, Height(fall), 4);
        // A press writes the height without a trailing blank; the next frame replaces it with the
        // running readout, which has one.
        lab.Step();
        Assert.Equal("1.500 ", fall.positionText.Text);
    }

    [Theory]
    [InlineData("", "2.50")]
    [InlineData("id-ID", "2,50")]
    public void CompleteMemberShowsItsRestTextsOnAHeightPress(string culture, string height)
    {
        using var lab = new TestLab(culture);
        var fall = Fall<FreeFallController_GJBLENGKAP>(lab, 2f);
        fall.upButton = Rig.Button(lab, "Up");
        lab.Step();
        fall.upButton.Press();
        // Only the height follows the culture. The speed at rest is the same "0.000" in both rows,
        // and the impact text is a prompt until a frame computes it.
        Assert.Equal((height, "0.000", "Hitung kecepatan & waktu jatuh..."), (fall.positionText!.Text, fall.velocityText!.Text, fall.tanahInfoText!.Text));
    }

    [Fact]
    public void WithoutItsInputsTheBallIsOnlyPlacedAtRest()
    {
        using var lab = new TestLab("");
        var fall = Fall<FreeFallController_GJB>(lab, 3f);
        // Cleared before the first frame, so the controller never sees a time label. It must still
        // place the ball and write the rest texts, without logging an error in three frames.
        fall.timeText = null;
        lab.Step(3);
        Assert.Equal(("3.000", "Siap dijatuhkan dari ketinggian"), (fall.positionText!.Text, fall.statusText!.Text));
        Assert.Empty(lab.Errors);
    }
}
