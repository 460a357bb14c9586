using System.Globalization;
using LabFisika.Tests.Scenes;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fluids;

/// <summary>Hukum Pascal and Tegangan Permukaan driven headless: what the readouts say is what the picture shows.</summary>
public class PascalAndSurfaceSceneTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    private static float[] Vector(JObject dump, string path, string key) => Find(dump, path)![key]!.Select(v => (float)v).ToArray();

    private static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    // Start r₁ 10 cm, r₂ 30 cm; R1 steps by 5, R2 by 10. The weights are 10, 20 and 50 N on places 0, 1, 2.
    //   20 N, r 10/30: A₁ = 314.2 cm², A₂ = 2827.4 cm², F₂ = 20·9 = 180 N, P = 20 / 0.031416 m² = 637 Pa.
    //   10 + 50 N, r 20/50: A₁ = 1256.6, A₂ = 7854.0, F₂ = 60·6.25 = 375 N, P = 60 / 0.125664 = 477 Pa.
    [Theory]
    [InlineData(0, 0, "click Pres/Tempat1\n", "", "20", "314.2", "2827.4", "180.0", "637", 0.2f, 0.6f)]
    [InlineData(2, 2, "click Pres/Tempat0\nframes 1\nclick Pres/Tempat2\n", "id-ID", "60", "1256,6", "7854,0", "375,0", "477", 0.4f, 1.0f)]
    public void PistonsFollowTheRadiiAndF2IsF1TimesTheAreaRatio(int r1Presses, int r2Presses, string taps, string culture,
        string f1, string a1, string a2, string f2, string p, float d1, float d2)
    {
        var (_, dump) = TopicSceneTests.Run("HukumPascal", "frames 2\n" + Clicks(Left + "R1/Tambah", r1Presses)
            + Clicks(Left + "R2/Tambah", r2Presses) + taps + "frames 1\nclick Pres/Titik1\nframes 3\n", culture);
        Assert.Equal((f1, a1, a2, f2, p), (Text(dump, Right + "F1/Nilai"), Text(dump, Right + "A1/Nilai"),
            Text(dump, Right + "A2/Nilai"), Text(dump, Right + "F2/Nilai"), Text(dump, Right + "P/Nilai")));
        // The gauge in the channel reads the same pressure.
        Assert.Equal(p, Text(dump, Right + "Alat/Nilai"));
        // Drawn diameters: 0.01 world units per cm of radius, times two.
        Assert.Equal(d1, Vector(dump, "Pres/Piston1", "scale")[0], 3);
        Assert.Equal(d2, Vector(dump, "Pres/Piston2", "scale")[0], 3);
        Assert.Equal(d2, Vector(dump, "Pres/Tabung2", "scale")[0], 3);
    }

    [Fact]
    public void ThePumpMovesEqualVolumesAndTheButtonTakesTheWeightsOff()
    {
        var (dir, after) = TopicSceneTests.Run("HukumPascal", """
            frames 2
            click Pres/Tempat2
            frames 40
            dump loaded.json
            click Canvas/PanelKiri/Turunkan
            frames 2
            """);
        var loaded = TopicSceneTests.Dump(dir, "loaded.json");
        Assert.Equal("50", Text(loaded, Right + "F1/Nilai"));
        // r 10 and 30: the large piston rises a ninth of what the small one sinks (rest height 1.66).
        float s1 = 1.66f - Vector(loaded, "Pres/Piston1", "position")[1];
        float s2 = Vector(loaded, "Pres/Piston2", "position")[1] - 1.66f;
        Assert.True(s1 > 0.05f, $"small piston sank only {s1}");
        Assert.Equal(s1 / 9f, s2, 3);
        // The weight rides on its place, which rides on the small piston.
        Assert.Equal(Vector(loaded, "Pres/Tempat2", "position")[1], Vector(loaded, "Pres/Tempat2/Beban2", "position")[1], 3);

        Assert.Equal("0", Text(after, Right + "F1/Nilai"));
        Assert.Equal(Vector(after, "Awal2", "position"), Vector(after, "Beban2", "position"));
    }

    [Fact]
    public void UlangSemuaPutsThePressBackAsItStarted()
    {
        var (dir, reset) = TopicSceneTests.Run("HukumPascal", """
            frames 2
            dump fresh.json
            click Canvas/PanelKiri/R1/Tambah
            click Canvas/PanelKiri/R2/Kurang
            click Pres/Tempat1
            frames 1
            click Pres/Titik2
            frames 30
            dump changed.json
            click Canvas/TopBar/UlangSemua
            frames 2
            """);
        var fresh = TopicSceneTests.Dump(dir, "fresh.json");
        var changed = TopicSceneTests.Dump(dir, "changed.json");
        string[] labels = [Left + "R1/Kotak/Nilai", Left + "R2/Kotak/Nilai", Right + "F1/Nilai", Right + "F2/Nilai", Right + "Alat/Nilai"];
        Assert.Equal(["15", "20", "20", "35.6", "283"], labels.Select(l => Text(changed, l)));
        Assert.Equal(["10", "30", "0", "0.0", "0"], labels.Select(l => Text(reset, l)));
        foreach (var path in (string[])["Beban1", "Pres/AlatUkur", "Pres/Piston1", "Pres/Piston2"])
        {
            Assert.Equal(Vector(fresh, path, "position"), Vector(reset, path, "position"));
            Assert.Equal(Vector(fresh, path, "scale"), Vector(reset, path, "scale"));
        }
    }

    // γ 0.07 N/m, L 4 cm: F = 2·0.07·0.04 = 5.60 mN. 0.40 g weighs 3.92 mN and floats; 0.60 g (four presses
    // of 0.05) weighs 5.88 mN and sinks; 0.55 g (5.39 mN) still floats. γ 0.06 (one press down): F = 4.80 mN, so 0.55 g sinks.
    [Theory]
    [InlineData(0, 0, "", "3.92", "5.60", true)]
    [InlineData(4, 0, "", "5.88", "5.60", false)]
    [InlineData(3, 0, "id-ID", "5,39", "5,60", true)]
    [InlineData(3, 1, "", "5.39", "4.80", false)]
    public void TheNeedleFloatsExactlyWhenTheReadoutSaysSo(int massPresses, int gammaDown, string culture, string w, string f, bool floats)
    {
        var (dir, after) = TopicSceneTests.Run("TeganganPermukaan", "frames 2\n" + Clicks(Left + "Massa/Tambah", massPresses)
            + Clicks(Left + "Gamma/Kurang", gammaDown) + """
            frames 1
            dump before.json
            click Bak/Permukaan
            frames 120
            """, culture);
        var before = TopicSceneTests.Dump(dir, "before.json");
        Assert.Equal((w, f), (Text(after, Right + "W/Nilai"), Text(after, Right + "F/Nilai")));
        Assert.Equal(floats ? "Terapung (W ≤ F)" : "Tenggelam (W > F)", Text(before, Right + "Status/Nilai"));
        // On the table before the tap; after it, on the surface (y 1.01) or down on the basin floor (0.06).
        Assert.Equal(0.63f, Vector(before, "Jarum", "position")[1], 3);
        Assert.Equal(floats ? 1.01f : 0.06f, Vector(after, "Jarum", "position")[1], 3);
        Assert.Equal(floats, (bool)Find(after, "Bak/DiAir/Lekukan")!["active"]!);
    }

    [Fact]
    public void AnyOtherTapTakesTheNeedleOutAndALighterNeedleThenFloats()
    {
        // A press on a stepper button is a tap beside the water: the sunk needle goes back to the table.
        var (dir, after) = TopicSceneTests.Run("TeganganPermukaan", "frames 2\n" + Clicks(Left + "Massa/Tambah", 4) + """
            frames 1
            click Bak/Permukaan
            frames 120
            dump sunk.json
            click Canvas/PanelKiri/Massa/Kurang
            frames 2
            dump out.json
            click Bak/Permukaan
            frames 60
            """);
        Assert.Equal(0.06f, Vector(TopicSceneTests.Dump(dir, "sunk.json"), "Jarum", "position")[1], 3);
        var taken = TopicSceneTests.Dump(dir, "out.json");
        Assert.Equal([-1.75f, 0.63f, -0.2f], Vector(taken, "Jarum", "position"));
        Assert.False((bool)Find(taken, "Bak/DiAir")!["active"]!);
        // 0.55 g: 5.39 mN against 5.60 mN.
        Assert.Equal("Terapung (W ≤ F)", Text(after, Right + "Status/Nilai"));
        Assert.Equal(1.01f, Vector(after, "Jarum", "position")[1], 3);
    }
}
