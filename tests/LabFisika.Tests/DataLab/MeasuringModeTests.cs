using System.Globalization;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.DataLab;

/// <summary>"Mode pengukuran nyata" in Gerak Jatuh Bebas: a ruler in mm, a hand stopwatch in 0,01 s with a reaction error.</summary>
public class MeasuringModeTests
{
    private const string Table = "Canvas/TabelData/";
    private const string Card = Table + "Panel/Kartu/";
    private const string Clock = "Canvas/PanelKanan/Stopwatch/";
    private const double G = 9.8;

    /// <summary>The shipped scene with its random errors seeded, in a scenes folder of its own.</summary>
    private static string SeededScenes(int seed)
    {
        var folder = TestFolders.New("scenes");
        var text = File.ReadAllText(Path.Combine(ScenesFolder, "GerakJatuhBebas.json"));
        Assert.Contains("\"DataTable\": {", text);
        var file = Path.Combine(TestFolders.New("scene"), "GerakJatuhBebas.json");
        File.WriteAllText(file, text.Replace("\"DataTable\": {", $"\"DataTable\": {{ \"seed\": {seed},"));
        return ScenesFolderWith(folder, file);
    }

    /// <summary>Drops from h₀ = 5 m, 5,5 m, … : each one timed to the ground, recorded, and the clock reset.</summary>
    private static string Drops(int count, bool measuring)
    {
        var s = new System.Text.StringBuilder("frames 2\n");
        if (measuring) s.Append($"click {Table}Buka\nclick {Card}PengukuranNyata\nclick {Card}Tutup\n");
        for (int i = 0; i < count; i++)
            s.Append($"click {Clock}Mulai\nframes 100\nclick {Table}Catat\nclick {Clock}Reset\nframes 2\nclick Canvas/PanelKiri/TinggiAwal/Tambah\nframes 2\n");
        return s.Append($"click {Table}Buka\nframes 1\n").ToString();
    }

    private static JObject Run(string scenes, string script)
    {
        var (result, dump) = RunScript(NewDataDir(), "GerakJatuhBebas", script, extra: ["--culture", "", "--scenes", scenes]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return dump;
    }

    private static double[] Column(JObject dump, int c) =>
        Text(dump, $"{Card}Tabel/Isi{c}")!.Split('\n').Select(v => double.Parse(v.Replace('−', '-'), CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"Jadi g = 2 × kemiringan = 9.754 ± 0.321 m/s²" → (9.754, 0.321).</summary>
    private static (double G, double Error) DerivedG(JObject dump)
    {
        var line = Text(dump, Card + "Hasil")!.Split('\n').Single(l => l.StartsWith("Jadi g = 2 × kemiringan = "));
        var parts = line["Jadi g = 2 × kemiringan = ".Length..].Split(' ');
        Assert.Equal(["±", "m/s²"], new[] { parts[1], parts[3] });
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TenMeasuredDropsGiveGWithinItsOwnUncertaintyAndAnotherSeedOtherReadings()
    {
        var dump = Run(SeededScenes(7), Drops(10, measuring: true));
        double[] h0 = Column(dump, 1), t = Column(dump, 3), s = Column(dump, 5);
        Assert.Equal(10, t.Length);
        // The instruments' steps: the ruler in mm, the stopwatch in 0,01 s.
        Assert.All(h0.Concat(s), v => Assert.Equal(Math.Round(v, 3), v));
        Assert.All(t, v => Assert.Equal(Math.Round(v, 2), v));
        // Hand timing is off the free-fall time √(2·h₀/g) by the reaction, and not always by the same.
        var off = t.Select((v, i) => v - Math.Sqrt(2 * (5 + 0.5 * i) / G)).ToArray();
        Assert.Contains(off, d => Math.Abs(d) > 0.015);
        Assert.True(off.Distinct().Count() > 3);
        Assert.Equal($"t (s)\n± {Math.Sqrt(0.005 * 0.005 + 0.05 * 0.05):F3}", Text(dump, Card + "Tabel/Kepala3"));

        var (g, error) = DerivedG(dump);
        Assert.True(error > 0 && error < 0.2 * G, $"g = {g} ± {error}");
        Assert.True(Math.Abs(g - G) <= error, $"g = {g} ± {error} does not hold 9.8");

        // The same seed gives the same readings; another seed other ones.
        Assert.Equal(t, Column(Run(SeededScenes(7), Drops(10, measuring: true)), 3));
        Assert.NotEqual(t, Column(Run(SeededScenes(8), Drops(10, measuring: true)), 3));
    }

    [Fact]
    public void WithTheModeOffEveryReadingIsExact()
    {
        var dump = Run(SeededScenes(7), Drops(3, measuring: false));
        double[] h0 = Column(dump, 1), t = Column(dump, 3), s = Column(dump, 5);
        Assert.Equal([5.0, 5.5, 6.0], h0);
        Assert.Equal(h0, s);
        // The stopwatch stops in the frame the ball lands: within a frame of √(2·h₀/g).
        for (int i = 0; i < 3; i++) Assert.Equal(Math.Sqrt(2 * h0[i] / G), t[i], 1.0 / 60);
        Assert.Equal("t (s)", Text(dump, Card + "Tabel/Kepala3"));
        Assert.Equal("Mode pengukuran nyata: mati", Text(dump, Card + "PengukuranNyata/Label"));
    }

    [Fact]
    public void TheSwitchShowsOnlyWhereATopicHasInstruments()
    {
        var (result, dump) = RunScript(NewDataDir(), "TekananHidrostatis", $"frames 2\nclick {Table}Buka\nframes 1\n");
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.False((bool)Find(dump, Card + "PengukuranNyata")!["active"]!);
    }
}
