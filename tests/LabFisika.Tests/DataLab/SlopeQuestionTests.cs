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
}
