using System.Globalization;
using Newtonsoft.Json.Linq;
using LabFisika.Tests.Scenes;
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
    // t = 2.50/4.95 = 0.51. On g 1.8 (eight steps down) hole 2 shoots at √1.8 = 1.34 m/s and lands at 2.00 still.
    [Theory]
    [InlineData(0, 0, "", "0.50", "2.00", "3.13", "0.64", "2.00")]
    [InlineData(3, 0, "", "1.25", "1.25", "4.95", "0.51", "2.50")]
    [InlineData(0, 8, "id-ID", "0,50", "2,00", "1,34", "1,49", "2,00")]
    public void TheJetLandsWhereTheFormulaSays(int holeSteps, int gSteps, string culture,
        string h, string y, string v, string t, string x)
    {
        var (_, dump) = TopicSceneTests.Run("Torricelli",
            "frames 2\n" + Clicks(Left + "Lubang/Tambah", holeSteps) + Clicks(Left + "Gravitasi/Kurang", gSteps) + "frames 120\n", culture);
        Assert.Equal((h, y, v, t, x), (Text(dump, Right + "Kedalaman/Nilai"), Text(dump, Right + "Tinggi/Nilai"),
            Text(dump, Right + "Kecepatan/Nilai"), Text(dump, Right + "Waktu/Nilai"), Text(dump, Right + "Jarak/Nilai")));

        var c = CultureInfo.GetCultureInfo(culture);
        float range = float.Parse(x, c), depth = float.Parse(h, c), g = 9.8f - gSteps;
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
}
