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

        // The g button (9.8 → 9.9) lies over empty scene space: for the scene a miss, so the probe goes home.
        Assert.Equal("0", Text(Dump(dir, "stepped.json"), TorricelliReadout));
        // Back on hole 3 with g 9.9: √(2 · 9.9 · 0.75) = √14.85 = 3.854 m/s.
        Assert.Equal("3.85", Text(Dump(dir, "again.json"), TorricelliReadout));

        // The floor in front of the tank has no collider: back to the start, reading 0.
        var missed = Dump(dir, "missed.json");
        AtPosition(missed, TorricelliProbe, 1.9, 2.3, -0.3);
        Assert.Equal("0", Text(missed, TorricelliReadout));

        // Right from the start pose: hole 1, 0.25 m deep, with the new g: √(2 · 9.9 · 0.25) = √4.95 = 2.225 m/s.
        AtPosition(dump, TorricelliProbe, -1.08, 2.25, -0.46);
        Assert.Equal("2.22", Text(dump, TorricelliReadout));
    }

    private const string PipeProbe = "Sentuh/AlatUkur";
    private const string PipeMark = "Sentuh/Tanda";

    /// <summary>Taps the narrow section's spot, then empty space; returns both dumps.</summary>
    private static (JObject Tapped, JObject Missed) NarrowThenEmpty(string scene)
    {
        var (dir, missed) = Run(scene, """
            frames 2
            click Sentuh/Titik1
            frames 3
            dump tapped.json
            tap 640 690
            frames 3
            """);
        return (Dump(dir, "tapped.json"), missed);
    }

    [Fact]
    public void The_continuity_probe_reads_A_and_v_of_the_narrow_section_and_the_green_mark_stays_when_it_returns()
    {
        var (tapped, missed) = NarrowThenEmpty("Kontinuitas");
        // Narrow pipe 4: diameter 0.9 − 4 · 0.06 = 0.66 m, r₂ = 0.33 m. A₂ = π · 0.1089 = 0.3421 m²;
        // v₂ = v₁ · r₁² / r₂² = 0.4 · 0.25 / 0.1089 = 0.918 m/s.
        AtPosition(tapped, PipeProbe, 0, 1, -0.62);
        AtPosition(tapped, PipeMark, 0, 1, -0.62);
        Assert.Equal("2 (sempit)", Text(tapped, "Canvas/PanelKiri/AlatBagian/Nilai"));
        Assert.Equal("0.3421", Text(tapped, "Canvas/PanelKiri/AlatA/Nilai"));
        Assert.Equal("0.92", Text(tapped, "Canvas/PanelKiri/AlatV/Nilai"));

        // Empty space: the returning probe goes home and reads 0; the plain mark stays on the section.
        AtPosition(missed, PipeProbe, 3.3, 2.4, -0.62);
        AtPosition(missed, PipeMark, 0, 1, -0.62);
        foreach (var row in new[] { "AlatBagian", "AlatA", "AlatV" })
            Assert.Equal("0", Text(missed, $"Canvas/PanelKiri/{row}/Nilai"));
    }

    [Fact]
    public void The_Bernoulli_probe_reads_the_lower_pressure_and_higher_speed_of_the_narrow_section_and_returns()
    {
        var (tapped, missed) = NarrowThenEmpty("AsasBernoulli");
        // Narrow pipe 7: r₂ = (0.9 − 7 · 0.06) / 2 = 0.24 m, v₂ = 0.4 · 0.25 / 0.0576 = 1.7361 m/s.
        // p₁ = ρ·g·h₁ = 1000 · 9.8 · 1.6 = 15680 Pa; p₁ − p₂ = ½ · 1000 · (1.7361² − 0.4²) = 1427.0 Pa, so p₂ = 14253 Pa.
        AtPosition(tapped, PipeProbe, 0, 1, -0.62);
        Assert.Equal("2 (sempit)", Text(tapped, "Canvas/PanelKiri/AlatBagian/Nilai"));
        Assert.Equal("14253", Text(tapped, "Canvas/PanelKiri/AlatP/Nilai"));
        Assert.Equal("1.74", Text(tapped, "Canvas/PanelKiri/AlatV/Nilai"));

        AtPosition(missed, PipeProbe, 3.3, 2.4, -0.62);
        AtPosition(missed, PipeMark, 0, 1, -0.62);
        Assert.Equal("0", Text(missed, "Canvas/PanelKiri/AlatP/Nilai"));
    }

    [Fact]
    public void Without_a_mouse_the_Bernoulli_probe_steps_onto_the_wide_section_and_reads_p1()
    {
        var (_, dump) = Run("AsasBernoulli", """
            frames 2
            key Right
            frames 3
            """);
        AtPosition(dump, PipeProbe, -2.3, 1, -0.62);
        Assert.Equal("1 (lebar)", Text(dump, "Canvas/PanelKiri/AlatBagian/Nilai"));
        Assert.Equal("15680", Text(dump, "Canvas/PanelKiri/AlatP/Nilai"));
        Assert.Equal("0.40", Text(dump, "Canvas/PanelKiri/AlatV/Nilai"));
    }

    [Fact]
    public void The_jet_probe_reads_H_at_the_jets_apex_and_returns_and_the_apex_caption_shows()
    {
        var (dir, missed) = Run("PancaranAir", """
            frames 2
            click Nosel/Pancaran/TitikPuncak
            frames 3
            dump tapped.json
            tap 640 690
            frames 3
            """);
        // 30°, v₀ = 6 m/s, g = 9.8 m/s²: H = 36 · 0.25 / 19.6 = 0.459 m, the apex 0.7092 m up (the nozzle at 0.25).
        var tapped = Dump(dir, "tapped.json");
        AtPosition(tapped, "AlatUkur", -0.3093, 0.7092, -0.2);
        Assert.Equal("H = 0.46 m", Text(tapped, "Canvas/PanelKanan/Alat/Nilai"));
        Assert.True((bool)Find(tapped, "Canvas/NamaPuncak")!["active"]!);

        AtPosition(missed, "AlatUkur", 2.6, 2.5, -0.2);
        AtPosition(missed, "Penunjuk", -0.3093, 0.7092, -0.2);
        Assert.Equal("0", Text(missed, "Canvas/PanelKanan/Alat/Nilai"));
    }
}
