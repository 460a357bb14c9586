using System.Globalization;
using Newtonsoft.Json.Linq;
using LabFisika.Tests.Scenes;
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
}
