using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Window;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>"Alat ukur": the tape's ends dragged in the 3D view and the height probe under the pointer.</summary>
public class MeasuringToolsTests
{
    private const string Tools = "Canvas/AlatUkurPita/";

    // Tekanan Hidrostatis looks 9° to the right; the tape lies on the upright plane through the tank (the origin)
    // facing the camera, so a step across it is (cos 9°, 0, −sin 9°).
    private static readonly Vector3 Across = new(MathF.Cos(9f * MathF.PI / 180f), 0f, -MathF.Sin(9f * MathF.PI / 180f));

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}");

    private static Vector2 Pixel(string scene, Vector3 world)
    {
        using var view = new SceneProjection(scene, 1280, 720);
        return view.Project(world);
    }

    private static double[] Position(JObject dump, string path) => Find(dump, path)!["position"]!.Select(v => (double)v).ToArray();

    private static void AssertNear(Vector3 expected, double[] actual)
    {
        Assert.Equal(expected.X, actual[0], 3);
        Assert.Equal(expected.Y, actual[1], 3);
        Assert.Equal(expected.Z, actual[2], 3);
    }

    public static TheoryData<float, float, float, float, string> Tapes() => new()
    {
        // end A (across, up), end B (across, up), reading: a 3-4-5 triangle, an upright metre, a level 2.5 m
        { 0f, 0.5f, 3f, 4.5f, "5.00 m" },
        { -1f, 1f, -1f, 2f, "1.00 m" },
        { -2f, 3f, 0.5f, 3f, "2.50 m" },
    };

    [Theory]
    [MemberData(nameof(Tapes))]
    public void TheTapeReadsTheDistanceBetweenTheEndsDraggedOntoKnownPoints(float acrossA, float upA, float acrossB, float upB, string reading)
    {
        var a = Across * acrossA + Vector3.UnitY * upA;
        var b = Across * acrossB + Vector3.UnitY * upB;
        var (_, dump) = Run("TekananHidrostatis", $"""
            frames 2
            click Canvas/TopBar/AlatUkur
            drag {Tools}UjungA {At(Pixel("TekananHidrostatis", a))}
            drag {Tools}UjungB {At(Pixel("TekananHidrostatis", b))}
            frames 1
            """);
        Assert.Equal(reading, Text(dump, Tools + "Bacaan/Label"));
        AssertNear(a, Position(dump, "PitaUjungA"));
        AssertNear(b, Position(dump, "PitaUjungB"));
    }

    [Fact]
    public void TheToolsAreHiddenUntilAlatUkurIsPressedAndHiddenAgainByTheSecondPress()
    {
        var (dir, _) = Run("TekananHidrostatis", """
            frames 2
            dump off.json
            click Canvas/TopBar/AlatUkur
            dump on.json
            click Canvas/TopBar/AlatUkur
            dump again.json
            """);
        Assert.False((bool)Find(Dump(dir, "off.json"), Tools[..^1])!["active"]!);
        Assert.True((bool)Find(Dump(dir, "on.json"), Tools[..^1])!["active"]!);
        Assert.False((bool)Find(Dump(dir, "again.json"), Tools[..^1])!["active"]!);
    }

    public static TheoryData<string, float, float, float, string> Probes() => new()
    {
        // scene, a point in the air on the tools' plane (x, y, z), the probe's reading
        // Tekanan Hidrostatis: the floor's top is at 0 (a 0.1 box centred at −0.05).
        { "TekananHidrostatis", -2.5f * Across.X, 1.5f, -2.5f * Across.Z, "h = 1.50 m" },
        // Gerak Jatuh Bebas: the ground's origin is its top; the plane runs through the ball.
        { "GerakJatuhBebas", -1.5f, 2.25f, 0f, "h = 2.25 m" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void TheProbeReadsTheHeightAboveTheGroundOfThePointUnderThePointer(string scene, float x, float y, float z, string reading)
    {
        var world = new Vector3(x, y, z);
        if (scene == "GerakJatuhBebas")
        {
            using var view = new SceneProjection(scene, 1280, 720);
            world.Z = view.Find("Bola").Position.Z;
        }
        var (_, dump) = Run(scene, $"""
            frames 2
            click Canvas/TopBar/AlatUkur
            tap {At(Pixel(scene, world))}
            frames 1
            """);
        Assert.Equal(reading, Text(dump, Tools + "Tinggi/Label"));
    }

    // ---- The tape laid anywhere: in each scene that sets its plane, both ends dragged onto two points of that plane
    // around the middle of the view read their straight distance √(Δu² + Δv²) (u across the view, v up it, or into
    // it for a tape on the ground), written as the readouts write numbers; the tape dragged by its reading keeps its
    // length and moves by what lies between the plane points under the press and the drop.
    public static TheoryData<string, string, float, float, float, float, string> Layings() => new()
    {
        // scene, culture, end A (u, v), end B (u, v), reading: 2.4 by 1.8 is 3 m; 0.12 by 0.35 is 0.37 m
        { "TekananHidrostatis", "", -1.2f, -0.8f, 1.2f, 1f, "3.00 m" },
        { "TekananHidrostatis", "id-ID", -0.06f, 0f, 0.06f, 0.35f, "0,37 m" },
        { "Torricelli", "", -1.2f, -0.8f, 1.2f, 1f, "3.00 m" },
        { "GerakJatuhBebas", "id-ID", -1.2f, -0.8f, 1.2f, 1f, "3,00 m" },
        { "GLBB", "", -1.2f, -0.8f, 1.2f, 1f, "3.00 m" },
        { "GLBB", "id-ID", -0.06f, 0f, 0.06f, 0.35f, "0,37 m" },
    };

    private sealed record TapePlane(Vector3 Point, Vector3 Normal, Vector3 U, Vector3 V);

    // The plane each scene names for its tape: upright through its apparatus and facing the camera, or the ground.
    private static TapePlane PlaneOf(SceneRig rig, string scene)
    {
        var camera = rig.Runtime.MainCamera!;
        var forward = camera.Object.Forward;
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        if (scene == "GLBB")
        {
            var road = rig["Jalan"];
            return new(new Vector3(0, road.Position.Y + road.LossyScale.Y / 2, 0), Vector3.UnitY, across, forward);
        }
        var through = rig[scene == "GerakJatuhBebas" ? "Bola" : "Tangki"].Position;
        return new(through, forward, across, Vector3.UnitY);
    }

    private static Vector3 Hit(SceneRig rig, TapePlane plane, Vector2 pixel)
    {
        var ray = rig.Runtime.MainCamera!.ScreenPointToRay(pixel);
        float t = Vector3.Dot(plane.Point - ray.Origin, plane.Normal) / Vector3.Dot(ray.Direction, plane.Normal);
        return ray.Origin + t * ray.Direction;
    }

    private static Vector2 PixelOf(SceneRig rig, Vector3 world)
    {
        var s = rig.Runtime.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static void Near(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"{what}: {actual}, expected {expected}");
    }

    [Theory]
    [MemberData(nameof(Layings))]
    public void TheTapeLaidAnywhereReadsTheStraightDistanceBetweenItsEnds(string scene, string culture, float ua, float va, float ub, float vb, string reading)
    {
        using var rig = new ShippedSceneRig(scene, culture);
        rig.Run("frames 2\nclick Canvas/TopBar/AlatUkur\nframes 1");
        var plane = PlaneOf(rig, scene);
        var view = rig.Runtime.MainCamera!.ViewportRect;
        var middle = Hit(rig, plane, new Vector2(view.X + view.Width / 2, view.Y + view.Height / 2));
        Vector3 a = middle + ua * plane.U + va * plane.V, b = middle + ub * plane.U + vb * plane.V;
        rig.Run($"drag {Tools}UjungA {At(PixelOf(rig, a))}\ndrag {Tools}UjungB {At(PixelOf(rig, b))}\nframes 1");
        var tools = rig.Get<LabFisika.Tools.MeasuringTools>("Canvas/TopBar");
        Near(a, tools.EndA, "end A");
        Near(b, tools.EndB, "end B");
        Assert.Equal(reading, rig.Text(Tools + "Bacaan/Label"));

        // By its reading, the whole tape goes elsewhere at the same length.
        var press = UiRect.ScreenRectOf(rig[Tools + "Bacaan"]).Center;
        var drop = press + new Vector2(-70, 45);
        var shift = Hit(rig, plane, drop) - Hit(rig, plane, press);
        rig.Run($"drag {Tools}Bacaan {At(drop)}\nframes 1");
        Near(a + shift, tools.EndA, "end A after the tape moved");
        Near(b + shift, tools.EndB, "end B after the tape moved");
        Assert.Equal(reading, rig.Text(Tools + "Bacaan/Label"));

        Assert.Empty(rig.Lab.Errors);
    }
}
