/*
 * Writes a small physics worksheet as JSON, sets it on the shipped template inside a one-canvas
 * scene, and checks both the running sheet and the loader's refusals. Content builds the JSON with
 * replaceable fields, Worksheet wraps it for the template and the scene, and FolderWith puts it on
 * disk beside a copy of that template. Tests of a working sheet go through Sheet, which loads the
 * scene into a headless runtime and drives it with script steps; those that click, type or drag
 * call Open first. Refusal tests load the folder directly and match the one problem's line and
 * message. The last two tests read the format page and the shipped scenes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.SceneFiles;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// A small worksheet written as content on the shipped worksheet template: where its texts land, how it scores,
/// and which entries the loader refuses.
/// </summary>
public class WorksheetContentTests
{
    /// <summary>
    /// Prefix for paths inside the sheet's card, added by the Sheet indexer and by hand in script
    /// steps. The opening button Buka lies outside the card, so its path is written in full.
    /// </summary>
    private const string Card = "Canvas/LembarKerja/Panel/Kartu/";
    private const string Right = "✅ Jawaban kamu benar. Berikut Pembahasannya:";
    private const string Wrong = "❌ Jawaban belum sesuai. Berikut Pembahasannya:";

    // A block of m = 2 kg pushed with F = 6 N on a smooth floor; a = F / m.
    private const double Force = 6, Mass = 2;
    /// <summary>
    /// 6 / 2 is a whole double and prints as "3", which gives "3 m/s²", the choice at place 1 that
    /// Content marks right. The choices are written out by hand, so a change to Force or Mass needs
    /// a matching change there.
    /// </summary>
    private static readonly string RightAcceleration = $"{Force / Mass} m/s²";

    /// <summary>
    /// False on purpose, since the acceleration depends on the mass. Content therefore marks it
    /// "benar": false, which makes the Salah button the right one.
    /// </summary>
    private const string Statement = "Gaya yang sama memberi percepatan yang sama pada setiap benda.";
    private const string Praise = "Tepat! a = F/m: benda yang lebih berat mendapat percepatan lebih kecil.";
    private const string Correction = "Kurang tepat. a = F/m bergantung pada massa benda.";

    /// <summary>The content, one field to a line, so that a refusal's line can be found by its text.</summary>
    private static string Content(string soal0Pilihan = """["2 m/s²", "3 m/s²", "12 m/s²"]""", string soal0Benar = "1",
        string soal1Pilihan = """["dua kali semula", "sama", "setengah semula"]""",
        string pasangan = """[{ "simbol": "F", "arti": "gaya (N)" }, { "simbol": "m", "arti": "massa (kg)" }, { "simbol": "a", "arti": "percepatan (m/s²)" }]""",
        string frasaKunci = """["yang ringan", "massa kecil"]""",
        string benarSalah = $$"""{ "pernyataan": "{{Statement}}", "benar": false, "tepat": "{{Praise}}", "kurangTepat": "{{Correction}}" }""") => $$"""
        {
          "type": "LembarKerjaIsi",
          "judul": "Lembar Uji — Hukum Newton",
          "pasangan": {{pasangan}},
          "soal": [
            {
              "tanya": "Balok {{Mass}} kg didorong {{Force}} N di lantai licin. Percepatannya …",
              "pilihan": {{soal0Pilihan}},
              "benar": {{soal0Benar}}
            },
            {
              "tanya": "Massa balok dijadikan dua kali, gayanya sama. Percepatannya menjadi …",
              "pilihan": {{soal1Pilihan}},
              "benar": 2
            }
          ],
          "prediksi": {
            "soal": "Dua balok didorong gaya yang sama. Mana yang lebih cepat bertambah kecepatannya?",
            "frasaKunci": {{frasaKunci}},
            "frasaSalah": ["yang berat"],
            "pembahasan": "Yang ringan: a = F/m lebih besar bila m lebih kecil."
          }{{(benarSalah.Length == 0 ? "" : ",\n  \"benarSalah\": " + benarSalah)}}
        }
        """;

    /// <summary>A scene whose canvas holds one entry (the worksheet, as a rule).</summary>
    private static string Scene(string entry) => $$"""
        {
          "name": "LembarUji",
          "objects": [
            {
              "name": "Canvas",
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
              "components": [{ "type": "Canvas" }],
              "children": [
        {{entry}}
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Puts the content on lines of its own between the brackets, so that the line search in the
    /// refusal test finds a field and not the wrapper around it.
    /// </summary>
    private static string OnTheTemplate(string content) => $"{{ \"use\": \"LembarKerja\", \"components\": [\n{content}\n] }}";

    private static string Worksheet(string content) => Scene(OnTheTemplate(content));

    /// <summary>The fixture in a scene folder of its own, with the shipped worksheet template beside it.</summary>
    private static SceneFolder FolderWith(string sceneText, string? culture = null)
    {
        var folder = new SceneFolder(culture);
        // The scene names the template by "use", so a copy has to stand in this folder's templates
        // directory. File.Copy makes no directories, so SceneFolder must have created that one
        // already.
        File.Copy(Path.Combine(LabProcess.ScenesFolder, "templates", "LembarKerja.json"), Path.Combine(folder.Path, "templates", "LembarKerja.json"));
        // The file name has to match the "LembarUji" that the tests load and that the refusal
        // pattern expects. The caller owns the returned folder and disposes it.
        folder.Write("LembarUji.json", sceneText);
        return folder;
    }

    /// <summary>
    /// The fixture in a live runtime. Two sheets over the same settings file are the app started twice.
    /// </summary>
    private sealed class Sheet : IDisposable
    {
        private readonly SceneFolder folder;
        private readonly LabRuntime runtime;
        private readonly ScriptRunner script;

        /// <summary>
        /// Writes the fixture, starts a runtime over it, loads the scene and runs one frame, so a
        /// test gets a sheet whose labels can be read at once. Without a settings file the sheet
        /// keeps its settings in its own folder and shares nothing with other sheets; passing the
        /// same path twice is what carries state from one to the next.
        /// </summary>
        public Sheet(string? settingsFile = null)
        {
            folder = FolderWith(Worksheet(Content()), "");
            SettingsFile = settingsFile ?? Path.Combine(folder.Path, "kept.json");
            runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = CultureInfo.InvariantCulture,
                Log = new Log { WriteToStandardError = false },
                SettingsPath = SettingsFile,
            });
            // A refused scene comes back as null. The problems become the assertion's message, so
            // a broken fixture tells why it did not load.
            var scene = new SceneLibrary(folder.Path).Load(runtime, "LembarUji", out IReadOnlyList<string> problems);
            Assert.True(scene != null, string.Join("\n", problems));
            runtime.SetScene(scene!);
            script = new ScriptRunner(new HeadlessDriver(new LabHost(runtime)), _ => { });
            Run("frames 1");
        }

        public string SettingsFile { get; }

        /// <summary>
        /// Takes one step to a line and runs the steps in order through the same script runner, so
        /// state carries over from one call to the next.
        /// </summary>
        public void Run(string steps)
        {
            foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
        }

        /// <summary>
        /// Takes a path below the card. A wrong path ends in an exception that names it, not in a
        /// bare null reference further on.
        /// </summary>
        public SceneObject this[string path] => runtime.Scene!.Find(Card + path) ?? throw new ArgumentException($"no object '{path}'");
        public string? Text(string path) => this[path].GetComponent<TextElement>()!.Text;
        /// <summary>
        /// Asks for the state in the hierarchy, so an object under a switched-off parent does not
        /// count as shown.
        /// </summary>
        public bool Shown(string path) => this[path].ActiveInHierarchy;

        /// <summary>The button of question <paramref name="q"/> whose label reads <paramref name="choice"/>.</summary>
        public string ChoiceButton(int q, string choice) =>
            Enumerable.Range(0, 3).Select(c => $"BagianB/Soal{q}/P{c}").Single(p => Text(p + "/Label") == choice);

        /// <summary>The drop place whose label reads <paramref name="meaning"/>.</summary>
        public string PlaceOf(string meaning) =>
            Enumerable.Range(0, 3).Select(k => $"BagianA/Tempat{k}").Single(p => Text(p + "/Label") == meaning);

        /// <summary>
        /// Only builds the drag step; the caller has to pass it to Run. The end point is the
        /// target's centre on the screen, and the invariant culture keeps a decimal comma out of
        /// the numbers on a machine with such a culture.
        /// </summary>
        public string DragOnto(string path, string target)
        {
            var centre = UiRect.ScreenRectOf(this[target]).Center;
            return string.Create(CultureInfo.InvariantCulture, $"drag {Card}{path} {centre.X} {centre.Y}");
        }

        public void Open() => Run("click Canvas/LembarKerja/Buka\nframes 1");

        /// <summary>
        /// The runtime ends first, while the folder that holds its scene, and by default its
        /// settings file, is still there.
        /// </summary>
        public void Dispose()
        {
            runtime.Dispose();
            folder.Dispose();
        }
    }

    /// <summary>
    /// The expected texts show what the sheet adds to the content: a number before each question
    /// (index 0 gives "1. "), "C. " before the prediction and "D. Benar atau salah? " before the
    /// statement. Content holds none of these.
    /// </summary>
    [Fact]
    public void EveryTextLandsOnItsLabel()
    {
        using var sheet = new Sheet();
        Assert.Equal("Lembar Uji — Hukum Newton", sheet.Text("Judul"));
        Assert.Equal(["F", "m", "a"], Enumerable.Range(0, 3).Select(k => sheet.Text($"BagianA/Simbol{k}/Label")));
        Assert.Equal(["gaya (N)", "massa (kg)", "percepatan (m/s²)"], Enumerable.Range(0, 3).Select(k => sheet.Text($"BagianA/Tempat{k}/Label")));
        Assert.Equal($"1. Balok {Mass} kg didorong {Force} N di lantai licin. Percepatannya …", sheet.Text("BagianB/Soal0/Tanya"));
        Assert.Equal("2. Massa balok dijadikan dua kali, gayanya sama. Percepatannya menjadi …", sheet.Text("BagianB/Soal1/Tanya"));
        // Both sides are sorted, so the test asks only that the three choices are there, not which
        // button holds which. Other tests find a button by its label for the same reason.
        string[] Choices(int q) => Enumerable.Range(0, 3).Select(c => sheet.Text($"BagianB/Soal{q}/P{c}/Label")!).Order().ToArray();
        Assert.Equal(new[] { "2 m/s²", "3 m/s²", "12 m/s²" }.Order(), Choices(0));
        Assert.Equal(new[] { "dua kali semula", "sama", "setengah semula" }.Order(), Choices(1));
        Assert.Equal("C. Dua balok didorong gaya yang sama. Mana yang lebih cepat bertambah kecepatannya?", sheet.Text("BagianC/Soal"));
        Assert.Equal("Yang ringan: a = F/m lebih besar bila m lebih kecil.", sheet.Text("BagianC/Pembahasan"));
        Assert.Equal("D. Benar atau salah? " + Statement, sheet.Text("BagianD/Soal"));
    }

    /// <summary>
    /// RightAcceleration is computed and cannot stand in an attribute, so null for the first choice
    /// means that value. Each of the two questions is worth half of 100: with "2 m/s²" wrong and
    /// "setengah semula" right the total is 50.0. Both rows with one right answer expect the same
    /// verdict, whichever question was missed.
    /// </summary>
    [Theory]
    // The right answers: a = F/m, and a halves when m doubles.
    [InlineData(null, "setengah semula", "100.0", "(Paham konsep)")]
    [InlineData("2 m/s²", "setengah semula", "50.0", "(Miskonsepsi)")]
    [InlineData(null, "dua kali semula", "50.0", "(Miskonsepsi)")]
    [InlineData("12 m/s²", "sama", "0.0", "(Tidak paham konsep)")]
    public void ChoicesScoreByTheMarkedAnswer(string? first, string second, string total, string verdict)
    {
        using var sheet = new Sheet();
        sheet.Open();
        // The score is read after Periksa and one more frame. The buttons are looked up by label
        // before the script runs.
        sheet.Run($"""
            click {Card}{sheet.ChoiceButton(0, first ?? RightAcceleration)}
            click {Card}{sheet.ChoiceButton(1, second)}
            click {Card}BagianB/Periksa
            frames 1
            """);
        Assert.Equal(total, sheet.Text("BagianB/Nilai"));
        Assert.Equal(verdict, sheet.Text("BagianB/Keterangan"));
    }

    /// <summary>
    /// Each symbol goes first to a wrong place and then to its own, so the feedback has to change
    /// both ways: "Benar!" must replace "Salah", and in the next round "Salah" must replace
    /// "Benar!". It also shows that a symbol can be dragged again after a wrong drop.
    /// </summary>
    [Fact]
    public void EachSymbolBelongsOnItsOwnMeaning()
    {
        (string Symbol, string Meaning)[] pairs = [("F", "gaya (N)"), ("m", "massa (kg)"), ("a", "percepatan (m/s²)")];
        using var sheet = new Sheet();
        sheet.Open();
        for (int k = 0; k < pairs.Length; k++)
        {
            Assert.Equal(pairs[k].Symbol, sheet.Text($"BagianA/Simbol{k}/Label"));
            // The next pair's meaning is the wrong one, and % 3 wraps the last round: k = 2 gives
            // (2 + 1) % 3 = 0, so "a" is dropped on the place for "F", which already has its
            // symbol by then.
            sheet.Run(sheet.DragOnto($"BagianA/Simbol{k}", sheet.PlaceOf(pairs[(k + 1) % 3].Meaning)));
            Assert.Equal("Salah", sheet.Text("BagianA/Umpan"));
            sheet.Run(sheet.DragOnto($"BagianA/Simbol{k}", sheet.PlaceOf(pairs[k].Meaning)));
            Assert.Equal("Benar!", sheet.Text("BagianA/Umpan"));
        }
    }

    /// <summary>
    /// One key phrase anywhere in the answer is enough, as "massa kecil" in the second row shows.
    /// The same phrase after "bukan" or "tidak" no longer counts, and an answer with no key phrase,
    /// such as "sama saja", is wrong too.
    /// </summary>
    [Theory]
    [InlineData("yang ringan lebih cepat", true)]
    [InlineData("balok dengan massa kecil", true)]
    [InlineData("bukan yang ringan", false)]
    [InlineData("tidak massa kecil", false)]
    [InlineData("yang berat, bukan yang ringan", false)]
    [InlineData("sama saja", false)]
    public void PredictionIsJudgedByTheTopicsPhrases(string answer, bool right)
    {
        using var sheet = new Sheet();
        sheet.Open();
        // The answer is the rest of the type step's line, spaces included. No frame is run after
        // the click, so the feedback has to be there as soon as Cek is pressed.
        sheet.Run($"type {Card}BagianC/Isian {answer}\nclick {Card}BagianC/Cek");
        Assert.Equal(right ? Right : Wrong, sheet.Text("BagianC/Umpan"));
    }

    /// <summary>
    /// The note shown belongs to the button pressed, while its text depends on whether that button
    /// was right. Pressing Salah therefore puts the praise on KetSalah, and pressing Benar puts the
    /// correction on KetBenar.
    /// </summary>
    [Theory]
    // The statement is false: "Salah" is the right answer and shows the praise.
    [InlineData("Salah", "KetSalah", Praise)]
    [InlineData("Benar", "KetBenar", Correction)]
    public void TrueFalseShowsTheNoteForTheAnswer(string button, string note, string text)
    {
        using var sheet = new Sheet();
        sheet.Open();
        sheet.Run($"click {Card}BagianD/{button}");
        Assert.True(sheet.Shown("BagianD/" + note));
        Assert.Equal(text, sheet.Text("BagianD/" + note));
        // The other button's note has to stay hidden, or the pupil would see both judgements.
        Assert.False(sheet.Shown("BagianD/" + (note == "KetBenar" ? "KetSalah" : "KetBenar")));
    }

    [Fact]
    public void AKeptPredictionComesBackJudgedByTheTopicsPhrases()
    {
        // Kept outside both sheets' own folders, so the file outlives the first sheet.
        string kept = Path.Combine(AssessmentRig.NewFolder(), "settings.json");
        try
        {
            // The inner block disposes the first sheet before the second one starts, as when the
            // app is closed and opened again.
            using (var first = new Sheet(kept))
            {
                first.Open();
                first.Run($"type {Card}BagianC/Isian yang ringan\nclick {Card}BagianC/Cek\nframes 1");
                Assert.Equal(Right, first.Text("BagianC/Umpan"));
            }
            // Declared inside the try block, so this sheet is disposed before the finally clause
            // deletes the folder with its settings file.
            using var again = new Sheet(kept);
            again.Open();
            Assert.Equal("yang ringan", again["BagianC/Isian"].GetComponent<InputField>()!.Text);
            // Cek is not pressed on the second sheet, so this feedback has to come from the kept
            // answer being judged again or restored on its own.
            Assert.Equal(Right, again.Text("BagianC/Umpan"));
        }
        finally { Directory.Delete(Path.GetDirectoryName(kept)!, recursive: true); }
    }

    /// <summary>
    /// Each row holds a scene text, a piece of text that picks out the line to be blamed, and the
    /// message or its beginning. A missing field has no line of its own, so that row expects the
    /// line with "type". The last row puts the content on an object that does not use the template.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { Worksheet(Content(soal0Benar: "3")), "\"benar\": 3", "field 'soal[0].benar' of LembarKerjaIsi: 3 is not the place of a choice (0 to 2)" },
        { Worksheet(Content(soal0Benar: "-1")), "\"benar\": -1", "field 'soal[0].benar' of LembarKerjaIsi: -1 is not the place of a choice" },
        { Worksheet(Content(soal1Pilihan: """["a", "b", "c", "d"]""")), "[\"a\", \"b\", \"c\", \"d\"]", "field 'soal[1].pilihan' of LembarKerjaIsi: gives 4 choices; the question has 3 buttons" },
        { Worksheet(Content(pasangan: """[{ "simbol": "F", "arti": "gaya (N)" }]""")), "\"pasangan\":", "field 'pasangan' of LembarKerjaIsi: gives 1 pair; the worksheet has places for 3" },
        { Worksheet(Content(frasaKunci: "[]")), "\"frasaKunci\": []", "field 'prediksi.frasaKunci' of LembarKerjaIsi: is empty" },
        { Worksheet(Content(benarSalah: "")), "\"type\": \"LembarKerjaIsi\"", "field 'benarSalah' of LembarKerjaIsi: is missing" },
        { Scene($"{{ \"name\": \"Lepas\", \"rect\": {{}}, \"components\": [\n{Content()}\n] }}"), "\"type\": \"LembarKerjaIsi\"", "LembarKerjaIsi: the object has no LembarKerjaTempat" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryIsRefusedAtItsLine(string sceneText, string lineHolds, string message)
    {
        using var folder = FolderWith(sceneText);
        // Line endings are made uniform before the split. The index counts from 0 and problems
        // count lines from 1, hence the + 1; a search that finds nothing gives -1 + 1 = 0, which
        // the next assertion catches as a mistake in the row.
        int line = Array.FindIndex(sceneText.ReplaceLineEndings("\n").Split('\n'), l => l.Contains(lineHolds, StringComparison.Ordinal)) + 1;
        Assert.True(line > 0, $"the fixture has no line with {lineHolds}");
        Assert.Null(folder.Load("LembarUji", out var problems));
        // One mistake must give exactly one problem, with no follow-on messages.
        var only = Assert.Single(problems);
        // The message is escaped because it holds brackets and dots. The pattern is open at its
        // end, so a row may give only the beginning, and \w+ takes either object name, LembarKerja
        // or Lepas.
        Assert.Matches($@"LembarUji\.json:{line}: Canvas/\w+: {Regex.Escape(message)}", only);
    }

    [Fact]
    public void TheWorksheetOfTheFormatPageLoadsAndScores()
    {
        var doc = File.ReadAllText(Path.Combine(LabProcess.RepoRoot, "docs", "scene-format.md"));
        // Singleline lets the dot cross line breaks, and the lazy match ends at the first closing
        // fence. Single fails unless exactly one jsonc block on the page holds a worksheet. That
        // block must be a whole scene entry, since it is put under the canvas as it stands.
        string entry = Regex.Matches(doc, "```jsonc\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value)
            .Single(block => block.Contains("\"type\": \"LembarKerjaIsi\"", StringComparison.Ordinal));
        using var folder = FolderWith(Scene(entry), "");
        var scene = folder.Load("LembarUji", out var problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        folder.Runtime.SetScene(scene!);
        folder.Runtime.Step(1f / 60f);
        Assert.Equal("Lembar Kerja — Hukum Newton", scene!.Find(Card + "Judul")!.GetComponent<TextElement>()!.Text);
        // The example marks 3 m/s² (a = 6 N / 2 kg) right.
        scene.Find("Canvas/LembarKerja/Buka")!.GetComponent<Button>()!.Press();
        folder.Runtime.Step(1f / 60f);
        var soal0 = scene.Find(Card + "BagianB/Soal0")!.GetComponent<LabFisika.Assessment.ChoiceScore>()!;
        // The right button is found by its label, so the order of the buttons does not matter.
        int right = Enumerable.Range(0, 3).Single(c => soal0.buttons[c]!.Object.FindChild("Label")!.GetComponent<TextElement>()!.Text == RightAcceleration);
        soal0.buttons[right]!.Press();
        // One right answer is worth half the score, and Points is up to date straight after the
        // press, without Periksa.
        Assert.Equal(50, soal0.Points);
    }

    /// <summary>
    /// Goes through the shipped JSON files, templates included, and collects uses of the worksheet
    /// template that carry a "set" key, so that a failure lists them together by file and line.
    /// </summary>
    [Fact]
    public void NoShippedSceneReachesIntoTheWorksheetTemplate()
    {
        var files = Directory.GetFiles(LabProcess.ScenesFolder, "*.json", SearchOption.AllDirectories);
        int uses = 0;
        var reaching = new List<string>();
        foreach (var file in files)
        {
            var root = SceneJson.Read(file, new SceneProblems(file));
            Assert.True(root != null, $"{file} does not read");
            // Looks at any depth, because a use may be nested among children. An object without
            // "use" gives null and drops out.
            foreach (var entry in root!.DescendantsAndSelf().OfType<JObject>().Where(o => (string?)o["use"] == "LembarKerja"))
            {
                uses++;
                if (entry.ContainsKey("set")) reaching.Add($"{Path.GetFileName(file)}:{((Newtonsoft.Json.IJsonLineInfo)entry).LineNumber}");
            }
        }
        // Without this check the test would pass on an empty search, for instance after the
        // template was renamed.
        Assert.True(uses > 0, "no scene places the worksheet template");
        Assert.True(reaching.Count == 0, "set paths into the worksheet template: " + string.Join(", ", reaching));
    }
}
