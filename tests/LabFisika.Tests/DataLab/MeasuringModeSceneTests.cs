using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.DataLab.MeasuringModeTests;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.DataLab;

/// <summary>"Mode pengukuran nyata" in the topics beyond the falling ball and the gauge: the forces on a spring or
/// torsion balance, volumes in a measuring cylinder, speeds on a flow meter or timed by hand over a marked path, heights
/// and ranges on a ruler.</summary>
public class MeasuringModeSceneTests
{
    private const string Table = "Canvas/TabelData/";
    private const string Card = Table + "Panel/Kartu/";

    // Each instrument as (step, random error) in the unit its column is written in.
    private static readonly (double Step, double Spread) Ruler = (0.001, 0.001), Gauge = (10, 10), SpringBalance = (0.1, 0.05),
        TorsionBalance = (0.1, 0.05), Cylinder = (1, 0.5), FlowMeter = (0.01, 0.01);

    /// <summary>
    /// A topic: how its five rows are made (a setup, then the step before row i), which columns a learner reads off an
    /// instrument (the rest are settings and stay exact), and the fit's slope as the textbook formula gives it from
    /// the exact first row.
    /// </summary>
    public sealed record Topic(string Setup, Func<int, string> Step, Dictionary<int, (double Step, double Spread)> Measured,
        Func<double[], double> Slope, (int Column, string Length)? Timed = null);

    private static string Press(string row, string button = "Tambah") => $"click Canvas/PanelKiri/{row}/{button}\nframes 2\n";

    private static string Times(int n, string step) => string.Concat(Enumerable.Repeat(step, n));

    public static readonly Dictionary<string, Topic> Topics = new()
    {
        // F₂ = P·A₂ with P = F₁/A₁ and A₁ = π·r₁² (cm²): slope F₁ / (π·r₁²) in N/cm².
        ["HukumPascal"] = new("click Pres/Tempat1\nframes 40\n", _ => Press("R2"), new() { [5] = Gauge, [6] = SpringBalance },
            r => r[2] / (Math.PI * r[0] * r[0])),
        // h = 2·γ·cos θ / (ρ·g·r), r in 10⁻⁵ m: slope 2·γ·cos θ / (ρ·g·10⁻⁵).
        ["Kapilaritas"] = new("", _ => Press("JariJari"), new() { [5] = Ruler },
            r => 2 * r[0] * Math.Cos(r[1] * Math.PI / 180) / (r[2] * r[3] * 1e-5)),
        // F = 2·γ·L for the 4 cm needle: slope 2 × 0,04 m = 0,08 N per N/m, 80 mN per N/m.
        ["TeganganPermukaan"] = new(Times(4, Press("Gamma", "Kurang")), _ => Press("Gamma"), new() { [3] = TorsionBalance },
            _ => 2 * 0.04 * 1000),
        // v₂ = A₁·v₁ / A₂: slope Q = A₁·v₁.
        ["Kontinuitas"] = new("", _ => Press("Pipa"), new() { [3] = FlowMeter }, r => r[1] * r[0]),
        // Δp = ½·ρ·(v₂² − v₁²): slope ρ/2, water ρ = 1000 kg/m³.
        ["AsasBernoulli"] = new(Times(4, Press("Pipa", "Kurang")), _ => Press("Pipa"),
            new() { [2] = FlowMeter, [3] = Gauge, [4] = Ruler }, _ => 1000 / 2.0),
        // R = v₀²·sin 2θ / g: slope v₀² / g.
        ["PancaranAir"] = new("", i => $"slide Canvas/PanelKiri/Sudut/Geser {15 + 10 * i}\nframes 2\n",
            new() { [3] = Ruler, [4] = Ruler }, r => r[1] * r[1] / r[2]),
        // vₜ = 2·(ρ bola − ρ fluida)·g·r² / (9·η), vₜ in cm/s and r in mm: slope 2·Δρ·g / (9·η) × 10⁻⁴, g = 9,8 m/s².
        // The learner times the ball by hand over its marked path.
        ["Viskositas"] = new(Times(4, Press("JariJariA", "Kurang")), _ => Press("JariJariA"), new(),
            r => 2 * (r[1] - r[2]) * 9.8 / (9 * r[3]) * 1e-4, (4, "Canvas/PanelKanan/PanjangA/Nilai")),
        // V = A·v·t: slope Q = A·v.
        ["DebitAliran"] = new("", _ => Press("Waktu"), new() { [4] = Cylinder }, r => r[0] * r[1]),
    };

    public static TheoryData<string> Scenes() => new(Topics.Keys);

    private static string Rows(Topic topic, bool measuring)
    {
        var s = new System.Text.StringBuilder("frames 2\n");
        if (measuring) s.Append($"click {Table}Buka\nclick {Card}PengukuranNyata\nclick {Card}Tutup\n");
        s.Append(topic.Setup);
        for (int i = 0; i < 5; i++) s.Append(topic.Step(i)).Append($"click {Table}Catat\n");
        return s.Append($"click {Table}Buka\nframes 1\n").ToString();
    }

    private static int ColumnCount(JObject dump)
    {
        int n = 0;
        while (Find(dump, $"{Card}Tabel/Isi{n + 1}") != null) n++;
        return n;
    }

    private static double[][] Columns(JObject dump) => Enumerable.Range(1, ColumnCount(dump)).Select(c => Column(dump, c)).ToArray();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void MeasuredColumnsReadOnTheirStepsNearTheExactValueAndTheSameSeedGivesTheSameTable(string scene)
    {
        var topic = Topics[scene];
        var exactDump = Run(SeededScenes(7, scene), Rows(topic, measuring: false), scene);
        var exact = Columns(exactDump);
        var dump = Run(SeededScenes(7, scene), Rows(topic, measuring: true), scene);
        var measured = Columns(dump);
        Assert.Equal(exact.Length, measured.Length);
        Assert.Equal("Mode pengukuran nyata: hidup", Text(dump, Card + "PengukuranNyata/Label"));
        int moved = 0;
        for (int c = 0; c < measured.Length; c++)
        {
            string head = Text(dump, $"{Card}Tabel/Kepala{c + 1}")!;
            Assert.Equal(5, measured[c].Length);
            if (topic.Timed is var (timed, length) && timed == c)
            {
                moved += TimedSpeeds(scene, measured[c], exact[c], double.Parse(Text(dump, length)!, CultureInfo.InvariantCulture),
                    Text(exactDump, $"{Card}Tabel/Isi{c + 1}")!, head);
                continue;
            }
            if (!topic.Measured.TryGetValue(c, out var instrument))
            {
                Assert.Equal(exact[c], measured[c]);
                Assert.DoesNotContain("±", head);
                continue;
            }
            var (step, spread) = instrument;
            // The uncertainty under the head is half a step and the random error together, and half the readout's last
            // digit where the scene writes it coarser than the instrument's step (the instrument cannot know better).
            string shown = Text(exactDump, $"{Card}Tabel/Isi{c + 1}")!.Split('\n')[0];
            int digits = shown.Contains('.') ? shown.Length - shown.IndexOf('.') - 1 : 0;
            double readout = Math.Pow(10, -digits), coarse = readout > step * 1.001 ? readout * readout / 4 : 0;
            Assert.EndsWith("\n± " + Plain(Math.Sqrt(step * step / 4 + spread * spread + coarse)), head);
            for (int r = 0; r < 5; r++)
            {
                double v = measured[c][r];
                Assert.True(Math.Abs(v / step - Math.Round(v / step)) < 1e-6, $"{scene} column {c + 1} = {v} is off the {step} steps");
                Assert.True(Math.Abs(v - exact[c][r]) <= step / 2 + 5 * spread, $"{scene} column {c + 1} = {v}, exactly {exact[c][r]}");
                if (v != exact[c][r]) moved++;
            }
        }
        Assert.True(moved >= 1, $"{scene}: every reading is the exact one");

        Assert.Equal(measured, Columns(Run(SeededScenes(7, scene), Rows(topic, measuring: true), scene)));
        Assert.NotEqual(measured, Columns(Run(SeededScenes(8, scene), Rows(topic, measuring: true), scene)));
    }

    /// <summary>
    /// Speeds a hand stopwatch (0,01 s, 0,05 s reaction) timed over a path of <paramref name="length"/>: each one the
    /// length over a time off the true one by the reaction, so within the readout's half digit and five reactions'
    /// share of the exact speed, written to a digit more than the readout; the head's uncertainty is the largest of
    /// v²·Δt/length (Δt = √(0,005² + 0,05²)) and the readout's half digit together. Returns how many moved.
    /// </summary>
    private static int TimedSpeeds(string scene, double[] measured, double[] exact, double length, string exactText, string head)
    {
        string first = exactText.Split('\n')[0];
        int digits = first.Length - first.IndexOf('.') - 1;
        double half = Math.Pow(10, -digits) / 2, dt = Math.Sqrt(0.005 * 0.005 + 0.05 * 0.05), largest = 0;
        int moved = 0;
        for (int r = 0; r < measured.Length; r++)
        {
            double v = measured[r], share = v * v * dt / length;
            Assert.Equal(Math.Round(v, digits + 1), v);
            Assert.True(Math.Abs(v - exact[r]) <= half + 5 * share + Math.Pow(10, -digits - 1), $"{scene}: timed speed {v}, exactly {exact[r]}");
            largest = Math.Max(largest, Math.Sqrt(share * share + half * half));
            if (v != exact[r]) moved++;
        }
        Assert.EndsWith("\n± " + Plain(largest), head);
        return moved;
    }

    // Two significant figures, as the head writes an uncertainty ("0.0011", "11", "0.71").
    private static string Plain(double u)
    {
        int decimals = Math.Max(0, 1 - (int)Math.Floor(Math.Log10(u)));
        return Math.Round(u, decimals).ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheMeasuredFitsSlopeHoldsTheTextbookValueWithinTwiceItsOwnError(string scene)
    {
        // Two standard errors: a seeded run is one draw, and the fit's error is a 68 % band.
        var topic = Topics[scene];
        var exactRow = Columns(Run(SeededScenes(11, scene), Rows(topic, measuring: false), scene)).Select(c => c[0]).ToArray();
        double textbook = topic.Slope(exactRow);
        var (slope, error) = Slope(Run(SeededScenes(11, scene), Rows(topic, measuring: true), scene));
        Assert.True(error > 0 && error < 0.1 * Math.Abs(textbook), $"{scene}: slope {slope} ± {error}");
        Assert.True(Math.Abs(slope - textbook) <= 2 * error, $"{scene}: slope {slope} ± {error} is off the textbook {textbook}");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WithTheModeOffTheTableHoldsTheReadoutsAsTheyStand(string scene)
    {
        var dump = Run(SeededScenes(7, scene), Rows(Topics[scene], measuring: false), scene);
        // The columns' readouts in the order the scene's table names them; the last row was recorded from them as
        // they stand now.
        string text = File.ReadAllText(Path.Combine(ScenesFolder, scene + ".json"));
        string columns = text[text.IndexOf("\"use\": \"TabelData\"", StringComparison.Ordinal)..text.IndexOf("\"DataPlot\"", StringComparison.Ordinal)];
        // A column names its readout from the table card, a child of the canvas ("@../PanelKanan/…") or from the top.
        var readouts = Regex.Matches(columns, "\"value\": \"@([^\"]+)\"")
            .Select(m => m.Groups[1].Value)
            .Select(path => path.StartsWith("../", StringComparison.Ordinal) ? "Canvas/" + path[3..] : path)
            .ToArray();
        var table = Columns(dump);
        Assert.Equal(readouts.Length, table.Length);
        for (int c = 0; c < table.Length; c++)
        {
            var number = Regex.Match(Text(dump, readouts[c])!.Replace('−', '-'), @"-?\d+(\.\d+)?");
            Assert.Equal(double.Parse(number.Value, CultureInfo.InvariantCulture), table[c][^1]);
            Assert.DoesNotContain("±", Text(dump, $"{Card}Tabel/Kepala{c + 1}"));
        }
        Assert.Equal("Mode pengukuran nyata: mati", Text(dump, Card + "PengukuranNyata/Label"));
    }
}
