using System.Globalization;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.DataLab;

/// <summary>"Mode pengukuran nyata": a ruler in mm, a hand stopwatch in 0,01 s with a reaction error, a gauge in 10 Pa
/// steps, each with a seeded random error; Gerak Jatuh Bebas in full, and the other topics that read instruments.</summary>
public class MeasuringModeTests
{
    private const string Table = "Canvas/TabelData/";
    private const string Card = Table + "Panel/Kartu/";
    private const string Clock = "Canvas/PanelKanan/Stopwatch/";
    private const double G = 9.8;

    /// <summary>The shipped scene with its random errors seeded, in a scenes folder of its own.</summary>
    internal static string SeededScenes(int seed, string scene = "GerakJatuhBebas")
    {
        var folder = TestFolders.New("scenes");
        var text = File.ReadAllText(Path.Combine(ScenesFolder, scene + ".json"));
        Assert.Contains("\"DataTable\": {", text);
        var file = Path.Combine(TestFolders.New("scene"), scene + ".json");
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

    internal static JObject Run(string scenes, string script, string scene = "GerakJatuhBebas")
    {
        var (result, dump) = RunScript(NewDataDir(), scene, script, extra: ["--culture", "", "--scenes", scenes]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return dump;
    }

    internal static double[] Column(JObject dump, int c) =>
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

    // Topics whose table holds only what the learner sets or what no school instrument reaches: planets' pull, a
    // unit conversion, and a speed and an acceleration the scene works out from the settings.
    [Theory]
    [InlineData("GayaGravitasi")]
    [InlineData("KonversiKecepatan")]
    [InlineData("GerakMelingkar")]
    [InlineData("HukumNewton")]
    public void TheSwitchShowsOnlyWhereATopicHasInstruments(string scene)
    {
        var (result, dump) = RunScript(NewDataDir(), scene, $"frames 2\nclick {Table}Buka\nframes 1\n");
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.False((bool)Find(dump, Card + "PengukuranNyata")!["active"]!);
    }

    // ---- The other topics with instruments. Per scene: what changes between the five rows, and each column's
    // instrument as (step, random error) in the column's unit, (0, 0) for a column read exactly: the ruler 0,001 m
    // and 0,001 m, the hand stopwatch 0,01 s and 0,05 s, the gauge 10 Pa and 10 Pa.
    private static readonly (double Step, double Spread) Exact = (0, 0), Ruler = (0.001, 0.001), Watch = (0.01, 0.05), Gauge = (10, 10);

    public static TheoryData<string, string, string> Instruments() => new()
    {
        { "TekananHidrostatis", "click Canvas/PanelKiri/Kedalaman/Tambah\nframes 2\n", "h ρ g P Ptotal" },
        { "Torricelli", "click Canvas/PanelKiri/Lubang/Tambah\nframes 2\n", "g h y v t x" },
        { "GerakVertikal", "click Canvas/PanelKiri/V0A/Tambah\nframes 2\n", "v₀ hmaks t h" },
        { "GLBB", "frames 30\n", "v₀ a t x v" },
    };

    private static readonly Dictionary<string, (double Step, double Spread)> Readers = new()
    {
        ["h"] = Ruler, ["ρ"] = Exact, ["g"] = Exact, ["P"] = Gauge, ["Ptotal"] = Gauge, ["y"] = Ruler, ["v"] = Exact,
        ["t"] = Watch, ["x"] = Ruler, ["v₀"] = Exact, ["hmaks"] = Ruler, ["a"] = Exact,
    };

    private static string Rows(string scene, string between, bool measuring)
    {
        var s = new System.Text.StringBuilder("frames 2\n");
        if (measuring) s.Append($"click {Table}Buka\nclick {Card}PengukuranNyata\nclick {Card}Tutup\n");
        // GLBB's car runs on its own once started; the others change one setting a row.
        if (scene == "GLBB") s.Append("click Canvas/PanelKanan/Stopwatch/Mulai\n");
        for (int i = 0; i < 5; i++) s.Append(between).Append($"click {Table}Catat\n");
        return s.Append($"click {Table}Buka\nframes 1\n").ToString();
    }

    private static double[][] Columns(JObject dump, int count) => Enumerable.Range(1, count).Select(c => Column(dump, c)).ToArray();

    [Theory]
    [MemberData(nameof(Instruments))]
    public void EachInstrumentReadsOnItsStepsNearTheExactValueAndTheSameSeedGivesTheSameTable(string scene, string between, string symbols)
    {
        var names = symbols.Split(' ');
        var exact = Columns(Run(SeededScenes(7, scene), Rows(scene, between, measuring: false), scene), names.Length);
        var measuredDump = Run(SeededScenes(7, scene), Rows(scene, between, measuring: true), scene);
        var measured = Columns(measuredDump, names.Length);
        int moved = 0;
        for (int c = 0; c < names.Length; c++)
        {
            var (step, spread) = Readers[names[c]];
            string head = Text(measuredDump, $"{Card}Tabel/Kepala{c + 1}")!;
            Assert.Equal(5, measured[c].Length);
            if (step == 0)
            {
                Assert.Equal(exact[c], measured[c]);
                Assert.DoesNotContain("±", head);
                continue;
            }
            // On the instrument's steps, within half a step and five spreads of the exact value, with its uncertainty
            // √((step/2)² + spread²) under the head.
            Assert.Contains("± ", head);
            for (int r = 0; r < 5; r++)
            {
                double v = measured[c][r];
                Assert.True(Math.Abs(v / step - Math.Round(v / step)) < 1e-6, $"{scene} {names[c]} = {v} is off the {step} steps");
                Assert.True(Math.Abs(v - exact[c][r]) <= step / 2 + 5 * spread, $"{scene} {names[c]} = {v}, exactly {exact[c][r]}");
                if (v != exact[c][r]) moved++;
            }
        }
        Assert.True(moved >= 3, $"{scene}: only {moved} readings differ from the exact ones");

        // The same seed gives the same table; another seed another one.
        Assert.Equal(measured, Columns(Run(SeededScenes(7, scene), Rows(scene, between, measuring: true), scene), names.Length));
        Assert.NotEqual(measured, Columns(Run(SeededScenes(8, scene), Rows(scene, between, measuring: true), scene), names.Length));
    }

    /// <summary>"Kemiringan = 9800 ± 12 Pa/m" → (9800, 12).</summary>
    internal static (double Slope, double Error) Slope(JObject dump)
    {
        var parts = Text(dump, Card + "Hasil")!.Split('\n')[0]["Kemiringan = ".Length..].Split(' ');
        Assert.Equal("±", parts[1]);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheGaugeAndRulerInTekananHidrostatisGiveRhoGWithinTheFitsOwnUncertainty()
    {
        // Water (ρ = 1000 kg/m³) at g = 9,8 m/s²: P = ρ·g·h, so the P–h slope is ρ·g = 9800 Pa/m.
        var dump = Run(SeededScenes(11, "TekananHidrostatis"), Rows("TekananHidrostatis", "click Canvas/PanelKiri/Kedalaman/Tambah\nframes 2\n", measuring: true), "TekananHidrostatis");
        var (slope, error) = Slope(dump);
        Assert.True(error > 0 && error < 0.02 * 9800, $"slope {slope} ± {error}");
        Assert.True(Math.Abs(slope - 1000 * 9.8) <= 2 * error, $"slope {slope} ± {error} is off ρ·g = 9800 Pa/m");
    }

    [Fact]
    public void TheCardsQuestionTakesTheMeasuredGWithinItsOwnUncertaintyAndNotBeyond()
    {
        // Ten hand-timed drops: g = 2 × slope with the error the scatter gives, more than the 1 % the card allows exact
        // readings, so it is that error that decides.
        string drops = Drops(10, measuring: true);
        var (g, error) = DerivedG(Run(SeededScenes(7), drops));
        Assert.True(error > 0.01 * g, $"g = {g} ± {error}");
        foreach (var (answer, right) in new[] { (g + 0.9 * error, true), (g - 0.9 * error, true), (g + 1.3 * error, false), (g - 1.3 * error, false) })
        {
            var dump = Run(SeededScenes(7), drops + $"type {Card}Soal/Isian {answer.ToString("F3", CultureInfo.InvariantCulture)}\nclick {Card}Soal/Periksa\nframes 1\n");
            string said = Text(dump, Card + "Soal/Umpan")!;
            Assert.True(said.StartsWith(right ? "Benar" : "Belum tepat", StringComparison.Ordinal), $"{answer} against g = {g} ± {error}: '{said}'");
        }
    }
}
