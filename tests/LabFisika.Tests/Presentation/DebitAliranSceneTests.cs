/*
 * Opens the flow-rate scene with a simulated card tracker and drives it as a user would, then
 * checks text, poses and shown state on the scene's objects. Open builds the rig and lets two
 * frames pass before a test reads anything. Commands go in as script lines through rig.Run, while
 * Drag feeds raw pointer positions that ScreenOf gets by projecting world points through the main
 * camera. Changes that objects pick up in their own updates need a "frames" command between the
 * action and the check. One test works on a bare TestLab instead, to leave the image target out.
 */
using System.Numerics;
using LabFisika.Desktop.Tracking;
using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Presentation;

/// <summary>The DebitAliran scene with the simulated card tracker, driven by drags, keys and clicks.</summary>
public class DebitAliranSceneTests
{
    private static PresentationRig Open(string culture = "")
    {
        var rig = new PresentationRig("DebitAliran", culture, LabProcess.ScenesFolder, tracker: new SimulatedCardTracker());
        rig.Run("frames 2");
        return rig;
    }

    /// <summary>
    /// Turns the forward axis by q and measures its heading on the floor plane, so tilt is not
    /// reported. Zero is straight along +Z and positive leans towards +X: a turn of 30 degrees
    /// gives f = (0.5, 0, 0.866), and atan2(0.5, 0.866) is 30.
    /// </summary>
    private static float YawDegrees(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("", "20.00", "100.00")]
    [InlineData("id-ID", "20,00", "100,00")]
    public void TheReadoutsStartAtTwoSquareCentimetresTenCentimetresASecondAndFiveSeconds(string culture, string q, string v)
    {
        // The opening values follow from A = 2 cm², v = 10 cm/s and t = 5 s: Q = 2 · 10 = 20 and V
        // = 20 · 5 = 100. The culture changes only the decimal separator, and 1800 gets no
        // thousands separator in either one.
        using var rig = Open(culture);
        Assert.Equal(q, rig.Text("Canvas/PanelKanan/Debit/Nilai"));
        Assert.Equal(v, rig.Text("Canvas/PanelKanan/Volume/Nilai"));
        Assert.Equal(q, rig.Text("Canvas/PanelKanan/Periksa/Nilai"));
        // A = 3 cm², v = 30 cm/s, t = 20 s: Q = 90 cm³/s, V = 1800 cm³.
        rig.Run("click Canvas/PanelKiri/Luas/Tambah\nclick Canvas/PanelKiri/Kecepatan/Tambah\nclick Canvas/PanelKiri/Kecepatan/Tambah");
        rig.Run("click Canvas/PanelKiri/Waktu/Tambah\nclick Canvas/PanelKiri/Waktu/Tambah\nframes 2");
        Assert.Equal(culture == "" ? "90.00" : "90,00", rig.Text("Canvas/PanelKanan/Debit/Nilai"));
        Assert.Equal(culture == "" ? "1800.00" : "1800,00", rig.Text("Canvas/PanelKanan/Volume/Nilai"));
        // The pipe model is picked by area, so the one for 3 cm² must replace the one for 2 cm².
        Assert.True(rig["Alat/Pipa/A3"].ActiveSelf);
        Assert.False(rig["Alat/Pipa/A2"].ActiveSelf);
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void KeysSlideAndTurnTheCardAndTheApparatusFollows()
    {
        using var rig = Open();
        // Each arrow press moves the card 0.1 and each End turns it 15 degrees, so two Rights, one
        // Up and two Ends give x = 0.2, z = 0.1 and a yaw of 30.
        rig.Run("key Right\nkey Right\nkey Up\nkey End\nkey End\nframes 1");
        var card = rig["KartuCetak"];
        Assert.Equal(0.2f, card.Position.X, 4);
        Assert.Equal(0.1f, card.Position.Z, 4);
        Assert.Equal(30f, YawDegrees(card.Rotation), 2);
        Assert.Equal(card.Position, rig["Alat"].Position);
        Assert.Equal(30f, YawDegrees(rig["Alat"].Rotation), 2);
    }

    [Fact]
    public void DraggingTheMiddleSlidesAndDraggingNearTheEdgeTurns()
    {
        using var rig = Open();
        // The card lies at the origin with its centre 0.03 above the table; both points keep that
        // height so that the drag runs in the card's own plane.
        var start = ScreenOf(rig, new Vector3(0, 0.03f, 0));
        var target = ScreenOf(rig, new Vector3(1f, 0.03f, 0.5f));
        rig.Run($"tap {start.X} {start.Y}");          // nothing moves on a tap
        Assert.Equal(Vector3.Zero with { Y = 0.03f }, rig["KartuCetak"].Position);
        Drag(rig, start, target);
        Assert.Equal(1f, rig["KartuCetak"].Position.X, 1);
        Assert.Equal(0.5f, rig["KartuCetak"].Position.Z, 1);
        Assert.Equal(0f, YawDegrees(rig["KartuCetak"].Rotation), 1);

        // From the card's right end (1.8 m out) to straight ahead of its centre: a quarter turn to the left.
        var centre = rig["KartuCetak"].Position;
        Drag(rig, ScreenOf(rig, centre + new Vector3(1.8f, 0, 0)), ScreenOf(rig, centre + new Vector3(0, 0, 1.8f)));
        // Seen from the centre, the grabbed point goes from a heading of 90 degrees (+X) to 0
        // (+Z), and the card turns by the difference, -90. The centre itself must stay where it
        // was.
        Assert.Equal(-90f, YawDegrees(rig["KartuCetak"].Rotation), 0);
        Assert.Equal(centre.X, rig["KartuCetak"].Position.X, 3);
        Assert.Equal(rig["KartuCetak"].Rotation, rig["Alat"].Rotation);
    }

    [Fact]
    public void AHiddenCardLeavesTheApparatusAtItsLastPose()
    {
        using var rig = Open();
        // Moves the card away from its starting pose first; otherwise an apparatus that jumped
        // back to the start would look the same as one that kept its pose.
        rig.Run("key Left\nkey Home\nframes 1");
        var kept = rig["Alat"].Position;
        var keptRotation = rig["Alat"].Rotation;
        rig.Run("click Canvas/PanelKiri/Kartu\nframes 2");
        Assert.False(rig["KartuCetak"].ActiveSelf);
        Assert.True(rig["Canvas/PesanHilang"].ActiveSelf);
        Assert.False(rig["Canvas/PanelKanan/Status"].ActiveSelf);
        Assert.False(rig.Get<ImageTargetTracking>("ImageTarget").IsTracked);

        rig.Run("key Left\nkey Left\nkey End\nframes 3");   // no card, nothing to steer
        Assert.Equal(kept, rig["Alat"].Position);
        Assert.Equal(keptRotation, rig["Alat"].Rotation);

        rig.Run("click Canvas/PanelKiri/Kartu\nkey Right\nframes 1");
        Assert.True(rig["Canvas/PanelKanan/Status"].ActiveSelf);
        Assert.False(rig["Canvas/PesanHilang"].ActiveSelf);
        // The first Left put the card at -0.1 and this Right brings it back to 0. Had the two
        // Lefts pressed while it was hidden counted, x would be -0.2.
        Assert.Equal(0f, rig["Alat"].Position.X, 4);
    }

    [Fact]
    public void WithoutAnImageTargetTheFollowerSaysSoAndStaysPut()
    {
        using var lab = new TestLab();
        var content = lab.Obj("Isi");
        content.Position = new Vector3(1, 2, 3);
        content.AddComponent<FollowImageTargetMarker>();
        lab.Step(3);
        // Comparing the whole list also proves that three frames log the message once, not once
        // per frame.
        Assert.Equal(["Image Target tidak ditemukan!"], lab.Errors);
        Assert.Equal(new Vector3(1, 2, 3), content.Position);
    }

    [Fact]
    public void TheNarrationButtonPlaysAndStopsTheIntroduction()
    {
        using var rig = Open();
        var narration = rig.Get<AudioSource>("Suara/Narasi");
        Assert.True(narration.clip!.Length > 5f);
        // The same button starts and stops the clip, so the second click is a stop and not a
        // restart.
        rig.Run("click Canvas/PanelKiri/Dengarkan");
        Assert.True(narration.IsPlaying);
        rig.Run("click Canvas/PanelKiri/Dengarkan");
        Assert.False(narration.IsPlaying);
    }

    [Theory]
    // A = 2 cm², v = 10 cm/s, t = 5 s: Q = 20 cm³/s, V = 100 cm³; then v = 20 cm/s: Q = 40 cm³/s, V = 200 cm³.
    [InlineData("TitikPipa", "SensorPipa", "20.00", "40.00")]
    [InlineData("TitikMulut", "SensorMulut", "10", "20")]
    [InlineData("TitikGelas", "SensorGelas", "100.00", "200.00")]
    public void TheSensorOnASpotShowsThatSpotsQuantityLiveOnThePanelAndOnItsTag(string spot, string group, string before, string after)
    {
        using var rig = Open();
        Assert.Equal("0", rig.Text("Canvas/PanelKanan/Sensor/Nilai"));
        Assert.False(rig["Canvas/LabelSensor"].ActiveSelf);

        rig.Run($"click Alat/{spot}\nframes 3");
        Assert.Equal(rig["Alat/" + spot].Position, rig["Alat/Sensor"].Position);
        Assert.Equal(before, rig.Text("Canvas/PanelKanan/Sensor/Nilai"));
        Assert.Equal(before, rig.Text("Canvas/LabelSensor/Nilai"));
        string[] groups = ["SensorPipa", "SensorMulut", "SensorGelas"];
        // Compares the three shown flags as a row, so exactly one group may be on: for SensorMulut
        // the row is false, true, false.
        Assert.Equal(groups.Select(g => g == group), groups.Select(g => rig["Canvas/" + g].ActiveSelf));

        // The sensor is not placed again here; the new reading has to reach the panel and the tag
        // from the change of speed alone.
        rig.Run("click Canvas/PanelKiri/Kecepatan/Tambah\nframes 3");
        Assert.Equal(after, rig.Text("Canvas/PanelKanan/Sensor/Nilai"));
        Assert.Equal(after, rig.Text("Canvas/LabelSensor/Nilai"));
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void TheSensorRidesWithTheCardAndATapOnTheTableTakesItHome()
    {
        using var rig = Open();
        // The card moves after the sensor is placed, so equal positions show that the sensor keeps
        // following its spot. The reading stays 100.00 because the pose has no part in the volume.
        rig.Run("click Alat/TitikGelas\nframes 3\nkey Right\nkey Right\nkey End\nframes 3");
        Assert.Equal(rig["Alat/TitikGelas"].Position, rig["Alat/Sensor"].Position);
        Assert.Equal("100.00", rig.Text("Canvas/PanelKanan/Sensor/Nilai"));

        rig.Run("tap 360 680\nframes 3");
        Assert.Equal(rig["Alat/AwalSensor"].Position, rig["Alat/Sensor"].Position);
        Assert.Equal("0", rig.Text("Canvas/PanelKanan/Sensor/Nilai"));
        Assert.False(rig["Canvas/LabelSensor"].ActiveSelf);
        Assert.False(rig["Canvas/SensorGelas"].ActiveSelf);
    }

    [Fact]
    public void TheShadowTurnsWithTheCardAndGoesWithIt()
    {
        using var rig = Open();
        rig.Run("key End\nkey End\nframes 1");
        Assert.Equal(30f, YawDegrees(rig["KartuCetak/Bayangan"].Rotation), 2);
        rig.Run("click Canvas/PanelKiri/Kartu\nframes 1");
        // Hiding the card hides the shadow through its parent, which is why the state in the
        // hierarchy is read and not the shadow's own flag.
        Assert.False(rig["KartuCetak/Bayangan"].ActiveInHierarchy);
    }

    /// <summary>
    /// Projects a world point to pointer coordinates and drops the depth. The scene must have a
    /// main camera.
    /// </summary>
    private static Vector2 ScreenOf(PresentationRig rig, Vector3 world)
    {
        var p = rig.Runtime.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Places the pointer with the button up, presses there, moves in eight equal steps and
    /// releases. The last step (i = 8) already lies on the end point, so the release adds no
    /// movement; over 80 pixels the stops are 10, 20 and so on up to 80.
    /// </summary>
    private static void Drag(PresentationRig rig, Vector2 from, Vector2 to)
    {
        rig.Pointer(from, false);
        rig.Pointer(from, true);
        for (int i = 1; i <= 8; i++) rig.Pointer(Vector2.Lerp(from, to, i / 8f), true);
        rig.Pointer(to, false);
    }
}
