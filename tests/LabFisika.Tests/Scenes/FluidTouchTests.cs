using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Probes tapped onto the fluid apparatus: the value at the tapped spot, and back on a tap on empty space.</summary>
public class FluidTouchTests
{
    private static void AtPosition(JObject dump, string path, double x, double y, double z)
    {
        var p = Find(dump, path)!["position"]!.Select(v => (double)v).ToArray();
        Assert.True(Math.Abs(p[0] - x) < 1e-3 && Math.Abs(p[1] - y) < 1e-3 && Math.Abs(p[2] - z) < 1e-3,
            $"{path} at ({string.Join(", ", p)}), expected ({x}, {y}, {z})");
    }

    private const string TorricelliProbe = "Tangki/AlatUkur";
    private const string TorricelliReadout = "Canvas/PanelKiri/Alat/Nilai";

    [Fact]
    public void The_Torricelli_probe_reads_the_jet_speed_of_the_tapped_hole_follows_g_and_returns_on_empty_space()
    {
        var (dir, dump) = Run("Torricelli", """
            frames 2
            dump start.json
            click Tangki/Titik3
            frames 3
            dump tapped.json
            click Canvas/PanelKiri/Gravitasi/Tambah
            frames 3
            dump stepped.json
            click Tangki/Titik3
            frames 3
            dump again.json
            tap 640 690
            frames 3
            dump missed.json
            key Right
            frames 3
            """);
        var start = Dump(dir, "start.json");
        Assert.Equal("0", Text(start, TorricelliReadout));
        AtPosition(start, TorricelliProbe, 1.9, 2.3, -0.3);

        // Hole 3 is 0.75 m below the surface: v = √(2 · 9.8 · 0.75) = √14.7 = 3.834 m/s.
        var tapped = Dump(dir, "tapped.json");
        AtPosition(tapped, TorricelliProbe, -1.08, 1.75, -0.46);
        Assert.Equal("3.83", Text(tapped, TorricelliReadout));

        // The g button (9.8 → 10.8) lies over empty scene space: for the scene a miss, so the probe goes home.
        Assert.Equal("0", Text(Dump(dir, "stepped.json"), TorricelliReadout));
        // Back on hole 3 with g 10.8: √(2 · 10.8 · 0.75) = √16.2 = 4.025 m/s.
        Assert.Equal("4.02", Text(Dump(dir, "again.json"), TorricelliReadout));

        // The floor in front of the tank has no collider: back to the start, reading 0.
        var missed = Dump(dir, "missed.json");
        AtPosition(missed, TorricelliProbe, 1.9, 2.3, -0.3);
        Assert.Equal("0", Text(missed, TorricelliReadout));

        // Right from the start pose: hole 1, 0.25 m deep, with the new g: √(2 · 10.8 · 0.25) = √5.4 = 2.324 m/s.
        AtPosition(dump, TorricelliProbe, -1.08, 2.25, -0.46);
        Assert.Equal("2.32", Text(dump, TorricelliReadout));
    }
}
