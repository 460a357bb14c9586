using System.Globalization;
using LabFisika.Tests.Hosting;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.DataLab;

/// <summary>
/// "Dari kemiringan grafik, berapa g?" on the table card, judged against the learner's own rows: Tekanan
/// Hidrostatis's P–h line has the slope ρ·g, so g = slope / ρ; Gerak Jatuh Bebas's s–t² line has g/2, so
/// g = 2 × slope. Exact readings of water on Earth give 9.8 m/s²; measured ones the g of their own line.
/// </summary>
public class SlopeQuestionTests
{
    private const string Table = "Canvas/TabelData/";
    private const string Card = Table + "Panel/Kartu/";
    private const string Question = Card + "Soal/";
    private const string Depth = "Canvas/PanelKiri/Kedalaman/";

    private static string Repeat(string step, int times) => string.Concat(Enumerable.Repeat(step + "\n", times));

    // Depths 2, 3, 4 … m (the stepper goes 0,5 m a press, from 2 m), one row each.
    private static string Depths(int rows) =>
        $"frames 2\nclick {Table}Catat\n" + string.Concat(Enumerable.Repeat($"{Repeat($"click {Depth}Tambah", 2)}frames 1\nclick {Table}Catat\n", rows - 1));

    private static string Answer(string answer) =>
        $"click {Table}Buka\nframes 1\ntype {Question}Isian {answer}\nclick {Question}Periksa\nframes 1\n";

    private static string Feedback(string scene, string script)
    {
        var (result, dump) = RunScript(NewDataDir(), scene, script, extra: ["--culture", "id-ID"]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.True((bool)LabProcess.Find(dump, Card + "Soal")!["active"]!, "the question is not shown");
        return Text(dump, Question + "Umpan") ?? "";
    }

    public static TheoryData<string, string, string> Cases() => new()
    {
        { "five depths, g = slope / ρ", Depths(5) + Answer("9,8"), "Benar: dari datamu g = 9,8" },
        { "the same with a point", Depths(5) + Answer("9.80"), "Benar: dari datamu g = 9,8" },
        { "off by 2 %", Depths(5) + Answer("9,6"), "Belum tepat: g = kemiringan / ρ" },
        { "the slope itself, not divided by ρ", Depths(5) + Answer("9800"), "Belum tepat: g = kemiringan / ρ" },
        { "two rows are no line to judge", Depths(2) + Answer("9,8"), "Catat sedikitnya tiga baris" },
        { "not a number", Depths(3) + Answer("sembilan"), "Tulis g sebagai angka dalam m/s²." },
        {
            "ρ changed between rows",
            Depths(3) + "click Canvas/PanelKiri/Rho/Tambah\nframes 1\n" + $"click {Table}Catat\n" + Answer("9,8"),
            "ρ berubah di antara catatanmu"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tekanan_Hidrostatis_judges_g_from_the_learners_own_line(string name, string script, string expected)
    {
        string said = Feedback("TekananHidrostatis", script);
        Assert.True(said.StartsWith(expected, StringComparison.Ordinal), $"{name}: '{said}'");
    }

    // The typed answer is the learner's work: it comes back in the next run on the same data folder, and a field
    // the learner emptied stays empty.
    [Fact]
    public void The_typed_answer_is_there_again_after_a_restart_until_the_learner_empties_it()
    {
        string dir = NewDataDir();
        string Shown(string script)
        {
            var (result, dump) = RunScript(dir, "TekananHidrostatis", script, extra: ["--culture", "id-ID"]);
            Assert.True(result.ExitCode == 0, result.Stderr);
            return Text(dump, Question + "Isian") ?? "";
        }
        string open = $"frames 2\nclick {Table}Buka\nframes 1\n";

        Assert.Equal("9,75", Shown(open + $"type {Question}Isian 9,75\nkey Enter\nframes 1\n"));
        Assert.Equal("9,75", Shown(open));
        Assert.Equal("", Shown(open + $"click {Question}Isian\nkey CtrlA\nkey Backspace\nkey Enter\nframes 1\n"));
        Assert.Equal("", Shown(open));
    }

    private const string Clock = "Canvas/PanelKanan/Stopwatch/";

    // Three exact drops from 5 m, 5,5 m and 6 m, each timed to the ground and recorded.
    private static readonly string Drops = "frames 2\n" + string.Concat(Enumerable.Repeat(
        $"click {Clock}Mulai\nframes 100\nclick {Table}Catat\nclick {Clock}Reset\nframes 2\nclick Canvas/PanelKiri/TinggiAwal/Tambah\nframes 2\n", 3));

    [Fact]
    public void Gerak_Jatuh_Bebas_takes_the_g_of_the_learners_own_drops_not_a_fixed_9_8()
    {
        // The rows as the card shows them (the stopwatch reads to 0,01 s, so three drops do not give 9.8).
        var (result, dump) = RunScript(NewDataDir(), "GerakJatuhBebas", Drops + $"click {Table}Buka\nframes 1\n", extra: ["--culture", "id-ID"]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        var id = CultureInfo.GetCultureInfo("id-ID");
        double[] Column(int c) => Text(dump, $"{Card}Tabel/Isi{c}")!.Split('\n').Select(v => double.Parse(v.TrimStart('▶', ' '), id)).ToArray();
        double[] t = Column(3), fall = Column(5);
        Assert.Equal(3, t.Length);
        // Least squares of s on t²: slope = Σ(x − x̄)(y − ȳ) / Σ(x − x̄)², and s = ½·g·t², so g = 2 × slope.
        double[] x = t.Select(v => v * v).ToArray();
        double mx = x.Average(), my = fall.Average();
        double slope = x.Zip(fall, (a, b) => (a - mx) * (b - my)).Sum() / x.Sum(a => (a - mx) * (a - mx));
        double own = 2 * slope;
        Assert.True(Math.Abs(own - 9.8) > 0.02 * 9.8, $"the drops give g = {own}, too near 9.8 to tell the two apart");

        foreach (var (answer, expected) in new[]
        {
            (own.ToString("F3", id), "Benar: dari datamu g = "),
            ("9,8", "Belum tepat: g = 2 × kemiringan"),
            ((own / 2).ToString("F3", id), "Belum tepat: g = 2 × kemiringan"),   // the slope itself is g/2
        })
        {
            string said = Feedback("GerakJatuhBebas", Drops + Answer(answer));
            Assert.True(said.StartsWith(expected, StringComparison.Ordinal), $"{answer} against g = {own}: '{said}'");
        }
    }

    // ---- Every topic's question on its own line. Per scene: how its rows are made (a setup, then the step taken
    // before each row), the pair (x and y column and the straightening of x), the quantity from the slope k as the
    // textbook has it, and the value that quantity has in the scene, which the exact rows must give to 3 % (rounded
    // readouts; Gerak Jatuh Bebas's stopwatch reads to 0,01 s and stops in the frame of landing, so 5 % there).
    public sealed record OwnLine(string Setup, string Step, int X, Func<double, double> Straighten, int Y,
        Func<double, double[], double> FromSlope, Func<double[], double> Truth, double Share = 0.03);

    private static readonly Func<double, double> Plain = v => v, Square = v => v * v, Root = Math.Sqrt, Inverse = v => 1 / v,
        InverseSquare = v => 1 / (v * v), SinTwice = v => Math.Sin(2 * v * Math.PI / 180);

    private static string Press(string row, string button = "Tambah") => $"click Canvas/PanelKiri/{row}/{button}\nframes 2\n";

    public static readonly Dictionary<string, OwnLine> Lines = new()
    {
        // P = ρ·g·h: k = ρ·g, g = k / ρ.
        ["TekananHidrostatis"] = new("", Press("Kedalaman") + Press("Kedalaman"), 0, Plain, 3, (k, r) => k / r[1], r => r[2]),
        // h = 2·γ·cos θ / (ρ·g·r), r in 10⁻⁵ m: k = 2·γ·cos θ / (ρ·g·10⁻⁵), γ = k·10⁻⁵·ρ·g / (2·cos θ).
        ["Kapilaritas"] = new("", Press("JariJari"), 4, Inverse, 5, (k, r) => k * 1e-5 * r[2] * r[3] / (2 * Math.Cos(r[1] * Math.PI / 180)), r => r[0]),
        // v = √(2·g·h): k = √(2·g), g = k² / 2.
        ["Torricelli"] = new("", Press("Lubang"), 1, Root, 3, (k, r) => k * k / 2, r => r[0]),
        // v₂ = Q / A₂: k = Q.
        ["Kontinuitas"] = new("", Press("Pipa"), 2, Inverse, 3, (k, r) => k, r => r[4]),
        // Δp = ½·ρ·(v₂² − v₁²): k = ρ / 2, water ρ = 1000 kg/m³.
        ["AsasBernoulli"] = new("", Press("Pipa"), 2, Square, 3, (k, r) => 2 * k, r => 1000),
        // vₜ = 2·(ρ bola − ρ fluida)·g·r² / (9·η), vₜ in cm/s and r in mm: k·10⁴ = 2·Δρ·g / (9·η), g = 9,8 m/s².
        ["Viskositas"] = new("", Press("JariJariA"), 0, Square, 4, (k, r) => 2 * (r[1] - r[2]) * 9.8 / (9 * k * 1e4), r => r[3]),
        // R = v₀²·sin 2θ / g: k = v₀² / g, g = v₀² / k.
        ["PancaranAir"] = new("slide Canvas/PanelKiri/Sudut/Geser 10\nframes 2\n", "", 0, SinTwice, 3, (k, r) => r[1] * r[1] / k, r => r[2]),
        // V = Q·t: k = Q.
        ["DebitAliran"] = new("", Press("Waktu"), 2, Plain, 4, (k, r) => k, r => r[3]),
        // h maks = v₀² / (2·g): k = 1 / (2·g), g = 1 / (2·k).
        ["GerakVertikal"] = new("", Press("V0A"), 0, Square, 1, (k, r) => 1 / (2 * k), r => 9.8),
        // x = ½·a·t² from rest: k = a / 2.
        ["GLBB"] = new(string.Concat(Enumerable.Repeat(Press("V0", "Kurang"), 12)) + "click Canvas/PanelKanan/Stopwatch/Mulai\n", "frames 30\n", 2, Square, 3, (k, r) => 2 * k, r => r[1]),
        // v = ω·r: k = ω.
        ["GerakMelingkar"] = new(Press("JariJari", "Kurang") + Press("Omega"), Press("JariJari"), 1, Plain, 2, (k, r) => k, r => r[0]),
        // a = (F − μ·m·g) / m: k = 1 / m.
        ["HukumNewton"] = new("", Press("Gaya"), 0, Plain, 4, (k, r) => 1 / k, r => r[1]),
        // F = G·m₁·m₂ / r², F in 10⁻¹¹ N: k = G·m₁·m₂, G = 6,674 × 10⁻¹¹ N·m²/kg².
        ["GayaGravitasi"] = new("", "", 2, InverseSquare, 3, (k, r) => k / (r[0] * r[1]), r => 6.674),
        // F₂ = P·A₂, A₂ in cm²: k N/cm² = k × 10⁴ Pa.
        ["HukumPascal"] = new("click Pres/Tempat1\nframes 40\n", Press("R2"), 4, Plain, 6, (k, r) => k * 1e4, r => r[5]),
        // F = 2·γ·L, F in mN: k mN per N/m = 2·L in mm; the needle is 4 cm long.
        ["TeganganPermukaan"] = new(string.Concat(Enumerable.Repeat(Press("Gamma", "Kurang"), 4)), Press("Gamma"), 0, Plain, 3, (k, r) => k / 2 / 10, r => 4),
        // 1 mm/s = 0,1 cm × 3600 s/jam = 360 cm/jam.
        ["KonversiKecepatan"] = new("", "", 0, Plain, 1, (k, r) => k, r => 360),
    };

    // What is typed before each row where a step is no press.
    private static string Before(string scene, int row) => scene switch
    {
        "PancaranAir" => $"slide Canvas/PanelKiri/Sudut/Geser {15 + 10 * row}\nframes 2\n",
        "GayaGravitasi" => Typed("R", 2 + row),
        "KonversiKecepatan" => Typed("Kecepatan", 10 * (row + 1)),
        _ => row == 0 ? "" : Lines[scene].Step,
    };

    private static string Typed(string row, int value) =>
        $"click Canvas/PanelKiri/{row}/Isian\nkey CtrlA\nkey Backspace\ntype Canvas/PanelKiri/{row}/Isian {value}\nkey Enter\nframes 2\n";

    public static TheoryData<string> Scenes() => new(Lines.Keys.Append("GerakJatuhBebas"));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_topic_asks_what_its_slope_stands_for_and_judges_it_by_the_learners_own_line(string scene)
    {
        var line = scene == "GerakJatuhBebas"
            ? new OwnLine("", "", 2, Square, 4, (k, r) => 2 * k, r => 9.8, 0.05)
            : Lines[scene];
        var script = new System.Text.StringBuilder("frames 2\n" + line.Setup);
        if (scene == "GerakJatuhBebas") script.Append(Drops.Replace("frames 2\n", "", StringComparison.Ordinal));
        else for (int row = 0; row < 4; row++) script.Append(Before(scene, row)).Append($"click {Table}Catat\n");
        string rows = script.ToString();

        var (result, dump) = RunScript(NewDataDir(), scene, rows + $"click {Table}Buka\nframes 1\n", extra: ["--culture", ""]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        double[] Column(int c) => Text(dump, $"{Card}Tabel/Isi{c + 1}")!.Split('\n')
            .Select(v => double.Parse(v.TrimStart('▶', ' ').Replace('−', '-'), CultureInfo.InvariantCulture)).ToArray();
        double[] x = Column(line.X).Select(line.Straighten).ToArray(), y = Column(line.Y);
        Assert.True(x.Length >= 3, $"{scene}: {x.Length} rows");
        Assert.True(x.Distinct().Count() >= 3, $"{scene}: the rows do not spread along x ({string.Join(", ", x)})");
        // Least squares: k = Σ(x − x̄)(y − ȳ) / Σ(x − x̄)².
        double mx = x.Average(), my = y.Average();
        double k = x.Zip(y, (a, b) => (a - mx) * (b - my)).Sum() / x.Sum(a => (a - mx) * (a - mx));
        int columns = Text(dump, Card + "Tabel/Kepala1") is null ? 0 : Enumerable.Range(1, 9).Count(c => LabProcess.Find(dump, $"{Card}Tabel/Isi{c}") != null);
        double[] first = Enumerable.Range(0, columns).Select(c => Column(c)[0]).ToArray();
        double own = line.FromSlope(k, first), truth = line.Truth(first);
        Assert.True(Math.Abs(own - truth) <= line.Share * Math.Abs(truth), $"{scene}: the exact rows give {own}, the scene has {truth}");

        string question = Text(dump, Question + "Tanya")!;
        Assert.StartsWith("Dari kemiringan grafik", question);
        foreach (var (answer, right) in new[] { (own, true), (own * 1.05, false), (own * 0.95, false) })
        {
            var (_, checkedDump) = RunScript(NewDataDir(), scene, rows + Answer(answer.ToString("G6", CultureInfo.InvariantCulture)), extra: ["--culture", ""]);
            string said = Text(checkedDump, Question + "Umpan") ?? "";
            Assert.True(said.StartsWith(right ? "Benar: dari datamu" : "Belum tepat:", StringComparison.Ordinal),
                $"{scene}: {answer} against {own} from the rows: '{said}' ({question})");
        }
    }
}
