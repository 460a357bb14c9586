using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>One stepper row of a scene's left panel: its bounds, its increment and the value the scene starts with.</summary>
internal sealed record Control(string Row, double Low, double High, double Step, double Start);

/// <summary>
/// A shipped topic scene in a live runtime, set the way a learner sets it (the rows' buttons and sliders) and read
/// back as numbers, for checking what it shows against the textbook formulas.
/// </summary>
internal sealed class PhysicsCheckRig : SceneRig
{
    public const string Left = "Canvas/PanelKiri/";
    public const string Right = "Canvas/PanelKanan/";

    public PhysicsCheckRig(string scene, string culture) : base(LabProcess.ScenesFolder, scene, culture) => Run("frames 2");

    /// <summary>
    /// The settings a check covers: the scene's start, each control at both ends (reached by pressing its buttons past
    /// the end, the rest at their start), and seeded random settings of every control on its grid (set by its slider).
    /// Each comes once per culture.
    /// </summary>
    public static TheoryData<string, string> Table(int seed, int randoms, params Control[] controls)
    {
        var settings = new List<string> { "" };
        foreach (var c in controls)
        {
            if (c.Low != c.Start) settings.Add($"{c.Row}=min");
            if (c.High != c.Start) settings.Add($"{c.Row}=max");
        }
        var random = new Random(seed);
        for (int i = 0; i < randoms; i++)
            settings.Add(string.Join(";", controls.Select(c =>
            {
                int steps = (int)Math.Round((c.High - c.Low) / c.Step);
                return $"{c.Row}={Invariant(c.Low + c.Step * random.Next(steps + 1))}";
            })));
        var table = new TheoryData<string, string>();
        foreach (var culture in new[] { "", "id-ID" })
            foreach (var s in settings) table.Add(culture, s);
        return table;
    }

    /// <summary>Applies a setting of <see cref="Table"/> and returns the value each control should now hold.</summary>
    public Dictionary<string, double> Apply(string setting, params Control[] controls)
    {
        var values = controls.ToDictionary(c => c.Row, c => c.Start);
        foreach (var part in setting.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (row, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            var c = controls.Single(x => x.Row == row);
            int presses = (int)Math.Round((c.High - c.Low) / c.Step) + 2;
            if (value == "min") { Press(row, "Kurang", presses); values[row] = c.Low; }
            else if (value == "max") { Press(row, "Tambah", presses); values[row] = c.High; }
            else
            {
                Run($"slide {Left}{row}/Geser {value}\nframes 1");
                values[row] = double.Parse(value, CultureInfo.InvariantCulture);
            }
        }
        Run("frames 2");
        foreach (var c in controls)
            AssertShows(Left + c.Row + "/Kotak/Nilai", values[c.Row], $"the {c.Row} row");
        return values;
    }

    public void Press(string row, string button, int times = 1) =>
        Run(string.Concat(Enumerable.Repeat($"click {Left}{row}/{button}\n", times)) + "frames 1");

    /// <summary>
    /// The number a label shows, in either decimal form (the readouts' own culture is checked elsewhere), a true minus
    /// sign allowed; the unit after a space is left off.
    /// </summary>
    public double Shown(string path) => Read(Text(path), path);

    public static double Read(string? text, string what)
    {
        var number = (text ?? "").Trim().Split(' ')[0].Replace('−', '-').Replace(',', '.');
        Assert.True(double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out double value),
            $"{what} shows '{text}', which is no number");
        return value;
    }

    /// <summary>The label shows <paramref name="expected"/> to the digits it shows (half its last digit either way).</summary>
    public void AssertShows(string path, double expected, string what)
    {
        string text = Text(path) ?? "";
        double shown = Read(text, path);
        string number = text.Trim().Split(' ')[0];
        int sep = number.IndexOfAny(['.', ',']);
        int decimals = sep < 0 ? 0 : number.Length - sep - 1;
        double tolerance = 0.5 * Math.Pow(10, -decimals) * 1.001 + 1e-6 * Math.Abs(expected);
        Assert.True(Math.Abs(shown - expected) <= tolerance,
            $"{what}: '{path}' shows '{text}', the formula gives {Invariant(expected)}");
    }

    /// <summary>A measured picture length or position agrees with the formula within <paramref name="tolerance"/> world units.</summary>
    public static void Near(double expected, double actual, double tolerance, string what) =>
        Assert.True(Math.Abs(actual - expected) <= tolerance,
            $"{what}: the picture has {Invariant(actual)}, the formula gives {Invariant(expected)} (±{Invariant(tolerance)})");

    private const string Card = "Canvas/LembarKerja/Panel/Kartu/";
    private bool sheetOpen;

    /// <summary>
    /// The text of the choice of worksheet question <paramref name="question"/> (0 or 1 of part B) that the sheet scores
    /// as right, found the way a learner would: each choice in turn, then "Periksa".
    /// </summary>
    public string RightChoice(int question)
    {
        if (!sheetOpen) Run("click Canvas/LembarKerja/Buka\nframes 1");
        sheetOpen = true;
        string soal = $"{Card}BagianB/Soal{question}/";
        for (int i = 0; Runtime.Scene!.Find($"{soal}P{i}") != null; i++)
        {
            Run($"click {soal}P{i}\nclick {Card}BagianB/Periksa\nframes 1");
            if (double.TryParse(Text(soal + "Skor"), NumberStyles.Float, CultureInfo.InvariantCulture, out double score) && score > 0)
                return Text($"{soal}P{i}/Label") ?? "";
        }
        Assert.Fail($"no choice of question {question + 1} scores");
        return "";
    }

    /// <summary>Whether the sheet takes the statement of part D as true: its "Benar" answer is the one it praises.</summary>
    public bool SheetCallsTheStatementTrue()
    {
        bool benar = Text(Card + "BagianD/KetBenar")!.StartsWith("Tepat!"), salah = Text(Card + "BagianD/KetSalah")!.StartsWith("Tepat!");
        Assert.True(benar != salah, "exactly one of part D's answers is praised");
        return benar;
    }

    /// <summary>
    /// The quantity a choice names: its number (the one after "≈" where it gives one), or the factor a phrase such
    /// as "dua kali semula" or "setengah" names.
    /// </summary>
    public static double ChoiceValue(string choice)
    {
        string text = choice.Contains('≈') ? choice[(choice.IndexOf('≈') + 1)..] : choice;
        var match = System.Text.RegularExpressions.Regex.Match(text, @"\d+(?:[.,]\d+)?");
        if (match.Success) return Read(match.Value, choice);
        foreach (var (phrase, factor) in new[] { ("empat kali", 4.0), ("dua kali", 2.0), ("setengah", 0.5), ("tetap", 1.0), ("sama", 1.0) })
            if (choice.Contains(phrase)) return factor;
        Assert.Fail($"the choice '{choice}' names no quantity");
        return 0;
    }

    public Vector3 At(string path) => this[path].Position;

    public Vector3 Size(string path) => this[path].LocalScale;

    public bool Shows(string path) => this[path].ActiveInHierarchy;

    /// <summary>The droplets out of their pool now (objects of that name at the scene's root that show).</summary>
    public List<SceneObject> Droplets(string name = "Tetes") =>
        Runtime.Scene!.Roots.Where(o => o.Name == name && o.ActiveInHierarchy).ToList();

    public static string Invariant(double v) => v.ToString("0.######", CultureInfo.InvariantCulture);
}
