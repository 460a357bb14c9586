using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Scenes;

/// <summary>The 3D pictures of the fluid and "lainnya" scenes follow the values the learner sets.</summary>
public class PictureFollowsNumbersTests
{
    private const string Left = "Canvas/PanelKiri/";

    private static float[] Vec(JObject dump, string path) =>
        (Find(dump, path) ?? throw new InvalidOperationException($"no object {path}"))["position"]!.Select(v => (float)v).ToArray();

    private static float[] Scale(JObject dump, string path) => Find(dump, path)!["scale"]!.Select(v => (float)v).ToArray();

    /// <summary>Top of a unit-height cylinder: its centre plus half its height.</summary>
    private static float Top(JObject dump, string path) => Vec(dump, path)[1] + Scale(dump, path)[1] / 2f;

    private static float Bottom(JObject dump, string path) => Vec(dump, path)[1] - Scale(dump, path)[1] / 2f;

    private static bool Active(JObject dump, string path) => (bool)Find(dump, path)!["active"]!;

    // The basin's surface is at y 2 and the drawing has 20 world units per metre (one line per cm, 0.2 apart).
    // Tube k has radius 10(k + 1) × 10⁻⁵ m.
    //   water  γ 0.07, θ 0°, ρ 1000, g 9.8: h = 0.14 / (9800 r) → r 10: 0.142857 m, r 20: 0.0714286 m, r 100: 0.0142857 m
    //   mercury γ 0.48, θ 140° (cos −0.766044), ρ 13500: h = −0.735403 / (132300 r) → r 10: −0.0555860 m, r 20: −0.0277930 m, r 100: −0.00555860 m
    //   water with g 9.9 (one press): r 10: 0.14 / 0.99 = 0.141414 m
    [Theory]
    [InlineData("", 0, 4.857143f)]
    [InlineData("", 1, 3.428571f)]
    [InlineData("", 9, 2.285714f)]
    [InlineData("Raksa", 0, 0.888280f)]
    [InlineData("Raksa", 1, 1.444140f)]
    [InlineData("Raksa", 9, 1.888828f)]
    [InlineData("Raksa,Air", 0, 4.857143f)]
    [InlineData("g+", 0, 4.828283f)]
    public void EveryTubeHoldsItsLiquidAtTheFormulasHeightForItsRadius(string steps, int tube, float expectedTop)
    {
        var script = "frames 2\n" + string.Concat(steps.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s =>
            s == "g+" ? $"click {Left}Gravitasi/Tambah\n" : $"click {Left}JenisCairan/{s}\n")) + "frames 1\n";
        var (_, dump) = TopicSceneTests.Run("Kapilaritas", script);

        Assert.Equal(expectedTop, Top(dump, $"Kolom/Kolom{tube}"), 4);
        Assert.Equal(0.2f, Bottom(dump, $"Kolom/Kolom{tube}"), 4);
        // Below the basin's surface the tube between the column and the surface shows empty.
        bool below = expectedTop < 2f;
        Assert.Equal(below, Active(dump, $"Udara/Udara{tube}"));
        if (below)
        {
            Assert.Equal(expectedTop, Bottom(dump, $"Udara/Udara{tube}"), 4);
            Assert.Equal(2f, Top(dump, $"Udara/Udara{tube}"), 4);
        }
    }

    [Fact]
    public void TheLiquidButtonsPutTheirValuesIntoTheSteppersAndShowWhichIsChosen()
    {
        var (dir, back) = TopicSceneTests.Run("Kapilaritas", $"""
            frames 2
            dump start.json
            click {Left}JenisCairan/Raksa
            frames 1
            dump raksa.json
            click {Left}JenisCairan/Air
            frames 1
            """);
        var start = TopicSceneTests.Dump(dir, "start.json");
        var raksa = TopicSceneTests.Dump(dir, "raksa.json");
        string Value(JObject d, string row) => Text(d, Left + row + "/Kotak/Nilai")!;
        string Colour(JObject d, string button) => string.Join(",", Find(d, Left + "JenisCairan/" + button)!["color"]!);

        Assert.Equal(("0.48", "140.00", "13500.00"), (Value(raksa, "Gamma"), Value(raksa, "Sudut"), Value(raksa, "Rho")));
        Assert.Equal("−0.055586 m", Text(raksa, "Canvas/PanelKanan/Tinggi/Nilai"));
        Assert.Equal(("0.07", "0.00", "1000.00"), (Value(back, "Gamma"), Value(back, "Sudut"), Value(back, "Rho")));
        Assert.Equal("0.142857 m", Text(back, "Canvas/PanelKanan/Tinggi/Nilai"));

        // The chosen liquid's button is the green one; the other is grey.
        Assert.Equal(Colour(start, "Air"), Colour(raksa, "Raksa"));
        Assert.Equal(Colour(start, "Raksa"), Colour(raksa, "Air"));
        Assert.NotEqual(Colour(start, "Air"), Colour(start, "Raksa"));
        Assert.Equal(Colour(start, "Air"), Colour(back, "Air"));
        // No index text for learners.
        Assert.DoesNotContain(back["objects"]!.Children<JObject>(), o => ((string?)o["text"] ?? "").Contains("Index"));
    }

    private static string Retype(string path, string text) =>
        $"click {path}\n" + string.Concat(Enumerable.Repeat("key Backspace\n", 6)) + $"type {path} {text}\nkey Enter\n";

    // Spheres: diameter 0.5 × ∛(m / kg), resting on the floor (centre at half the diameter); sphere 1 at x −3.3,
    // sphere 2 r metres further at 1.1 world units per metre (the ruler ends at 6 m). Arrows: 0.6 + 0.5 × log₁₀ F.
    //   m₁ 8, m₂ 1, r 3:   diameters 1.0 and 0.5, x₂ 0.0, F = 53.36 / 9 = 5.92889, log₁₀ F = 0.772973 → arrow 0.986487
    //   m₁ 1, m₂ 27, r 1:  diameters 0.5 and 1.5, x₂ −2.2, F = 180.09 → log₁₀ F = 2.255490 → arrow 1.727745
    //   m₁ 1, m₂ 1, r 10:  past the ruler's end: x₂ 3.3; F = 0.0667 → log₁₀ F = −1.175874 → arrow 0.012 → its least, 0.1
    [Theory]
    [InlineData("8", "1", "3", 1.0f, 0.5f, 0.0f, 0.986487f)]
    [InlineData("1", "27", "1", 0.5f, 1.5f, -2.2f, 1.727745f)]
    [InlineData("1", "1", "10", 0.5f, 0.5f, 3.3f, 0.1f)]
    public void TheSpheresFollowTheMassesAndTheDistanceAndTheArrowsFollowTheForce(
        string m1, string m2, string r, float d1, float d2, float x2, float arrow)
    {
        var script = "frames 2\n" + Retype(Left + "M1/Isian", m1) + Retype(Left + "M2/Isian", m2) + Retype(Left + "R/Isian", r) + "frames 1\n";
        var (_, dump) = TopicSceneTests.Run("GayaGravitasi", script);

        Assert.Equal(d1, Scale(dump, "Peraga/Bola1")[0], 4);
        Assert.Equal(d2, Scale(dump, "Peraga/Bola2")[0], 4);
        Assert.Equal(-3.3f, Vec(dump, "Peraga/Bola1")[0], 4);
        Assert.Equal(d1 / 2f, Vec(dump, "Peraga/Bola1")[1], 4);
        Assert.Equal(x2, Vec(dump, "Peraga/Bola2")[0], 4);
        Assert.Equal(d2 / 2f, Vec(dump, "Peraga/Bola2")[1], 4);
        // Equal and opposite: the same length on both, each pointing at the other sphere.
        Assert.Equal(arrow, Scale(dump, "Peraga/Panah1/Batang")[1], 4);
        Assert.Equal(arrow, Scale(dump, "Peraga/Panah2/Batang")[1], 4);
        Assert.True(Vec(dump, "Peraga/Panah1/Ujung")[0] > -3.3f);
        Assert.True(Vec(dump, "Peraga/Panah2/Ujung")[0] < x2);
        // The distance bar runs from one centre to the other.
        Assert.Equal(x2 + 3.3f, Scale(dump, "Peraga/GarisJarak/Garis")[0], 4);
        Assert.Equal(x2, Vec(dump, "Peraga/GarisJarak/Ujung2")[0], 4);
    }

    [Fact]
    public void ATextThatIsNoNumberLeavesThePictureAsItWas()
    {
        var (_, dump) = TopicSceneTests.Run("GayaGravitasi",
            "frames 2\n" + Retype(Left + "M1/Isian", "8") + Retype(Left + "M1/Isian", "abc") + "frames 1\n");
        Assert.Equal(1.0f, Scale(dump, "Peraga/Bola1")[0], 4);
    }

    // 0.04 world units per mm on the track; 30 frames of 1/60 s are 0.5 s.
    //   20 mm/s: 10 mm → 0.4 units;  −20 mm/s: back 0.4;  1000 mm/s: 500 mm = 2½ tracks of 200 mm → +100 mm net → 4.0 units
    [Theory]
    [InlineData("20", 0.4f)]
    [InlineData("-20", -0.4f)]
    [InlineData("1000", 4.0f)]
    [InlineData("abc", 0f)]
    public void TheSnailCrawlsAtTheTypedSpeedOnTheMillimetreScale(string speed, float dx)
    {
        var (dir, after) = RunSnail(speed);
        var before = TopicSceneTests.Dump(dir, "before.json");
        float moved = Vec(after, "Siput")[0] - Vec(before, "Siput")[0];
        // The snail comes round to 0 mm after the track's 8 units; fold the wrap back out.
        if (moved > 4.01f) moved -= 8f;
        if (moved < -4.01f) moved += 8f;
        Assert.Equal(dx, moved, 3);
    }

    [Fact]
    public void TheDistanceReadoutCountsTheMillimetresCrawledSinceTheRestart()
    {
        // 60 mm/s is one millimetre per frame, so the readout (no decimals) is exact: 30 frames, 30 mm.
        var (dir, after) = RunSnail("60");
        var before = TopicSceneTests.Dump(dir, "before.json");
        int Mm(JObject d) => int.Parse(Text(d, "Canvas/PanelKanan/Jarak/Nilai")!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(Mm(before), 0, 5);
        Assert.Equal(Mm(before) + 30, Mm(after));
    }

    private static (string Dir, JObject After) RunSnail(string speed) => TopicSceneTests.Run("KonversiKecepatan", $"""
        frames 2
        {Retype(Left + "Kecepatan/Isian", speed)}
        click {Left}Ulangi
        frames 1
        dump before.json
        frames 30
        """);

    [Fact]
    public void ThePausedLabHoldsTheSnail()
    {
        var (dir, after) = TopicSceneTests.Run("KonversiKecepatan", """
            frames 2
            click Canvas/TopBar/Jeda
            frames 1
            dump before.json
            frames 30
            """);
        var before = TopicSceneTests.Dump(dir, "before.json");
        Assert.Equal(Vec(before, "Siput")[0], Vec(after, "Siput")[0]);
    }
}
