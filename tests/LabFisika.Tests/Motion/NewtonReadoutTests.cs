/*
 * Checks the readouts that turn force, friction coefficient, mass and a fourth value into a speed
 * or a time, along with a trigger that reveals an object and the choice between static and kinetic
 * friction. Each readout test fills text labels, runs a frame and compares the text of the output
 * label, so parsing, arithmetic and number format are tested together. Realtime does this wiring
 * for the two realtime readouts, which differ only in what their fourth label and output mean. The
 * trigger test moves colliders instead and gives the physics two frames after each move.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class NewtonReadoutTests
{
    /// <summary>
    /// With F = 20, μ = 0.2 and m = 5, friction is 0.2 · 5 · 9.8 = 9.8 N, which leaves 10.2 N and
    /// an acceleration of 2.04 m/s². The expected 4.08 m/s is that acceleration over 2 s. A push
    /// below the friction gives zero, while a mass that is zero or empty gives ERROR.
    /// </summary>
    [Theory]
    [InlineData("", "20", "0.2", "5", "4.08")]
    [InlineData("id-ID", "20", "0,2", "5", "4,08")]
    [InlineData("", "5", "0.2", "5", "0.00")]      // friction outweighs the push
    [InlineData("", "20", "0.2", "0", "ERROR")]
    [InlineData("", "20", "0.2", "", "ERROR")]
    public void FinalSpeedAfterTheFixedTime(string culture, string f, string mu, string m, string expected)
    {
        using var lab = new TestLab(culture);
        var r = lab.Obj("R").AddComponent<HitungKecepatanObjekHukumNewton_NEWTON>();
        r.gayaDorongText = lab.Label("F", f);
        r.koefGesekText = lab.Label("Mu", mu);
        r.massaText = lab.Label("M", m);
        r.kecepatanAkhirText = lab.Label("V");
        lab.Step();
        Assert.Equal(expected, r.kecepatanAkhirText.Text);
    }

    /// <summary>
    /// The time is v/a = 10/2.04 = 4.90196 s. A push of 5 N is valid but too weak for the 9.8 N of
    /// friction and shows 0.00; a push of 0 or a negative mass is bad input and shows ERROR.
    /// </summary>
    [Theory]
    [InlineData("", "10", "20", "0.2", "5", "4.90196")]
    [InlineData("id-ID", "10", "20", "0,2", "5", "4,90196")]
    [InlineData("", "10", "5", "0.2", "5", "0.00")]
    [InlineData("", "10", "0", "0.2", "5", "ERROR")]
    [InlineData("", "10", "20", "0.2", "-1", "ERROR")]
    public void TimeToReachASpeed(string culture, string v, string f, string mu, string m, string expected)
    {
        using var lab = new TestLab(culture);
        var r = lab.Obj("R").AddComponent<HitungKecepatanObjekHukumNewtont_NEWTON>();
        r.kecepatanText = lab.Label("V", v);
        r.gayaDorongText = lab.Label("F", f);
        r.koefGesekText = lab.Label("Mu", mu);
        r.massaText = lab.Label("M", m);
        r.waktuText = lab.Label("T");
        lab.Step();
        Assert.Equal(expected, r.waktuText.Text);
    }

    /// <summary>
    /// The shared inputs sit on the base class, but the fourth label and the output are fields of
    /// the concrete types, hence the type tests below. A further readout type needs its own branch,
    /// or its output label stays unconnected.
    /// </summary>
    private static (TextLabel F, TextLabel Mu, TextLabel M, TextLabel Fourth, TextLabel Out) Realtime<T>(TestLab lab, string f, string mu, string m, string fourth)
        where T : RealtimeNewtonReadout, new()
    {
        var r = lab.Obj("R").AddComponent<T>();
        r.forceText = lab.Label("F", f);
        r.muText = lab.Label("Mu", mu);
        r.massText = lab.Label("M", m);
        var fourthLabel = lab.Label("Fourth", fourth);
        var output = lab.Label("Out");
        if (r is WaktuRealtime_NEWTON w) { w.v0Text = fourthLabel; w.timeText = output; }
        if (r is KecepatanRealtime_NEWTON k) { k.timeText = fourthLabel; k.velocityText = output; }
        // The labels are wired before this first frame, so the readout has computed once by the
        // time the caller gets them.
        lab.Step();
        return (r.forceText, r.muText, r.massText, fourthLabel, output);
    }

    /// <summary>
    /// The result is v0/a = 10/2.04 = 4.9020 s. Spaces around a number and exponents are accepted,
    /// so 1e1 is 10. Unlike the readouts above, a text that does not parse gives 0.0000 and not
    /// ERROR. In the last row a comma read as a group sign would make the force 1000 and the result
    /// 0.0010.
    /// </summary>
    [Theory]
    [InlineData("", "20", "0.2", "5", "10", "4.9020")]
    [InlineData("id-ID", "20", "0,2", "5", "10", "4,9020")]   // commas read as points anywhere
    [InlineData("", " 20 ", "0,2", "5", "1e1", "4.9020")]
    [InlineData("", "5", "0.2", "5", "10", "0.0000")]
    [InlineData("", "20", "0.2", "5", "ten", "0.0000")]
    [InlineData("", "1,000", "0", "1", "1", "1.0000")]          // a comma is a decimal point, never a group
    public void TimeFromForceFrictionMassAndSpeed(string culture, string f, string mu, string m, string v0, string expected)
    {
        using var lab = new TestLab(culture);
        var labels = Realtime<WaktuRealtime_NEWTON>(lab, f, mu, m, v0);
        Assert.Equal(expected, labels.Out.Text);
    }

    /// <summary>
    /// A zero time or a zero mass shows 0.0000, so no division by zero reaches the label. A push
    /// weaker than the friction gives a negative number here, where the time readout shows zero.
    /// </summary>
    [Theory]
    [InlineData("20", "0.2", "5", "2", "5.1000")]
    [InlineData("20", "0.2", "5", "0", "0.0000")]
    [InlineData("20", "0.2", "0", "2", "0.0000")]
    [InlineData("5", "0.2", "5", "2", "-2.4000")]
    public void SpeedFromForceFrictionMassAndTime(string f, string mu, string m, string t, string expected)
    {
        using var lab = new TestLab("");
        var labels = Realtime<KecepatanRealtime_NEWTON>(lab, f, mu, m, t);
        Assert.Equal(expected, labels.Out.Text);
    }

    /// <summary>
    /// The readout compares its inputs with those of the last frame. Going to mass 0 and back to 5
    /// must count as two changes, or the zero would stay on the label.
    /// </summary>
    [Fact]
    public void RealtimeReadoutShowsItsResultAgainAfterAZeroAndLeavesAForeignTextWhileInputsStand()
    {
        using var lab = new TestLab("");
        var labels = Realtime<KecepatanRealtime_NEWTON>(lab, "20", "0.2", "5", "2");
        labels.M.Text = "0";
        lab.Step();
        Assert.Equal("0.0000", labels.Out.Text);
        labels.M.Text = "5";
        lab.Step();
        Assert.Equal("5.1000", labels.Out.Text);

        // Unchanged inputs skip the work: a text written by someone else stays until an input changes.
        labels.Out.Text = "other";
        lab.Step();
        Assert.Equal("other", labels.Out.Text);
        labels.Fourth.Text = "1";
        lab.Step();
        Assert.Equal("10.2000", labels.Out.Text);
    }

    [Fact]
    public void TriggerShowsCOnlyForAAndResetHidesIt()
    {
        using var lab = new TestLab("");
        var b = Rig.At(lab, "B", 0f, 0f, 0f);
        // B is the trigger and stays at the origin; the other two objects start 5 m away on either
        // side, outside it.
        b.AddComponent<BoxCollider>().isTrigger = true;
        var trigger = b.AddComponent<TriggerShowObject_NEWTON>();
        var a = Rig.At(lab, "A", 5f, 0f, 0f);
        a.AddComponent<SphereCollider>();
        var other = Rig.At(lab, "Other", -5f, 0f, 0f);
        other.AddComponent<SphereCollider>();
        var c = lab.Obj("C");
        c.SetActive(false);
        trigger.objectA = a;
        trigger.objectC = c;
        // Lets the physics settle with nothing touching, so that the moves below register as new
        // contacts.
        lab.Step(2, 0.05f);

        // An object other than objectA enters first and stays inside, so C must react to who
        // touches and not to the contact alone.
        other.Position = Vector3.Zero;
        lab.Step(2, 0.05f);
        Assert.False(c.ActiveSelf);

        a.Position = Vector3.Zero;
        lab.Step(2, 0.05f);
        Assert.True(c.ActiveSelf);
        Assert.True(lab.Log.Contains(LogLevel.Info, "Objek C muncul karena objek A menyentuh objek B!"));

        a.Position = new Vector3(5f, 0f, 0f);
        lab.Step(2, 0.05f);
        Assert.True(c.ActiveSelf);   // stays until reset
        // A has already left the trigger, so no contact is there to show C again after the reset.
        trigger.ResetObject();
        Assert.False(c.ActiveSelf);
        Assert.True(lab.Log.Contains(LogLevel.Info, "Objek C disembunyikan lagi (Reset)."));
    }
}

/// <summary>
/// What the Hukum Newton scene shows of a pushed block: static friction f = F while F ≤ μ·m·g (here the edge
/// itself, F = μ·m·g = 0.2 · 20 kg · 9.8 = 39.2 N, which the scene's steppers cannot reach), kinetic friction
/// μ·m·g once F is larger.
/// </summary>
public class BlockStateValueTests
{
    /// <summary>
    /// The expected word push stands for the force text itself, because restSource is the force
    /// label. The output has to repeat that text unchanged, so 39,2 keeps its comma. The moving
    /// source holds a word and not a number, which shows that the chosen text is copied and not
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData("", "39.2", "0.2", "20", "push")]          // on the edge: still held
    [InlineData("id-ID", "39,2", "0,2", "20", "push")]
    [InlineData("", "39.21", "0.2", "20", "sliding")]      // just past it
    [InlineData("", "20", "0", "5", "sliding")]            // no friction at all
    [InlineData("", "20", "0.2", "0", "sliding")]          // no mass: the readouts show their own failure
    public void PicksStaticFrictionUpToTheLargestFrictionAndKineticBeyond(string culture, string f, string mu, string m, string expected)
    {
        using var lab = new TestLab(culture);
        var pick = lab.Obj("Pilih").AddComponent<BlockStateValue>();
        pick.forceText = lab.Label("F", f);
        pick.muText = lab.Label("Mu", mu);
        pick.massText = lab.Label("M", m);
        pick.restSource = pick.forceText;
        pick.movingSource = lab.Label("Kinetis", "sliding");
        pick.output = lab.Label("Out");
        lab.Step();
        Assert.Equal(expected == "push" ? f : "sliding", pick.output.Text);
    }

    /// <summary>
    /// A push of 20 N is under the 39.2 N limit and restSource is not set, so the block falls back
    /// to its rest text, 0. Raising the push to 60 N switches the same component to the moving
    /// source on the next frame.
    /// </summary>
    [Fact]
    public void WithoutARestSourceTheRestTextShows()
    {
        using var lab = new TestLab();
        var pick = lab.Obj("Pilih").AddComponent<BlockStateValue>();
        (pick.forceText, pick.muText, pick.massText) = (lab.Label("F", "20"), lab.Label("Mu", "0.2"), lab.Label("M", "20"));
        pick.movingSource = lab.Label("Net", "20.8000");   // 60 − 39.2
        pick.output = lab.Label("Out");
        lab.Step();
        Assert.Equal("0", pick.output.Text);
        pick.forceText.Text = "60";
        lab.Step();
        Assert.Equal("20.8000", pick.output.Text);
    }
}
