using System.Globalization;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TypedQuantityTests;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// Gaya Gravitasi and Konversi Kecepatan driven through their own fields over a table of settings (the start,
/// the ends of every field and seeded random values), each shown result and the picture checked against the
/// formula written here.
/// </summary>
public class GravitationAndSpeedPhysicsTests
{
    private const string Right = "Canvas/PanelKanan/";
    private static readonly CultureInfo Id = CultureInfo.GetCultureInfo("id-ID");

    private static float[] Vec(JObject dump, string path, string key = "position") =>
        (Find(dump, path) ?? throw new InvalidOperationException($"no object {path}"))[key]!.Select(v => (float)v).ToArray();

    /// <summary>A number as a learner types it, with a decimal comma or, every other row, a point (the same number).</summary>
    private static string Typed(double v, int row) => v.ToString("0.######", row % 2 == 0 ? Id : CultureInfo.InvariantCulture);

    public static TheoryData<double, double, double> GravitationSettings()
    {
        var data = new TheoryData<double, double, double>
        {
            { 1, 1, 2 },                    // the scene's start
            { 0, 5, 1 },                    // the least mass: no force
            { 1e31, 1, 1e13 },              // the largest mass at the largest distance
            { 1, 1, 0.001 },                // a millimetre apart
            { 5.97e24, 7.35e22, 3.84e8 },   // Earth and Moon
            { 10, 10, 1 },                  // the worksheet's first question: 6.67 × 10⁻⁹ N
        };
        var random = new Random(11);
        for (int i = 0; i < 4; i++)
            data.Add(Math.Round(0.1 + random.NextDouble() * 999.9, 2), Math.Round(0.1 + random.NextDouble() * 999.9, 2),
                Math.Round(0.5 + random.NextDouble() * 7.5, 2));
        return data;
    }

    // Picture: each sphere's diameter is 0.5 m per ∛kg (equal density), between 0.1 and 1.6, resting on the floor;
    // sphere 1 at x −3.3, sphere 2 r metres further at 1.1 world units per metre (the ruler ends at 6 m); the two
    // arrows 0.6 + 0.5·log₁₀ F long (F in 10⁻¹¹ N), between 0.1 and 2.4, each pointing at the other sphere.
    [Fact]
    public void TheForceIsGTimesTheMassesOverTheDistanceSquaredAndThePictureFollows()
    {
        var settings = GravitationSettings().Select(row => ((double)row[0], (double)row[1], (double)row[2])).ToList();
        var script = new System.Text.StringBuilder("frames 2\n");
        for (int i = 0; i < settings.Count; i++)
        {
            var (m1, m2, r) = settings[i];
            if (i > 0) script.Append(Retype("M1/Isian", Typed(m1, i)) + Retype("M2/Isian", Typed(m2, i)) + Retype("R/Isian", Typed(r, i)));
            script.Append($"frames 1\ndump row{i}.json\n");
        }
        var (dir, _) = TopicSceneTests.Run("GayaGravitasi", script.ToString(), "id-ID");

        for (int i = 0; i < settings.Count; i++)
        {
            var (m1, m2, r) = settings[i];
            var dump = TopicSceneTests.Dump(dir, $"row{i}.json");
            string at = $"m₁ {m1}, m₂ {m2}, r {r}";

            double f = 6.67e-11 * m1 * m2 / (r * r) / 1e-11;
            double shown = Number(dump, Right + "Gaya/Nilai");
            Assert.True(Math.Abs(shown - f) <= Math.Max(0.005, f * 2e-6), $"{at}: F shows {shown}, G·m₁·m₂/r² is {f}");

            double d1 = Math.Clamp(0.5 * Math.Cbrt(m1), 0.1, 1.6), d2 = Math.Clamp(0.5 * Math.Cbrt(m2), 0.1, 1.6);
            double x2 = -3.3 + Math.Min(r, 6) * 1.1;
            double arrow = f > 0 ? Math.Clamp(0.6 + 0.5 * Math.Log10(f), 0.1, 2.4) : 0.1;
            Assert.True(Near(d1, Vec(dump, "Peraga/Bola1", "scale")[0]), $"{at}: sphere 1 diameter");
            Assert.True(Near(d2, Vec(dump, "Peraga/Bola2", "scale")[0]), $"{at}: sphere 2 diameter");
            Assert.True(Near(d1 / 2, Vec(dump, "Peraga/Bola1")[1]) && Near(d2 / 2, Vec(dump, "Peraga/Bola2")[1]), $"{at}: on the floor");
            Assert.True(Near(-3.3, Vec(dump, "Peraga/Bola1")[0]) && Near(x2, Vec(dump, "Peraga/Bola2")[0]), $"{at}: distance");
            Assert.True(Near(x2 + 3.3, Vec(dump, "Peraga/GarisJarak/Garis", "scale")[0]), $"{at}: distance bar");
            Assert.True(Near(arrow, Vec(dump, "Peraga/Panah1/Batang", "scale")[1]) && Near(arrow, Vec(dump, "Peraga/Panah2/Batang", "scale")[1]),
                $"{at}: arrows {arrow}");
            Assert.True(Vec(dump, "Peraga/Panah1/Ujung")[0] > -3.3f && Vec(dump, "Peraga/Panah2/Ujung")[0] < x2, $"{at}: arrows point at each other");
        }
    }

    private static bool Near(double expected, float actual) => Math.Abs(expected - actual) <= 1e-3;

    public static IReadOnlyList<double> Speeds()
    {
        var speeds = new List<double> { 10, 0, 1, 2.5, 25, -20, 1_000_000, -1_000_000 };
        var random = new Random(5);
        for (int i = 0; i < 3; i++) speeds.Add(Math.Round(random.NextDouble() * 1000 - 500, 1));
        return speeds;
    }

    // v (cm/jam) = v (mm/s) · 3600 s/jam / 10 mm/cm = 360 · v. The snail covers v·t millimetres in t seconds since
    // the speed was set, drawn at 0.04 world units per mm from x −3.6 on a 200 mm track that starts again at its end.
    [Fact]
    public void TheSpeedIn_cmPerJamIs360TimesTheSpeedIn_mmPerSAndTheSnailCoversSpeedTimesTime()
    {
        var speeds = Speeds();
        var script = new System.Text.StringBuilder("frames 2\n");
        for (int i = 0; i < speeds.Count; i++)
        {
            if (i > 0) script.Append(Retype("Kecepatan/Isian", Typed(speeds[i], i)));
            script.Append($"frames 60\ndump row{i}.json\n");
        }
        var (dir, _) = TopicSceneTests.Run("KonversiKecepatan", script.ToString(), "id-ID");

        for (int i = 0; i < speeds.Count; i++)
        {
            double v = speeds[i];
            var dump = TopicSceneTests.Dump(dir, $"row{i}.json");
            Assert.Equal((v * 3600 / 10).ToString("F0", Id).Replace('-', '\u2212'), Text(dump, Right + "Hasil/Nilai"));

            double t = Number(dump, Right + "Waktu/Nilai"), d = Number(dump, Right + "Jarak/Nilai");
            Assert.InRange(t, 1.0, 1.2);   // 60 frames since the speed was set, and the Enter that ended the edit
            // The time shows one decimal (±0.05 s), the distance whole millimetres (±0.5 mm).
            double slack = Math.Abs(v) * 0.05 + 0.5 + Math.Abs(v) * 1e-5;
            Assert.True(Math.Abs(d - v * t) <= slack, $"v {v}: {d} mm in {t} s");

            if (Math.Abs(v) > 1000) continue;
            double along = (d % 200 + 200) % 200;
            if (along < 1 || along > 199) continue;   // at the wrap the rounding may fall either side
            Assert.True(Math.Abs(-3.6 + along * 0.04 - Vec(dump, "Siput")[0]) <= 0.03, $"v {v}: snail at {Vec(dump, "Siput")[0]}");
        }
    }

    private const string Sheet = "Canvas/LembarKerja/Panel/Kartu/BagianB/";

    /// <summary>The label of the choice of question <paramref name="q"/> that scores (clicking each in turn), whatever its place.</summary>
    private static string RightChoice(string scene, int q)
    {
        var script = new System.Text.StringBuilder("frames 2\nclick Canvas/LembarKerja/Buka\nframes 1\n");
        for (int p = 0; p < 3; p++) script.Append($"click {Sheet}Soal{q}/P{p}\nframes 1\ndump choice{p}.json\n");
        var (dir, _) = TopicSceneTests.Run(scene, script.ToString(), "id-ID");
        var scoring = Enumerable.Range(0, 3)
            .Where(p => Text(TopicSceneTests.Dump(dir, $"choice{p}.json"), $"{Sheet}Soal{q}/Skor") is { } score && score != "0").ToList();
        Assert.True(scoring.Count == 1, $"{scene} question {q + 1}: {scoring.Count} choices score");
        return Text(TopicSceneTests.Dump(dir, $"choice{scoring[0]}.json"), $"{Sheet}Soal{q}/P{scoring[0]}/Label")!;
    }

    /// <summary>"6,67 × 10⁻⁹ N" as a number of newtons.</summary>
    private static double Newtons(string label)
    {
        var m = System.Text.RegularExpressions.Regex.Match(label, @"^([\d,]+) × 10([⁻⁰¹²³⁴⁵⁶⁷⁸⁹]+) N$");
        Assert.True(m.Success, label);
        int exponent = int.Parse(string.Concat(m.Groups[2].Value.Select(c => c == '⁻' ? '-' : (char)('0' + "⁰¹²³⁴⁵⁶⁷⁸⁹".IndexOf(c)))), CultureInfo.InvariantCulture);
        return double.Parse(m.Groups[1].Value, Id) * Math.Pow(10, exponent);
    }

    // The worksheet's right answers, worked out on the scene itself: question 1 sets m₁ = m₂ = 10 kg, r = 1 m and
    // reads F (in 10⁻¹¹ N); question 2 doubles r and compares the two forces.
    [Fact]
    public void Gaya_Gravitasi_WorksheetAnswersAreWhatTheSceneShows()
    {
        var (dir, doubled) = TopicSceneTests.Run("GayaGravitasi", "frames 2\n" + Retype("M1/Isian", "10") + Retype("M2/Isian", "10")
            + Retype("R/Isian", "1") + "frames 1\ndump one.json\n" + Retype("R/Isian", "2") + "frames 1\n", "id-ID");
        double f1 = Number(TopicSceneTests.Dump(dir, "one.json"), Right + "Gaya/Nilai"), f2 = Number(doubled, Right + "Gaya/Nilai");

        double answer = Newtons(RightChoice("GayaGravitasi", 0));
        Assert.True(Math.Abs(answer - f1 * 1e-11) <= 1e-3 * answer, $"worksheet {answer} N, scene {f1} × 10⁻¹¹ N");
        var ratios = new Dictionary<string, double> { ["seperempat semula"] = 0.25, ["setengah semula"] = 0.5, ["dua kali semula"] = 2, ["empat kali semula"] = 4 };
        Assert.Equal(ratios[RightChoice("GayaGravitasi", 1)], f2 / f1, 3);
    }

    // Question 1 asks 5 mm/s in cm/jam: typed into the scene, it shows the right answer's number. Question 2 asks
    // which speed in mm/s is 720 cm/jam: the right answer's number typed into the scene shows 720.
    [Fact]
    public void Konversi_Kecepatan_WorksheetAnswersAreWhatTheSceneShows()
    {
        string first = RightChoice("KonversiKecepatan", 0), second = RightChoice("KonversiKecepatan", 1);
        Assert.EndsWith(" cm/jam", first);
        Assert.EndsWith(" mm/s", second);
        var (dir, back) = TopicSceneTests.Run("KonversiKecepatan", "frames 2\n" + Retype("Kecepatan/Isian", "5") + "frames 1\ndump five.json\n"
            + Retype("Kecepatan/Isian", second[..^" mm/s".Length]) + "frames 1\n", "id-ID");
        Assert.Equal(first[..^" cm/jam".Length], Text(TopicSceneTests.Dump(dir, "five.json"), Right + "Hasil/Nilai"));
        Assert.Equal("720", Text(back, Right + "Hasil/Nilai"));
    }
}
