using System.Globalization;
using LabFisika.Tests.Scenes;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fluids;

/// <summary>The flow scenes through the command line: jets and streams go where their readouts say.</summary>
public class FlowSceneTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    private static float[] Position(JObject dump, string path) => Find(dump, path)!["position"]!.Select(v => (float)v).ToArray();

    private static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    private static List<float[]> Droplets(JObject dump, string name) =>
        dump["objects"]!.Where(o => (string)o["path"]! == name && (bool)o["activeInHierarchy"]!)
            .Select(o => o["position"]!.Select(v => (float)v).ToArray()).ToList();

    // Surface 2.5 m above the floor, holes 0.25 m apart. Hole 2: h 0.5, y 2.0, v = √9.8 = 3.13 m/s,
    // x = 2·√(0.5·2) = 2.00 m, t = 2.00/3.13 = 0.64 s. Hole 5: h = y = 1.25, v = √24.5 = 4.95, x = 2.50,
    // t = 2.50/4.95 = 0.51. On g 1.8 (80 steps of 0.1 down) hole 2 shoots at √1.8 = 1.34 m/s and lands at 2.00 still.
    [Theory]
    [InlineData(0, 0, "", "0.50", "2.00", "3.13", "0.64", "2.00")]
    [InlineData(3, 0, "", "1.25", "1.25", "4.95", "0.51", "2.50")]
    [InlineData(0, 80, "id-ID", "0,50", "2,00", "1,34", "1,49", "2,00")]
    public void TheJetLandsWhereTheFormulaSays(int holeSteps, int gSteps, string culture,
        string h, string y, string v, string t, string x)
    {
        var (_, dump) = TopicSceneTests.Run("Torricelli",
            "frames 2\n" + Clicks(Left + "Lubang/Tambah", holeSteps) + Clicks(Left + "Gravitasi/Kurang", gSteps) + "frames 120\n", culture);
        Assert.Equal((h, y, v, t, x), (Text(dump, Right + "Kedalaman/Nilai"), Text(dump, Right + "Tinggi/Nilai"),
            Text(dump, Right + "Kecepatan/Nilai"), Text(dump, Right + "Waktu/Nilai"), Text(dump, Right + "Jarak/Nilai")));

        var c = CultureInfo.GetCultureInfo(culture);
        float range = float.Parse(x, c), depth = float.Parse(h, c), g = 9.8f - 0.1f * gSteps;
        string hole = $"Lubang/L{2 + holeSteps}";
        var exit = Position(dump, hole + "/Keluar");
        Assert.Equal(2.5f - depth, exit[1], 3);
        Assert.InRange(Position(dump, hole + "/Jatuh")[0] - exit[0], range * 0.98f, range * 1.02f);
        Assert.Equal(0f, Position(dump, hole + "/Jatuh")[1], 3);

        // The droplets in flight lie on y = −g·x²/(2·v²) below the hole, v² = 2·g·h, and none passes the landing point.
        var drops = Droplets(dump, "Tetes");
        Assert.True(drops.Count > 10, $"{drops.Count} droplets out");
        foreach (var p in drops)
        {
            float dx = p[0] - exit[0];
            float drop = g * dx * dx / (2f * 2f * g * depth);
            Assert.True(Math.Abs(exit[1] - p[1] - drop) < 0.03f, $"droplet at ({p[0]}, {p[1]}) is off the jet");
        }
        float reach = drops.Max(p => p[0]) - exit[0];
        Assert.InRange(reach, range * 0.8f, range * 1.02f);
    }

    // r₁ = 0.50 m; narrow section k has r₂ = 0.45 − 0.03·k. v₁ 0.4 m/s through pipe 4 (r₂ 0.33): A₁ 0.7854 m², A₂ 0.3421 m²,
    // v₂ = 0.4·0.25/0.1089 = 0.92 m/s. Two steps up (v₁ 0.5) through pipe 9 (r₂ 0.18): v₂ = 0.5·0.25/0.0324 = 3.86 m/s,
    // Δp = ½·1000·(3.858² − 0.25) = 7317 Pa, a gauge drop of 7317/9800 = 0.75 m.
    [Theory]
    [InlineData("Kontinuitas", 0, 4, "0.92", "")]
    [InlineData("Kontinuitas", 2, 9, "3.86", "")]
    [InlineData("AsasBernoulli", 2, 9, "3.86", "7317")]
    public void EachStreamCarriesTheSameFlowThroughEverySection(string scene, int speedSteps, int pipe, string v2, string deltaP)
    {
        var (dir, later) = TopicSceneTests.Run(scene, "frames 2\n" + Clicks(Left + "V1/Tambah", speedSteps)
            + (scene == "AsasBernoulli" ? Clicks(Left + "Pipa/Tambah", pipe - 7) : Clicks(Left + "Pipa/Tambah", pipe - 4))
            + "frames 900\ndump a.json\nframes 1\n");
        var earlier = TopicSceneTests.Dump(dir, "a.json");
        Assert.Equal(v2, Text(later, Right + "V2/Nilai"));
        if (deltaP != "") Assert.Equal(deltaP, Text(later, Right + "DeltaP/Nilai"));

        // The cross-sections as drawn: a cylinder on its side, its x scale the diameter.
        float r1 = (float)Find(later, "Pipa/Masuk")!["scale"]![0]! / 2f;
        float r2 = (float)Find(later, $"Pipa/Sempit{pipe}")!["scale"]![0]! / 2f;
        Assert.True((bool)Find(later, $"Pipa/Sempit{pipe}")!["activeInHierarchy"]!);
        double a1 = Math.PI * r1 * r1, a2 = Math.PI * r2 * r2;
        float dt = (float)later["time"]! - (float)earlier["time"]!;

        // Each droplet of the first dump and its own next place: the nearest one downstream on the same streamline.
        var before = Droplets(earlier, "Tetes");
        var after = Droplets(later, "Tetes");
        float Speed(float from, float to, float level) => Median(before
            .Where(p => p[0] > from && p[0] < to && Math.Abs(p[1] - level) < 0.01f)
            .Select(p => after.Where(q => Math.Abs(q[1] - p[1]) < 0.001f && q[0] > p[0] && q[0] - p[0] < 0.1f)
                .Select(q => (q[0] - p[0]) / dt).DefaultIfEmpty(float.NaN).Min())
            .Where(float.IsFinite).ToList());
        for (int s = 0; s < 3; s++)
        {
            float f = (s - 1) * 0.6f;
            float inlet = Speed(-3.4f, -1.4f, 1f + f * r1), narrow = Speed(-0.7f, 0.7f, 1f + f * r2), outlet = Speed(1.4f, 3.4f, 1f + f * r1);
            Assert.InRange(a2 * narrow / (a1 * inlet), 0.98, 1.02);
            Assert.InRange(outlet / inlet, 0.98, 1.02);
            Assert.InRange(narrow, float.Parse(v2, CultureInfo.InvariantCulture) * 0.98f, float.Parse(v2, CultureInfo.InvariantCulture) * 1.02f);
        }
    }

    private static float Median(List<float> values)
    {
        Assert.True(values.Count >= 1, $"only {values.Count} droplets measured");
        values.Sort();
        return values[values.Count / 2];
    }

    [Theory]
    [InlineData("Torricelli")]
    [InlineData("AsasBernoulli")]
    public void PauseFreezesEveryDroplet(string scene)
    {
        var (dir, after) = TopicSceneTests.Run(scene, """
            frames 120
            click Canvas/TopBar/Jeda
            frames 1
            dump paused.json
            frames 60
            """);
        var paused = TopicSceneTests.Dump(dir, "paused.json");
        string Drops(JObject d) => string.Join(";", Droplets(d, "Tetes").Select(p => string.Join(",", p)));
        Assert.NotEqual("", Drops(paused));
        Assert.Equal(Drops(paused), Drops(after));
    }
}
