/*
 * Checks the vertical throw components, which work out height, speed and status from the texts of
 * a speed label and a time label. Throw builds either type with labels, ball and ground; a test
 * steps one frame and compares the ball's position and the written texts. The time is a fixed
 * text, so each case shows one moment of the flight and no clock is needed.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class VerticalThrowTests
{
    private static T Throw<T>(TestLab lab, string v0, string time) where T : BallVerticalMotion, new()
    {
        var t = lab.Obj("Throw").AddComponent<T>();
        t.v0Text = lab.Label("V0", v0);
        t.timeText = lab.Label("Time", time);
        t.positionText = lab.Label("Height");
        t.velocityText = lab.Label("Speed");
        t.statusText = lab.Label("Status");
        // The ball starts off the axis and at a height that no case expects, so the tests can see
        // that X and Z are kept and Y is replaced.
        t.projectile = Rig.At(lab, "Ball", 1f, 7f, 2f);
        t.ground = Rig.At(lab, "Ground", 0f, 0.5f, 0f);
        // Only this type has labels for the peak and the landing.
        if (t is BallVerticalMotion_GJBLengkap full)
        {
            full.puncakText = lab.Label("Peak");
            full.jatuhText = lab.Label("Landing");
        }
        return t;
    }

    /// <summary>
    /// Height is v0·t − 4.9·t²: at 0.5 s that is 4.9 − 1.225 = 3.675 m. The flight lasts 2 s, so at
    /// 2.5 s height and speed are 0. With v0 = 0 at time 0 the status is the one for the peak, not
    /// the one for the return.
    /// </summary>
    [Theory]
    [InlineData("9.8", "1", 4.9f, "Posisi: 4.900 m", "Kecepatan: 0.000 m/s", "Diam di puncak")]
    [InlineData("9.8", "0.5", 3.675f, "Posisi: 3.675 m", "Kecepatan: 4.900 m/s", "Bergerak ke atas")]
    [InlineData("9.8", "1.5", 3.675f, "Posisi: 3.675 m", "Kecepatan: -4.900 m/s", "Bergerak turun")]
    [InlineData("9.8", "2.5", 0f, "Posisi: 0.000 m", "Kecepatan: 0.000 m/s", "Sudah kembali ke tanah")]
    [InlineData("0", "0", 0f, "Posisi: 0.000 m", "Kecepatan: 0.000 m/s", "Diam di puncak")]
    public void BallFollowsTheTimeLabel(string v0, string time, float height, string heightText, string speedText, string status)
    {
        using var lab = new TestLab("");
        var t = Throw<BallVerticalMotion_GJBLengkap>(lab, v0, time);
        lab.Step();
        var p = t.projectile!.Position;
        Assert.Equal((1f, 2f), (p.X, p.Z));
        // Height counts from the ground at 0.5, not from the ball's starting place: 4.9 m puts the
        // ball at 5.4.
        Assert.Equal(0.5f + height, p.Y, 4);
        Assert.Equal((heightText, speedText, status), (t.positionText!.Text, t.velocityText!.Text, t.statusText!.Text));
    }

    /// <summary>
    /// The peak is 9.8² / (2 · 9.8) = 4.9 m after 1 s, and the landing follows at 2 s with −9.8
    /// m/s. Both texts are complete while the ball is still at its peak.
    /// </summary>
    [Theory]
    [InlineData("", "Tinggi Puncak: 4.900 m\nKecepatan di Puncak: 0 m/s\nWaktu ke Puncak: 1.000 s",
        "Kecepatan Sebelum Tanah: -9.800 m/s\nWaktu Sebelum Jatuh ke Tanah: 2.000 s", "Posisi: 4.900 m")]
    [InlineData("id-ID", "Tinggi Puncak: 4,900 m\nKecepatan di Puncak: 0 m/s\nWaktu ke Puncak: 1,000 s",
        "Kecepatan Sebelum Tanah: -9,800 m/s\nWaktu Sebelum Jatuh ke Tanah: 2,000 s", "Posisi: 4,900 m")]
    public void CompleteMemberShowsPeakAndLandingData(string culture, string peak, string landing, string heightText)
    {
        using var lab = new TestLab(culture);
        var t = (BallVerticalMotion_GJBLengkap)Throw<BallVerticalMotion_GJBLengkap>(lab, "9.8", "1");
        lab.Step();
        Assert.Equal((peak, landing, heightText), (t.puncakText!.Text, t.jatuhText!.Text, t.positionText!.Text));
    }

    [Theory]
    [InlineData("", "3.675 m", "4.900 m/s")]
    [InlineData("id-ID", "3,675 m", "4,900 m/s")]
    public void PlainMemberWritesNumbersWithUnitsInTheDeviceCulture(string culture, string height, string speed)
    {
        using var lab = new TestLab(culture);
        var t = Throw<BallVerticalMotion_GJB>(lab, "9.8", "0.5");
        lab.Step();
        Assert.Equal((height, speed), (t.positionText!.Text, t.velocityText!.Text));
    }

    [Fact]
    public void AMissingGroundFailsTheFrameAndALaterGroundIsFollowed()
    {
        using var lab = new TestLab("");
        var t = Throw<BallVerticalMotion_GJB>(lab, "9.8", "1");
        var ground = t.ground!;
        t.ground = null;
        lab.Step();
        // The exception is logged and the lab keeps stepping, so the same component can recover
        // below.
        Assert.Single(lab.Errors, e => e.StartsWith(nameof(NullReferenceException)));
        t.ground = ground;
        lab.Step();
        ground.Position = new Vector3(0f, 2f, 0f);
        lab.Step();
        // The ground is read again after it moved: 2 + 4.9 = 6.9.
        Assert.Equal(6.9f, t.projectile!.Position.Y, 4);
    }
}
