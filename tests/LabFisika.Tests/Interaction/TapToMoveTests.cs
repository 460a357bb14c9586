using System.Numerics;
using LabFisika.Engine;
using LabFisika.Interaction;

namespace LabFisika.Tests.Interaction;

/// <summary>Tap to move and return, through the camera ray of the fixture scene TapToMove.json.</summary>
public class TapToMoveTests
{
    // The poses of the fixture: spots A, B, C, the returning start pose "Awal", and "Mula", where the objects stand at first.
    private static readonly Dictionary<string, (Vector3 Position, Vector3 Euler)> Poses = new()
    {
        ["A"] = (new(-3, 0, 0), new(0, 45, 0)),
        ["B"] = (new(3, 0, 0), Vector3.Zero),
        ["C"] = (new(0, 3, 0), Vector3.Zero),
        ["Awal"] = (new(0, -3, 0), new(0, 0, 30)),
        ["Mula"] = (new(0, -3, 0), Vector3.Zero),
    };

    private static void AssertPose(InteractionRig rig, string path, string pose)
    {
        var (position, euler) = Poses[pose];
        var obj = rig[path];
        Assert.True(Vector3.Distance(position, obj.Position) < 1e-4f, $"{path} at {obj.Position}, expected {pose} {position}");
        Assert.True(Vector3.Distance(euler, obj.EulerAnglesWorld) < 1e-3f, $"{path} turned {obj.EulerAnglesWorld}, expected {pose} {euler}");
    }

    // Alat1: returning (A, B, C). Alat2: plain (A, empty slot, B, C). Alat3: _TEG without a start pose (A, B), showing Tanda.
    [Theory]
    [InlineData("click SpotA", "A", "A", "A", true)]
    [InlineData("click SpotB", "B", "B", "B", true)]
    [InlineData("click SpotA\nclick SpotA", "A", "A", "A", true)]               // the same pose again, Tanda shown again
    [InlineData("click SpotA\ntap 5 700", "Awal", "A", "A", false)]             // empty space: only the returning one goes back
    [InlineData("click SpotA\nclick SpotC", "Awal", "A", "A", false)]           // C lies behind the wall: the wall is hit
    [InlineData("click SpotB\nclick SpotB/Pegangan", "Awal", "B", "B", false)]  // a spot's child is not the spot
    [InlineData("click SpotA\nclick Canvas/Tombol", "Awal", "A", "A", false)]   // a button over empty space does not shield the scene
    public void ATapPlacesOnTheNearestSpotAndAMissSendsOnlyTheReturningObjectBack(string script, string alat1, string alat2, string alat3, bool tanda)
    {
        using var rig = new InteractionRig("TapToMove");
        rig.Run(script);
        AssertPose(rig, "Alat1", alat1);
        AssertPose(rig, "Alat2", alat2);
        AssertPose(rig, "Alat3", alat3);
        Assert.Equal(tanda, rig["Tanda"].ActiveSelf);
        Assert.Empty(rig.Lab.Errors);
    }

    [Theory]
    [InlineData("key Right", "A", "A", "A", true)]
    [InlineData("key Right\nkey Right", "B", "B", "B", true)]                   // Alat2 steps over its empty slot
    [InlineData("key Left", "C", "C", "B", true)]                               // from none, Left takes the last spot
    [InlineData("click SpotB\nkey Right", "C", "C", "A", true)]                 // the arrows go on from the tapped spot, wrapping
    [InlineData("key Right\nkey Enter", "Awal", "A", "A", false)]               // Enter is a tap on empty space
    [InlineData("click Canvas/Tombol\nkey Right", "A", "A", "A", true)]         // a pressed button takes no focus: the arrows stay the scene's
    [InlineData("click Canvas/Tombol\nkey Tab\nkey Right", "Awal", "Mula", "Mula", false)] // Tab gives the button the focus: its keys
    public void ArrowKeysStepTheObjectBetweenSpotsAndEnterSendsItBack(string script, string alat1, string alat2, string alat3, bool tanda)
    {
        using var rig = new InteractionRig("TapToMove");
        rig.Run(script);
        AssertPose(rig, "Alat1", alat1);
        AssertPose(rig, "Alat2", alat2);
        AssertPose(rig, "Alat3", alat3);
        Assert.Equal(tanda, rig["Tanda"].ActiveSelf);
    }

    [Fact]
    public void HoldingThePointerDownActsOnce()
    {
        using var rig = new InteractionRig("TapToMove");
        Vector2 a = rig.ScreenPointOf("SpotA"), b = rig.ScreenPointOf("SpotB");
        rig.Pointer(a, held: false);
        rig.Pointer(a, held: true);
        for (int i = 1; i <= 5; i++) rig.Pointer(Vector2.Lerp(a, b, i / 5f), held: true);
        rig.Pointer(b, held: false);
        AssertPose(rig, "Alat1", "A");   // dragged over B and let go there: still on A
        AssertPose(rig, "Alat2", "A");

        var empty = new Vector2(5, 700);
        rig.Pointer(empty, held: true);
        for (int i = 1; i <= 5; i++) rig.Pointer(Vector2.Lerp(empty, b, i / 5f), held: true);
        rig.Pointer(b, held: false);
        AssertPose(rig, "Alat1", "Awal");
        AssertPose(rig, "Alat2", "A");
    }

    [Fact]
    public void AMissingCameraOrListFailsThatTapWithAnErrorAndMovesNothing()
    {
        using var lab = new TestLab();
        var moving = lab.Obj("Alat");
        var spot = lab.Obj("Titik");
        spot.Position = new Vector3(0, 0, 5);
        spot.AddComponent<BoxCollider>();
        var rule = lab.Obj("Aturan").AddComponent<KlikPindahObjekDanKembaliPosisiAWal_BER>();
        rule.objekYangBerpindah = moving;
        rule.objekTarget = [spot];
        lab.Step();
        void Tap()
        {
            lab.Runtime.Input.SetPointer(new Vector2(640, 360), held: true);
            lab.Step();
            lab.Runtime.Input.BeginFrame();
            lab.Runtime.Input.SetPointer(new Vector2(640, 360), held: false);
            lab.Step();
            lab.Runtime.Input.BeginFrame();
        }
        Tap();
        Assert.Contains(lab.Errors, e => e.Contains("no main camera"));

        lab.Obj("Kamera").AddComponent<Camera>();
        rule.objekTarget = null;
        lab.Step();
        Tap();
        Assert.Contains(lab.Errors, e => e.Contains("objekTarget is not set"));
        Assert.Equal(2, lab.Errors.Count());   // one line per failed tap, none for the frames between
        Assert.Equal(Vector3.Zero, moving.Position);

        rule.objekTarget = [spot];
        Tap();
        Assert.Equal(new Vector3(0, 0, 5), moving.Position);
    }
}
