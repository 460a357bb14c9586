using System.Globalization;
using System.Numerics;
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
}
