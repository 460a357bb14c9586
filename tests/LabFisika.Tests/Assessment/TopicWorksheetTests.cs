using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// The worksheets of the repository's scenes, worked through by a script the way a learner does and read back
/// from scene dumps.
/// </summary>
public class TopicWorksheetTests
{
    /// <summary>
    /// The path constants build on each other and end in a slash, so a part's name can follow
    /// directly.
    /// </summary>
    private const string Sheet = "Canvas/LembarKerja/";
    private const string Card = Sheet + "Panel/Kartu/";
    private const string Right = "✅ Jawaban kamu benar. Berikut Pembahasannya:";
    private const string Wrong = "❌ Jawaban belum sesuai. Berikut Pembahasannya:";

    /// <summary>A scene of the repository in a live runtime; "dump NAME" keeps the scene's dump under that name.</summary>
    public sealed class SceneRig : IDisposable
    {
        private readonly string folder = AssessmentRig.NewFolder();
        private readonly ScriptRunner script;
        /// <summary>
        /// Filled by dump steps during Run; a second dump of the same name replaces the first.
        /// </summary>
        private readonly Dictionary<string, JObject> dumps = new();

        public SceneRig(string scene, string culture)
        {
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = CultureInfo.GetCultureInfo(culture),
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
            });
            // Load gives null when the scene cannot be used, and the problems it lists become the
            // text of the failed assertion.
            var loaded = new SceneLibrary(LabProcess.ScenesFolder).Load(Runtime, scene, out IReadOnlyList<string> problems);
            Assert.True(loaded != null, string.Join("\n", problems));
            Runtime.SetScene(loaded!);
            // The callback runs at the dump step itself, so a dump holds the state between its
            // neighbouring steps and not the state at the end of the script.
            script = new ScriptRunner(new HeadlessDriver(new LabHost(Runtime)), name => dumps[name] = JObject.Parse(SceneDump.ToJson(Runtime)));
            // Two frames pass before a test reads a position or sends its first step.
            Run("frames 2");
        }

        public LabRuntime Runtime { get; }

        public void Run(string steps)
        {
            foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
        }

        public JObject Dump(string name) => dumps[name];

        /// <summary>A drag step that ends on the centre of another element, in screen pixels.</summary>
        public string DragOnto(string path, string target)
        {
            // The centre is worked out when the script text is built, before its first step runs.
            // In the worksheet test the card is still closed then, so the target must already have
            // its final place and must not move when the card opens.
            var centre = UiRect.ScreenRectOf(Runtime.Scene!.Find(target)!).Center;
            // The steps separate their parts by spaces and need a decimal point, so the numbers
            // are written independently of the culture.
            return string.Create(CultureInfo.InvariantCulture, $"drag {path} {centre.X} {centre.Y}\n");
        }

        /// <summary>
        /// Reads the live scene, so after Run it gives the position at the end of the whole script.
        /// </summary>
        public Vector2 Anchored(string path) => Runtime.Scene!.Find(path)!.Rect!.AnchoredPosition;

        /// <summary>The first number a label shows (the invariant culture: a decimal point).</summary>
        public double Read(string path)
        {
            string text = Runtime.Scene!.Find(path)!.GetComponent<TextElement>()!.Text ?? "";
            var m = System.Text.RegularExpressions.Regex.Match(text, @"-?\d+(?:\.\d+)?");
            Assert.True(m.Success, $"{path} shows no number: \"{text}\"");
            return double.Parse(m.Value, CultureInfo.InvariantCulture);
        }

        /// <summary>What a readout shows after the second script, over what it showed after the first.</summary>
        public double Ratio(string first, string second, string readout)
        {
            Run(first);
            double before = Read(readout);
            Run(second);
            return Read(readout) / before;
        }

        public void Dispose()
        {
            Runtime.Dispose();
            // The runtime is disposed first so that it is done with the folder. A folder that
            // cannot be deleted is left behind rather than failing a test that has passed.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string? Text(JObject dump, string path) => LabProcess.Text(dump, path);

    /// <summary>
    /// True only if the element and all its parents are active, so anything inside a closed panel
    /// counts as hidden.
    /// </summary>
    private static bool Shown(JObject dump, string path) => (bool)LabProcess.Find(dump, path)!["activeInHierarchy"]!;

    // Per scene: a prediction that holds one of its key phrases (in capitals, inside a sentence) and the button of
    // part D that is right for its statement.
    public static TheoryData<string, string, string, string> Topics => new()
    {
        { "Kapilaritas", "", "Menurut saya raksa TURUN di dalam pipa.", "Benar" },
        { "GerakVertikal", "id-ID", "Kecepatannya NOL karena bola diam sesaat", "Salah" },
        { "GLBB", "", "Keduanya BERDAMPINGAN terus", "Benar" },
        { "GerakMelingkar", "id-ID", "Yang DI TEPI lebih cepat", "Salah" },
        { "GayaGravitasi", "", "Ya, gayanya SAMA BESAR.", "Benar" },
        { "KonversiKecepatan", "id-ID", "Angkanya LEBIH BESAR, jadi 9000 cm/jam", "Salah" },
        { "Torricelli", "", "Menurut saya jatuh di TEMPAT YANG SAMA", "Benar" },
        { "Kontinuitas", "id-ID", "Airnya keluar LEBIH CEPAT", "Salah" },
        { "AsasBernoulli", "", "Kedua kertas saling MENDEKAT", "Benar" },
        { "Viskositas", "id-ID", "Lebih lambat DI MADU karena kental", "Benar" },
        { "PancaranAir", "", "JARAKNYA SAMA tetapi tingginya beda", "Salah" },
    };

    [Theory]
    [MemberData(nameof(Topics))]
    public void ALearnerWorksThroughTheTopicWorksheet(string scene, string culture, string prediction, string rightButton)
    {
        using var rig = new SceneRig(scene, culture);
        string sum(string invariant) => culture == "id-ID" ? invariant.Replace('.', ',') : invariant;
        var start = rig.Anchored(Card + "BagianA/Simbol1");

        // The targets take their places when the sheet opens: the drags aim at them after that.
        rig.Run($"""
            dump closed
            click {Sheet}Buka
            frames 1
            """);
        rig.Run($"""
            {rig.DragOnto(Card + "BagianA/Simbol1", Card + "BagianA/Tempat0")}
            dump wrongPlace
            {rig.DragOnto(Card + "BagianA/Simbol0", Card + "BagianA/Tempat0")}
            dump rightPlace
            click {Card}BagianB/Soal0/P1
            click {Card}BagianB/Soal1/P0
            click {Card}BagianB/Periksa
            dump half
            click {Card}BagianB/Soal0/P0
            click {Card}BagianB/Periksa
            dump full
            type {Card}BagianC/Isian {prediction}
            click {Card}BagianC/Cek
            click {Card}BagianD/{rightButton}
            dump answered
            """);

        Assert.False(Shown(rig.Dump("closed"), Card + "Judul"));

        // A symbol dropped on another meaning goes back; the right one sits on its place.
        Assert.Equal("Salah", Text(rig.Dump("wrongPlace"), Card + "BagianA/Umpan"));
        Assert.Equal(start, rig.Anchored(Card + "BagianA/Simbol1"));
        Assert.Equal("Benar!", Text(rig.Dump("rightPlace"), Card + "BagianA/Umpan"));
        Assert.Equal(rig.Anchored(Card + "BagianA/Tempat0"), rig.Anchored(Card + "BagianA/Simbol0"));

        var half = rig.Dump("half");
        Assert.Equal(("0", "50"), (Text(half, Card + "BagianB/Soal0/Skor"), Text(half, Card + "BagianB/Soal1/Skor")));
        Assert.Equal(sum("50.0"), Text(half, Card + "BagianB/Nilai"));
        Assert.Equal("(Miskonsepsi)", Text(half, Card + "BagianB/Keterangan"));
        var full = rig.Dump("full");
        Assert.Equal(sum("100.0"), Text(full, Card + "BagianB/Nilai"));
        Assert.Equal("(Paham konsep)", Text(full, Card + "BagianB/Keterangan"));

        var answered = rig.Dump("answered");
        Assert.Equal(Right, Text(answered, Card + "BagianC/Umpan"));
        Assert.True(Shown(answered, Card + "BagianC/Pembahasan"));
        string shown = rightButton == "Benar" ? "KetBenar" : "KetSalah", hidden = rightButton == "Benar" ? "KetSalah" : "KetBenar";
        Assert.True(Shown(answered, Card + "BagianD/" + shown));
        Assert.False(Shown(answered, Card + "BagianD/" + hidden));
        Assert.StartsWith("Tepat!", Text(answered, Card + "BagianD/" + shown));
        Assert.StartsWith("Kurang tepat.", Text(answered, Card + "BagianD/" + hidden));
    }

    [Theory]
    [InlineData("Kapilaritas", "Raksanya naik seperti air")]
    [InlineData("GayaGravitasi", "Apel tidak menarik Bumi")]
    public void APredictionWithoutAKeyPhraseIsJudgedWrongAndStillShowsTheExplanation(string scene, string prediction)
    {
        using var rig = new SceneRig(scene, "");
        // The typed sentences lack the scene's key phrase: the first says naik where the phrase is
        // TURUN, the second never says SAMA BESAR. Pressing Benar and then Salah tests the lock of
        // part D in the same run.
        rig.Run($"""
            click {Sheet}Buka
            type {Card}BagianC/Isian {prediction}
            click {Card}BagianC/Cek
            click {Card}BagianD/Benar
            click {Card}BagianD/Salah
            dump checked
            """);
        var dump = rig.Dump("checked");
        Assert.Equal(Wrong, Text(dump, Card + "BagianC/Umpan"));
        Assert.True(Shown(dump, Card + "BagianC/Pembahasan"));
        // The first answer of part D stands: the second press finds both buttons locked.
        Assert.True(Shown(dump, Card + "BagianD/KetBenar"));
        Assert.False(Shown(dump, Card + "BagianD/KetSalah"));
    }

    /// <summary>Every scene of the repository that places the worksheet template.</summary>
    public static TheoryData<string> SheetScenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(LabProcess.ScenesFolder, "*.json").Order(StringComparer.Ordinal))
            if (File.ReadAllText(file).Contains("\"use\": \"LembarKerja\"")) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Fact]
    public void EveryTopicWorksheetIsCovered() => Assert.Equal(14, SheetScenes().Count);

    /// <summary>The names of a part's elements as the learner sees them, from left to right on screen.</summary>
    private static string[] LeftToRight(SceneRig rig, string parent, string prefix) =>
        Enumerable.Range(0, 3).Select(i => $"{parent}/{prefix}{i}")
            .OrderBy(path => UiRect.ScreenRectOf(rig.Runtime.Scene!.Find(path)!).Center.X).ToArray();

    private static Color ColourOf(SceneRig rig, string path) => rig.Runtime.Scene!.Find(path)!.GetComponent<Image>()!.Color;

    [Theory]
    [MemberData(nameof(SheetScenes))]
    public void NoPlaceOfTheChoicesIsRightInBothQuestions(string scene)
    {
        using var rig = new SceneRig(scene, "");
        rig.Run($"click {Sheet}Buka\nframes 1");   // its parts start, and take their places, in the next frame
        string[] first = LeftToRight(rig, Card + "BagianB/Soal0", "P"), second = LeftToRight(rig, Card + "BagianB/Soal1", "P");
        // Leftmost in both, then the middle ones, then the rightmost: one right answer at most, 50 points.
        for (int place = 0; place < 3; place++)
        {
            rig.Run($"""
                click {first[place]}
                click {second[place]}
                click {Card}BagianB/Periksa
                dump place{place}
                """);
            var dump = rig.Dump($"place{place}");
            string total = Text(dump, Card + "BagianB/Nilai")!;
            Assert.True(total is "0.0" or "50.0", $"{scene}: the choices in place {place} of both questions score {total}");
            Assert.Equal(total == "0.0" ? "(Tidak paham konsep)" : "(Miskonsepsi)", Text(dump, Card + "BagianB/Keterangan"));
        }
    }

    // "Periksa nilai" and the score beside it stand clear of the second question's choices, so a press meant for
    // the one never lands on the edge of the other.
    [Theory]
    [MemberData(nameof(SheetScenes))]
    public void TheCheckButtonStandsClearOfTheChoicesAboveIt(string scene)
    {
        using var rig = new SceneRig(scene, "");
        rig.Run($"click {Sheet}Buka\nframes 1");
        var check = UiRect.ScreenRectOf(rig.Runtime.Scene!.Find(Card + "BagianB/Periksa")!);
        for (int i = 0; i < 3; i++)
        {
            var choice = UiRect.ScreenRectOf(rig.Runtime.Scene!.Find($"{Card}BagianB/Soal1/P{i}")!);
            bool overColumns = check.X < choice.X + choice.Width && choice.X < check.X + check.Width;
            if (overColumns) Assert.True(check.Y >= choice.Y + choice.Height + 2, $"{scene}: Periksa at y {check.Y}, choice P{i} ends at {choice.Y + choice.Height}");
        }
    }

    [Theory]
    [MemberData(nameof(SheetScenes))]
    public void TheKeyboardReachesTheChoicesFromLeftToRight(string scene)
    {
        using var rig = new SceneRig(scene, "");
        rig.Run($"click {Sheet}Buka\nframes 1");
        var reached = new List<string>();
        for (int tab = 0; tab < 200; tab++)
        {
            rig.Run("key Tab");
            string? path = rig.Runtime.Ui.Focused?.Object.Path;
            if (path != null && path.StartsWith(Card + "BagianB/Soal", StringComparison.Ordinal) && !reached.Contains(path)) reached.Add(path);
        }
        // Tab stops at each choice in the order the learner sees them, so its first stop gives nothing away either.
        Assert.Equal(LeftToRight(rig, Card + "BagianB/Soal0", "P").Concat(LeftToRight(rig, Card + "BagianB/Soal1", "P")), reached);
    }

    [Fact]
    public void NoPairOfPlacesIsRightInBothQuestionsOfManyWorksheets()
    {
        var rightPlaces = new List<(string Scene, int First, int Second)>();
        foreach (string scene in SheetScenes())
        {
            using var rig = new SceneRig(scene, "");
            rig.Run($"click {Sheet}Buka\nframes 1");   // its parts start, and take their places, in the next frame
            int first = Array.IndexOf(LeftToRight(rig, Card + "BagianB/Soal0", "P"), Card + "BagianB/Soal0/P0");
            int second = Array.IndexOf(LeftToRight(rig, Card + "BagianB/Soal1", "P"), Card + "BagianB/Soal1/P0");
            rightPlaces.Add((scene, first, second));
        }
        // A learner who always clicks the same two places gets full marks in a quarter of the worksheets at most,
        // and the right answer of each question is found in every place somewhere.
        foreach (var pair in rightPlaces.GroupBy(r => (r.First, r.Second)))
            Assert.True(pair.Count() <= rightPlaces.Count / 4, $"places {pair.Key} are right in {string.Join(", ", pair.Select(r => r.Scene))}");
        Assert.Equal([0, 1, 2], rightPlaces.Select(r => r.First).Distinct().Order());
        Assert.Equal([0, 1, 2], rightPlaces.Select(r => r.Second).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(SheetScenes))]
    public void NoSymbolBelongsOnTheTargetInItsOwnPlaceOfTheRow(string scene)
    {
        using var rig = new SceneRig(scene, "");
        rig.Run($"click {Sheet}Buka\nframes 1");   // its parts start, and take their places, in the next frame
        string[] symbols = LeftToRight(rig, Card + "BagianA", "Simbol"), targets = LeftToRight(rig, Card + "BagianA", "Tempat");
        for (int k = 0; k < 3; k++)
        {
            rig.Run(rig.DragOnto(symbols[k], targets[k]) + $"dump drop{k}");
            Assert.True(Text(rig.Dump($"drop{k}"), Card + "BagianA/Umpan") == "Salah", $"{scene}: symbol {k} from the left belongs on target {k}");
        }
    }

    // Per scene: an answer whose key phrase is denied by the word before it, or found only inside a word (wrong),
    // and one that holds a key phrase as it stands (right) although a denial is near.
    public static TheoryData<string, string, bool> Denials => new()
    {
        { "GayaGravitasi", "Tidak sama besar, Bumi menarik lebih kuat", false },
        { "GayaGravitasi", "Menurut saya gayanya tak sama kuat", false },
        { "GayaGravitasi", "Tidak, gayanya sama besar", true },
        { "GayaGravitasi", "Apel tidak lebih lemah: gayanya sama besar", true },
        { "GerakJatuhBebas", "tidak bersamaan, yang berat lebih dulu", false },
        { "GerakJatuhBebas", "Bukan bersamaan", false },
        { "Kontinuitas", "tidak lebih cepat", false },
        { "Kontinuitas", "Airnya belum tentu lebih cepat", true },
        { "Kontinuitas", "Airnya nggak lebih cepat", false },
        { "Kontinuitas", "Bukan lebih lambat, tetapi lebih cepat", true },
        { "Kapilaritas", "Raksanya tidak menurun", false },
        { "Kapilaritas", "Raksanya tak turun", false },
        { "Kapilaritas", "Raksanya turun, tidak naik", true },
        { "GerakVertikal", "Kecepatannya bukan nol", false },
        { "GerakVertikal", "Bola belum berhenti sesaat", false },
        { "Torricelli", "Jaraknya tidak berubah", true },
        { "TekananHidrostatis", "Tekanannya tidak sama besar", false },
        // A phrase counts where a word begins: "a lebih" is not in "kecepatannya lebih", "0 m/s" not in "10 m/s".
        { "GerakMelingkar", "Titik B, karena kecepatannya lebih besar", false },
        { "GerakMelingkar", "Yang di tepi, titik A", true },
        // A sentence that names both points says which one it means: the wrong one is not made right by naming A too.
        { "GerakMelingkar", "Titik B lebih cepat daripada titik A", false },
        { "GerakMelingkar", "Yang dekat poros lebih cepat, bukan di tepi", false },
        { "GerakMelingkar", "Titik A lebih cepat daripada titik B", true },
        { "GerakVertikal", "Kecepatannya 10 m/s", false },
        { "GerakVertikal", "Kecepatannya 0 m/s", true },
        { "Torricelli", "Keduanya sama-sama jauh", true },
    };

    [Theory]
    [MemberData(nameof(Denials))]
    public void AKeyPhraseThatTheAnswerDeniesIsNotRight(string scene, string prediction, bool right)
    {
        using var rig = new SceneRig(scene, "id-ID");
        rig.Run($"""
            click {Sheet}Buka
            type {Card}BagianC/Isian {prediction}
            click {Card}BagianC/Cek
            dump checked
            """);
        Assert.Equal(right ? Right : Wrong, Text(rig.Dump("checked"), Card + "BagianC/Umpan"));
    }

    [Theory]
    [InlineData("Kapilaritas", "")]
    [InlineData("HukumNewton", "id-ID")]
    public void NoVerdictShowsBeforeAnAnswerAndTheCheckMarksAWrongChoiceRed(string scene, string culture)
    {
        Color green = new(0, 1, 0, 1), red = new(1, 0, 0, 1), white = new(1, 1, 1, 1);
        string[] results = ["BagianB/Soal0/Skor", "BagianB/Soal1/Skor", "BagianB/NilaiJudul", "BagianB/Nilai", "BagianB/Keterangan"];
        using var rig = new SceneRig(scene, culture);
        string sum(string invariant) => culture == "id-ID" ? invariant.Replace('.', ',') : invariant;

        rig.Run($"""
            click {Sheet}Buka
            frames 2
            click {Card}BagianB/Periksa
            dump fresh
            """);
        var fresh = rig.Dump("fresh");
        foreach (var result in results) Assert.False(Shown(fresh, Card + result), result);
        Assert.False((bool)LabProcess.Find(fresh, Card + "BagianB/Periksa")!["interactable"]!);

        // First question wrong (its second choice), second right; then the check.
        rig.Run($"""
            click {Card}BagianB/Soal0/P1
            click {Card}BagianB/Soal1/P0
            dump chosen
            click {Card}BagianB/Periksa
            dump checked
            """);
        foreach (var result in results) Assert.False(Shown(rig.Dump("chosen"), Card + result), result);
        var checkedDump = rig.Dump("checked");
        foreach (var result in results) Assert.True(Shown(checkedDump, Card + result), result);
        Assert.Equal(sum("50.0"), Text(checkedDump, Card + "BagianB/Nilai"));
        Assert.Equal("(Miskonsepsi)", Text(checkedDump, Card + "BagianB/Keterangan"));
        Assert.Equal(("0", "50"), (Text(checkedDump, Card + "BagianB/Soal0/Skor"), Text(checkedDump, Card + "BagianB/Soal1/Skor")));
        Assert.Equal([white, red, white], [ColourOf(rig, Card + "BagianB/Soal0/P0"), ColourOf(rig, Card + "BagianB/Soal0/P1"), ColourOf(rig, Card + "BagianB/Soal0/P2")]);
        Assert.Equal(green, ColourOf(rig, Card + "BagianB/Soal1/P0"));

        // A new choice takes the old verdict away until the next check.
        rig.Run($"""
            click {Card}BagianB/Soal0/P0
            dump changed
            click {Card}BagianB/Periksa
            dump again
            """);
        foreach (var result in results) Assert.False(Shown(rig.Dump("changed"), Card + result), result);
        Assert.Equal([green, white, white], [ColourOf(rig, Card + "BagianB/Soal0/P0"), ColourOf(rig, Card + "BagianB/Soal0/P1"), ColourOf(rig, Card + "BagianB/Soal0/P2")]);
        Assert.Equal(sum("100.0"), Text(rig.Dump("again"), Card + "BagianB/Nilai"));
        Assert.Equal("(Paham konsep)", Text(rig.Dump("again"), Card + "BagianB/Keterangan"));
    }

    // ---- The worksheet's key against the textbook and against the scene ----

    /// <summary>
    /// One question whose right choice is a number (or a factor such as "setengah semula"): the textbook value from
    /// the question's own givens, and, where the scene's controls reach the question's situation, what the scene
    /// shows there beside the same formula worked from the scene's own numbers.
    /// </summary>
    public sealed record KeyCase(double Textbook, Func<SceneRig, (double Shown, double Textbook)>? InScene = null);

    private const string L = "Canvas/PanelKiri/", R = "Canvas/PanelKanan/";
    private const double g10 = 10;

    private static string Slide(params (string Row, double Value)[] rows) =>
        string.Concat(rows.Select(r => string.Create(CultureInfo.InvariantCulture, $"slide {L}{r.Row}/Geser {r.Value}\n"))) + "frames 2\n";

    private static string Retype(string field, string text) =>
        $"click {L}{field}/Isian\n" + string.Concat(Enumerable.Repeat("key Backspace\n", 6)) + $"type {L}{field}/Isian {text}\nkey Enter\nframes 2\n";

    private static readonly Dictionary<string, KeyCase> Keys = new()
    {
        // P = ρ·g·h: h twice → P twice; 2 m of water at g = 10 → 20000 Pa.
        ["TekananHidrostatis/0"] = new(2, rig => (rig.Ratio(Slide(("Kedalaman", 1)), Slide(("Kedalaman", 2)), R + "Ph/Nilai"), 2)),
        ["TekananHidrostatis/1"] = new(1000 * g10 * 2, rig => { rig.Run(Slide(("Rho", 1000), ("Gravitasi", 10), ("Kedalaman", 2))); return (rig.Read(R + "Ph/Nilai"), 1000 * 10 * 2); }),
        // h = 2·γ·cos θ / (ρ·g·r), in cm; r twice → h half.
        ["Kapilaritas/0"] = new(2 * 0.07 * Math.Cos(0) / (1000 * g10 * 0.1e-3) * 100,
            rig => { rig.Run(Slide(("Gravitasi", 10))); return (rig.Read(R + "Tinggi/Nilai") * 100, 2 * 0.07 * 1 / (1000 * 10 * 10e-5) * 100); }),
        ["Kapilaritas/1"] = new(1 / (2 * 1.0), rig => (rig.Ratio(Slide(("JariJari", 10)), Slide(("JariJari", 20)), R + "Tinggi/Nilai"), 0.5)),
        // v = √(2·g·h); x = 2·√(h·y). The tank's holes sit 0.25 m apart: hole 5 is 1.25 m deep, hole 4 is 1 m deep.
        ["Torricelli/0"] = new(Math.Sqrt(2 * g10 * 1.25), rig =>
        {
            rig.Run(Slide(("Lubang", 5)));
            return (rig.Read(R + "Kecepatan/Nilai"), Math.Sqrt(2 * rig.Read(L + "Gravitasi/Kotak/Nilai") * rig.Read(R + "Kedalaman/Nilai")));
        }),
        ["Torricelli/1"] = new(2 * Math.Sqrt(1 * 1), rig =>
        {
            rig.Run(Slide(("Lubang", 4)));
            return (rig.Read(R + "Jarak/Nilai"), 2 * Math.Sqrt(rig.Read(R + "Kedalaman/Nilai") * rig.Read(R + "Tinggi/Nilai")));
        }),
        // A₁·v₁ = A₂·v₂; A = π·r², so half the radius is a quarter of the area and four times the speed.
        ["Kontinuitas/0"] = new(2 * 0.04 / 0.01, rig => (rig.Read(R + "V2/Nilai"), rig.Read(R + "V1/Nilai") * rig.Read(R + "A1/Nilai") / rig.Read(R + "A2/Nilai"))),
        ["Kontinuitas/1"] = new(Math.Pow(1 / 0.5, 2), rig => (rig.Read(R + "V2/Nilai") / rig.Read(R + "V1/Nilai"), Math.Pow(0.5 / rig.Read(L + "R2/Nilai"), 2))),
        // p₁ − p₂ = ½·ρ·(v₂² − v₁²).
        ["AsasBernoulli/0"] = new(0.5 * 1000 * (3 * 3 - 1 * 1), rig =>
        {
            double v1 = rig.Read(R + "V1/Nilai"), v2 = rig.Read(R + "V2/Nilai");
            return (rig.Read(R + "DeltaP/Nilai"), 0.5 * 1000 * (v2 * v2 - v1 * v1));
        }),
        // vₜ = 2·r²·(ρ bola − ρ fluida)·g / (9·η), in cm/s; r twice → four times.
        ["Viskositas/0"] = new(2 * Math.Pow(1e-3, 2) * (2700 - 900) * g10 / (9 * 0.8) * 100, rig =>
        {
            rig.Run(Slide(("JariJariA", 1), ("RhoBola", 3000), ("RhoFluida", 900), ("Eta", 1)) + $"click {L}MulaiA\nframes 3\n");
            return (rig.Read(R + "VA/Nilai"), 2 * Math.Pow(1e-3, 2) * (3000 - 900) * 9.8 / (9 * 1) * 100);
        }),
        ["Viskositas/1"] = new(Math.Pow(2, 2), rig =>
            (rig.Ratio(Slide(("JariJariA", 1), ("RhoBola", 3000), ("RhoFluida", 900), ("Eta", 1)) + $"click {L}MulaiA\nframes 3\n", Slide(("JariJariA", 2)) + "frames 3\n", R + "VA/Nilai"), 4)),
        // R = v₀²·sin 2θ / g; θ and 90° − θ reach as far.
        ["PancaranAir/0"] = new(10 * 10 * Math.Sin(2 * 45 * Math.PI / 180) / g10, rig =>
        {
            double v0 = rig.Read(R + "V0/Nilai"), g = rig.Read(R + "Gravitasi/Nilai"), theta = rig.Read(L + "Sudut/Kotak/Nilai");
            return (rig.Read(R + "Jangkauan/Nilai"), v0 * v0 * Math.Sin(2 * theta * Math.PI / 180) / g);
        }),
        ["PancaranAir/1"] = new(90 - 30, rig => (rig.Ratio(Slide(("Sudut", 30)), Slide(("Sudut", 60)), R + "Jangkauan/Nilai"), 1)),
        // F = G·m₁·m₂ / r² (the scene shows F in 10⁻¹¹ N); r twice → a quarter.
        ["GayaGravitasi/0"] = new(6.67e-11 * 10 * 10 / (1 * 1), rig =>
        {
            rig.Run(Retype("M1", "10") + Retype("M2", "10") + Retype("R", "1"));
            return (rig.Read(R + "Gaya/Nilai") * 1e-11, 6.67e-11 * 10 * 10 / 1);
        }),
        ["GayaGravitasi/1"] = new(1 / Math.Pow(2, 2), rig => (rig.Ratio(Retype("R", "1"), Retype("R", "2"), R + "Gaya/Nilai"), 0.25)),
        // 1 mm/s = 0.1 cm per 1/3600 jam = 360 cm/jam.
        ["KonversiKecepatan/0"] = new(5 / 10.0 * 3600, rig => { rig.Run(Retype("Kecepatan", "5")); return (rig.Read(R + "Hasil/Nilai"), 5 / 10.0 * 3600); }),
        ["KonversiKecepatan/1"] = new(720 * 10 / 3600.0, rig => { rig.Run(Retype("Kecepatan", "2")); return (rig.Read(R + "Hasil/Nilai"), 720); }),
        // v = ω·r (the wheels' radius steps from 1 m); ω = 2π / T.
        ["GerakMelingkar/0"] = new(4 * 0.5, rig =>
        {
            rig.Run(Slide(("Omega", 4), ("JariJari", 1)));
            return (rig.Read(R + "V/Nilai"), rig.Read(L + "Omega/Kotak/Nilai") * rig.Read(L + "JariJari/Kotak/Nilai"));
        }),
        ["GerakMelingkar/1"] = new(2 * Math.PI / 4),
        // Free fall from rest: h = ½·g·t², v = g·t.
        ["GerakJatuhBebas/0"] = new(Math.Sqrt(2 * 20 / g10)),
        ["GerakJatuhBebas/1"] = new(g10 * Math.Sqrt(2 * 20 / g10)),
        // Vertical throw: the peak is v₀² / (2·g); twice v₀ → four times as high.
        ["GerakVertikal/0"] = new(9.8 * 9.8 / (2 * 9.8)),
        ["GerakVertikal/1"] = new(Math.Pow(2, 2)),
        // x = v₀·t + ½·a·t², v = v₀ + a·t.
        ["GLBB/0"] = new(2 * 4 + 0.5 * 2 * 4 * 4),
        ["GLBB/1"] = new(2 + 2 * 4),
        // a = F / m; twice the mass → half.
        ["HukumNewton/0"] = new(10 / 2.0),
        ["HukumNewton/1"] = new(1 / 2.0),
    };

    public static TheoryData<string> KeyQuestions => new(Keys.Keys);

    /// <summary>A choice as a number: "6,67 × 10⁻⁹ N", "π/2 ≈ 1,57 rad/s", "2 m dari dinding", "60°", or a factor in words.</summary>
    private static double? ChoiceValue(string choice)
    {
        var factors = new (string Words, double Factor)[] { ("seperempat", 0.25), ("setengah", 0.5), ("dua kali", 2), ("empat kali", 4), ("tetap", 1) };
        foreach (var (words, factor) in factors) if (choice.StartsWith(words, StringComparison.Ordinal)) return factor;
        string text = choice.Contains('≈') ? choice[(choice.IndexOf('≈') + 1)..] : choice;
        var m = System.Text.RegularExpressions.Regex.Match(text, @"(\d+(?:,\d+)?)(?:\s*×\s*10([⁻⁰¹²³⁴⁵⁶⁷⁸⁹]+))?");
        if (!m.Success) return null;
        double mantissa = double.Parse(m.Groups[1].Value.Replace(',', '.'), CultureInfo.InvariantCulture);
        if (!m.Groups[2].Success) return mantissa;
        string exponent = string.Concat(m.Groups[2].Value.Select(c => c == '⁻' ? '-' : (char)('0' + "⁰¹²³⁴⁵⁶⁷⁸⁹".IndexOf(c))));
        return mantissa * Math.Pow(10, int.Parse(exponent, CultureInfo.InvariantCulture));
    }

    private static bool Near(double a, double b) => Math.Abs(a - b) <= 0.015 * Math.Max(Math.Abs(a), Math.Abs(b));

    [Theory]
    [MemberData(nameof(KeyQuestions))]
    public void TheRightChoiceIsTheTextbookValueAndTheSceneAgrees(string question)
    {
        var key = Keys[question];
        string scene = question[..question.IndexOf('/')], soal = Card + "BagianB/Soal" + question[^1] + "/";
        using var rig = new SceneRig(scene, "");
        rig.Run("frames 2\ndump sheet");
        var sheet = rig.Dump("sheet");
        string rightLabel = Text(sheet, soal + "P0/Label")!;
        double right = ChoiceValue(rightLabel) ?? throw new Xunit.Sdk.XunitException($"{question}: no number in the right choice \"{rightLabel}\"");
        Assert.True(Near(right, key.Textbook), $"{question}: the right choice says {right}, the textbook {key.Textbook}");
        foreach (var wrong in new[] { "P1", "P2" })
        {
            string label = Text(sheet, soal + wrong + "/Label")!;
            Assert.False(ChoiceValue(label) is double value && Near(value, key.Textbook), $"{question}: the wrong choice \"{label}\" is the textbook value too");
        }
        if (key.InScene == null) return;
        var (shown, textbook) = key.InScene(rig);
        Assert.True(Near(shown, textbook), $"{question}: the scene shows {shown}, the textbook gives {textbook} from the scene's own numbers");
    }

    private const string Answers = "Canvas/Kartu/";

    /// <summary>Runs the LembarKerja scene as its own process in the given data folder: a real start and a normal end.</summary>
    private static JObject RunSheet(string dataDir, string script)
    {
        var (result, dump) = LabProcess.RunScript(dataDir, "LembarKerja", "frames 2\n" + script);
        // A failed start or script shows in the exit code, and the process's error output then
        // becomes the test's message.
        Assert.True(result.ExitCode == 0, result.Stderr);
        return dump;
    }

    [Fact]
    public void SavedAnswersComeBackAfterARestartAndHapusClearsThem()
    {
        var dir = LabProcess.NewDataDir();
        // Jawaban1 is left alone on purpose, to show that an untouched field stays empty between
        // two saved ones. The comma in the name must not split it.
        var typed = RunSheet(dir, $"""
            type {Answers}Nama Sari, XI IPA 2
            type {Answers}Jawaban0 h = 14 cm
            type {Answers}Jawaban2 seperempat semula
            click {Answers}Simpan
            """);
        Assert.Equal("Sari, XI IPA 2", Text(typed, Answers + "Nama"));

        // An empty script only starts the app, lets two frames pass and ends it, so the texts can
        // only come from the data folder.
        var restarted = RunSheet(dir, "");
        Assert.Equal("Sari, XI IPA 2", Text(restarted, Answers + "Nama"));
        Assert.Equal("h = 14 cm", Text(restarted, Answers + "Jawaban0"));
        Assert.Equal("", Text(restarted, Answers + "Jawaban1"));
        Assert.Equal("seperempat semula", Text(restarted, Answers + "Jawaban2"));

        var cleared = RunSheet(dir, $"click {Answers}Hapus\n");
        foreach (var field in new[] { "Nama", "Jawaban0", "Jawaban2" }) Assert.Equal("", Text(cleared, Answers + field));

        // The deletion reaches the settings file when the app ends normally: the next start shows empty fields.
        var again = RunSheet(dir, "");
        // All the fields are checked, also those never typed into, so a deletion that moves the
        // remaining answers to other fields would be noticed.
        foreach (var field in new[] { "Nama", "Jawaban0", "Jawaban1", "Jawaban2", "Jawaban3", "Jawaban4" })
            Assert.Equal("", Text(again, Answers + field));
    }

    [TmpfsFact]
    public void SimpanOnAReadOnlyDataFolderSaysSoAndTheAppEndsNormally()
    {
        using var disk = Tmpfs.Mount(512 * 1024);
        disk.MakeReadOnly(true);
        var dir = LabProcess.NewDataDir();   // script, dump and working folder; the data folder is the disk
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            frames 2
            type {Answers}Jawaban0 P = 30000 Pa
            click {Answers}Simpan
            """);
        string dump = Path.Combine(dir, "dump.json");
        var result = LabProcess.RunWith(new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = disk.Folder }, dir,
            "run", "--scene", "LembarKerja", "--headless", "--script", Path.Combine(dir, "script.txt"), "--dump", dump);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var shown = JObject.Parse(File.ReadAllText(dump));
        Assert.Equal("Belum tersimpan: folder data tidak boleh ditulis. Jawabanmu masih ada di layar; tekan Simpan lagi setelah foldernya dapat ditulis.",
            Text(shown, Answers + "Status"));
        Assert.Equal("P = 30000 Pa", Text(shown, Answers + "Jawaban0"));
        Assert.Empty(Directory.GetFileSystemEntries(disk.Folder));
    }
}
