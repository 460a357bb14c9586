using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Handling the apparatus itself in the topic scenes: taps on spots, keys, sliders and selector buttons.</summary>
public class ApparatusTouchTests
{
    private const string Gauge = "Tangki/AlatUkur";
    private const string GaugeReadout = "Canvas/PanelKanan/Alat/Nilai";

    private static double[] Position(JObject dump, string path) =>
        Find(dump, path)!["position"]!.Select(v => (double)v).ToArray();

    private static void AtPosition(JObject dump, string path, double x, double y, double z)
    {
        var p = Position(dump, path);
        Assert.True(Math.Abs(p[0] - x) < 1e-3 && Math.Abs(p[1] - y) < 1e-3 && Math.Abs(p[2] - z) < 1e-3,
            $"{path} at ({string.Join(", ", p)}), expected ({x}, {y}, {z})");
    }

    private static bool Active(JObject dump, string path) => (bool)Find(dump, path)!["active"]!;

    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void The_gauge_goes_to_the_tapped_depth_reads_rho_g_h_there_and_comes_back_on_a_tap_on_empty_space(string culture)
    {
        // ρ 1000 → 1200 kg/m³ (two presses of 100), g 9.8 → 9.9 m/s² before the gauge is placed.
        var (dir, turned) = Run("TekananHidrostatis", """
            frames 2
            click Canvas/PanelKiri/Rho/Tambah
            click Canvas/PanelKiri/Rho/Tambah
            click Canvas/PanelKiri/Gravitasi/Tambah
            frames 2
            dump start.json
            click Tangki/Titik3
            frames 3
            dump tapped.json
            tap 650 690
            frames 3
            dump missed.json
            key Right
            frames 3
            dump key.json
            slide Canvas/PanelKiri/Putar 0.25
            frames 3
            """, culture);
        var start = Dump(dir, "start.json");
        Assert.Equal("0", Text(start, GaugeReadout));
        AtPosition(start, Gauge, 2.25, 0.3, -1.04);

        // The spot 4 m below the surface: 1200 · 9.9 · 4 = 47520 Pa.
        var tapped = Dump(dir, "tapped.json");
        AtPosition(tapped, Gauge, -0.75, 1, -1.04);
        Assert.Equal("47520", Text(tapped, GaugeReadout));

        // The floor in front of the tank has no collider: a miss, so the gauge is back at its start and reads 0.
        var missed = Dump(dir, "missed.json");
        AtPosition(missed, Gauge, 2.25, 0.3, -1.04);
        Assert.Equal("0", Text(missed, GaugeReadout));

        // Right from the start pose: the first spot, 1 m deep: 1200 · 9.9 · 1 = 11880 Pa.
        var key = Dump(dir, "key.json");
        AtPosition(key, Gauge, -0.75, 4, -1.04);
        Assert.Equal("11880", Text(key, GaugeReadout));

        // A quarter turn of the tank: the spot (-0.75, 4, -1.04) swings to (-1.04, 4, 0.75), and the gauge with it.
        AtPosition(turned, "Tangki/Titik0", -1.04, 4, 0.75);
        AtPosition(turned, Gauge, -1.04, 4, 0.75);
        Assert.Equal("11880", Text(turned, GaugeReadout));
    }

    [Fact]
    public void Without_a_mouse_Left_wraps_to_the_deepest_spot_and_Enter_takes_the_gauge_back()
    {
        var (dir, dump) = Run("TekananHidrostatis", """
            frames 2
            key Left
            frames 3
            dump left.json
            key Enter
            frames 3
            """);
        // Left from the start pose: the last spot, 4 m deep: 1000 · 9.8 · 4 = 39200 Pa.
        var left = Dump(dir, "left.json");
        AtPosition(left, Gauge, -0.75, 1, -1.04);
        Assert.Equal("39200", Text(left, GaugeReadout));
        AtPosition(dump, Gauge, 2.25, 0.3, -1.04);
        Assert.Equal("0", Text(dump, GaugeReadout));
    }

    [Fact]
    public void The_green_marker_stays_on_the_tapped_tube_when_the_steppers_are_used()
    {
        var (dir, dump) = Run("Kapilaritas", """
            frames 2
            click Sentuh/Pipa2
            frames 2
            dump tapped.json
            key Right
            frames 2
            dump key.json
            click Canvas/PanelKiri/Rho/Tambah
            frames 2
            """);
        // Tubes stand 0.8 apart from x = -3.6; the marker's origin sits on the tube's centre (y 2.9).
        AtPosition(Dump(dir, "tapped.json"), "TandaHijau", -2, 2.9, 0);
        // Right goes on from the tapped tube, and a stepper click (a miss for the scene) leaves the marker there.
        AtPosition(Dump(dir, "key.json"), "TandaHijau", -1.2, 2.9, 0);
        AtPosition(dump, "TandaHijau", -1.2, 2.9, 0);
    }

    [Fact]
    public void The_lane_selector_colours_the_pressed_number_green_the_others_blue_and_the_highlight_follows()
    {
        var (dir, dump) = Run("HukumNewton", """
            frames 2
            dump start.json
            click Canvas/PilihLintasan/Tombol0
            click Canvas/PilihLintasan/Tombol2
            frames 2
            """);
        var start = Dump(dir, "start.json");
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Active(start, $"Canvas/PilihLintasan/Info{i}"));
            Assert.False(Active(start, $"Sorot/Sorot{i}"));
        }
        Assert.True(Active(start, "Canvas/PilihLintasan/Petunjuk"));

        double[] green = [0, 1, 0, 1], blue = [0, 0, 1, 1];
        for (int i = 0; i < 4; i++)
        {
            var colour = Find(dump, $"Canvas/PilihLintasan/Tombol{i}")!["color"]!.Select(v => (double)v).ToArray();
            Assert.Equal(i == 2 ? green : blue, colour);
            Assert.Equal(i == 2, Active(dump, $"Canvas/PilihLintasan/Info{i}"));
            Assert.Equal(i == 2, Active(dump, $"Sorot/Sorot{i}"));
        }
        Assert.False(Active(dump, "Canvas/PilihLintasan/Petunjuk"));
        Assert.StartsWith("Lintasan 3:", Text(dump, "Canvas/PilihLintasan/Info2"));
    }

    [Fact]
    public void The_finish_label_appears_with_the_flag_when_lane_one_reaches_C()
    {
        var (dir, dump) = Run("HukumNewton", """
            frames 2
            click Canvas/PanelLintasan/Lintasan1/Mulai
            frames 60
            dump early.json
            frames 840
            """);
        var early = Dump(dir, "early.json");
        Assert.False(Active(early, "Finis/Bendera"));
        Assert.False(Active(early, "Canvas/LabelFinis"));
        Assert.True(Active(dump, "Finis/Bendera"));
        Assert.True(Active(dump, "Canvas/LabelFinis"));
    }
}
