using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.Services;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// What a learner typed or chose on a worksheet survives leaving the topic and closing the app, until the
/// worksheet's own reset. The shipped scenes run in a live runtime over one settings file (a second session over
/// the same file is the app started again), or as the real command line over one data folder.
/// </summary>
public class KeptWorkTests
{
    private const string Sheet = "Canvas/LembarKerja/";
    private const string Card = Sheet + "Panel/Kartu/";
    private const string Send = Sheet + "Panel/Kirim/Kartu/";
    private const string Cross = "Canvas/Kartu/";

    /// <summary>The shipped scenes with navigation (Esc, Beranda, the topic cards) over a given settings file.</summary>
    private sealed class Session : IDisposable
    {
        private readonly ScriptRunner script;

        public Session(string settingsPath, string scene, string culture = "")
        {
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = CultureInfo.GetCultureInfo(culture),
                Log = new Log { WriteToStandardError = false },
                SettingsPath = settingsPath,
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
                HomeScene = LabFisika.Desktop.LaunchOptions.HomeScene,
            });
            Assert.True(Runtime.LoadSceneNow(scene), scene);
            script = new ScriptRunner(new HeadlessDriver(new LabHost(Runtime)), _ => { });
            Run("frames 2");
        }

        public LabRuntime Runtime { get; }

        public void Run(string steps)
        {
            foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
        }

        public SceneObject Find(string path) => Runtime.Scene!.Find(path) ?? throw new ArgumentException($"no object '{path}' in {Runtime.Scene!.Name}");
        public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new ArgumentException($"no {typeof(T).Name} on '{path}'");
        public string Text(string path) => Get<TextElement>(path).Text ?? "";
        public string Field(string path) => Get<InputField>(path).Text;
        public bool Shown(string path) => Find(path).ActiveInHierarchy;
        public Vector2 Anchored(string path) => Find(path).Rect!.AnchoredPosition;
        public Color Colour(string path) => Get<Image>(path).Color;
        public bool Pressable(string path) => Get<Button>(path).Interactable;

        public string DragOnto(string path, string target)
        {
            var centre = UiRect.ScreenRectOf(Find(target)).Center;
            return string.Create(CultureInfo.InvariantCulture, $"drag {path} {centre.X} {centre.Y}\n");
        }

        /// <summary>Ends the session as the app does when it closes: the scene ends, nothing else is saved for it.</summary>
        public void Dispose() => Runtime.Dispose();
    }

    private static string NewSettings() => Path.Combine(AssessmentRig.NewFolder(), "settings.json");

    private static Dictionary<string, string> OnDisk(string settings) =>
        File.Exists(settings) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(settings))! : new();

    // ---- the cross-topic sheet ----

    [Fact]
    public void TwoTypedAnswersSurviveEscEscAndTheSheetOpenedAgainFromBeranda()
    {
        string settings = NewSettings();
        using var s = new Session(settings, "LembarKerja");
        s.Run($"""
            type {Cross}Jawaban0 P = 30000 Pa
            type {Cross}Jawaban1 t = 3 s
            key Escape
            key Escape
            frames 2
            """);
        Assert.Equal("Beranda", s.Runtime.Scene!.Name);
        s.Run("click Canvas/Topik/LembarKerja\nframes 2");
        Assert.Equal("LembarKerja", s.Runtime.Scene!.Name);
        Assert.Equal(("P = 30000 Pa", "t = 3 s", ""), (s.Field(Cross + "Jawaban0"), s.Field(Cross + "Jawaban1"), s.Field(Cross + "Jawaban2")));
    }

    [Fact]
    public void TypingReachesTheDiskAfterAShortPauseWithoutAnyPress()
    {
        // What a crash or a pulled plug leaves: the file as it is, read while the app still runs.
        string settings = NewSettings();
        using var s = new Session(settings, "LembarKerja");
        s.Run($"type {Cross}Nama Sari, XI IPA 2\nframes 40");   // 40 frames of the fixed clock: 0.67 s, past the 0.5 s pause
        Assert.Equal("Sari\u0010c XI IPA 2,,,,,", OnDisk(settings)["SavedTextInputList"]);
    }

    [Fact]
    public void TheAnswersComeBackInTheNextRunOfTheAppAndHapusClearsThemForGood()
    {
        string dir = LabProcess.NewDataDir();
        var typed = LabProcess.RunScript(dir, "LembarKerja", $"""
            frames 2
            type {Cross}Jawaban0 P = 30000 Pa
            type {Cross}Jawaban3 v = 2 m/s
            key Escape
            key Escape
            frames 2
            """);
        Assert.True(typed.Result.ExitCode == 0, typed.Result.Stderr);
        Assert.Equal("Beranda", (string?)typed.Dump["scene"]);

        var again = LabProcess.RunScript(dir, "Beranda", "frames 2\nclick Canvas/Topik/LembarKerja\nframes 2\n");
        Assert.True(again.Result.ExitCode == 0, again.Result.Stderr);
        Assert.Equal("P = 30000 Pa", LabProcess.Text(again.Dump, Cross + "Jawaban0"));
        Assert.Equal("v = 2 m/s", LabProcess.Text(again.Dump, Cross + "Jawaban3"));

        var cleared = LabProcess.RunScript(dir, "LembarKerja", $"frames 2\nclick {Cross}Hapus\n");
        Assert.True(cleared.Result.ExitCode == 0, cleared.Result.Stderr);
        var last = LabProcess.RunScript(dir, "LembarKerja", "frames 2\n");
        Assert.Equal(("", ""), (LabProcess.Text(last.Dump, Cross + "Jawaban0"), LabProcess.Text(last.Dump, Cross + "Jawaban3")));
    }

    // ---- a topic's worksheet ----

    private const string Green = "green", White = "white", Red = "red";

    private static string ColourName(Color c) =>
        c == new Color(0, 1, 0, 1) ? Green : c == new Color(1, 0, 0, 1) ? Red : c == new Color(1, 1, 1, 1) ? White : c.ToString();

    /// <summary>
    /// A learner's work on a worksheet, how the topic is left and found again, and what the worksheet shows then:
    /// the work as it was, with the score and verdicts only where the learner had asked for them.
    /// </summary>
    public sealed record Visit(string Scene, string Culture, string Work, string Leave, string After, string ComeBack, bool ScoreShown,
        string Total, string Verdict, bool PredictionJudged, string Notice);

    private const string OpenAgainFromBeranda = "click Canvas/Topik/{0}\nframes 2\nclick " + Sheet + "Buka\nframes 2\n";
    private const string OpenAgain = "click " + Sheet + "Buka\nframes 2\n";

    public static TheoryData<string> Visits => new(VisitCases.Keys);

    private static readonly Dictionary<string, Visit> VisitCases = new()
    {
        // Everything checked, then Esc: the field, the card, the topic; back through the topic's card on Beranda.
        // First question wrong (P1), second right (P0): 50 of 100, "(Miskonsepsi)".
        ["checked, Esc Esc Esc"] = new("TekananHidrostatis", "id-ID",
            $"click {Card}BagianB/Soal0/P1\nclick {Card}BagianB/Soal1/P0\nclick {Card}BagianB/Periksa\n" +
            $"type {Card}BagianC/Isian Tekanannya dua kali lipat\nclick {Card}BagianC/Cek\n",
            "key Escape\nkey Escape\nkey Escape\nframes 2\n", "Beranda", OpenAgainFromBeranda, true, "50,0", "(Miskonsepsi)", true, ""),
        // Chosen and typed, nothing asked for: no score, no verdict; the card closed, then "Beranda".
        ["unchecked, Beranda"] = new("Kapilaritas", "",
            $"click {Card}BagianB/Soal0/P0\nclick {Card}BagianB/Soal1/P2\ntype {Card}BagianC/Isian raksa turun\n",
            $"click {Card}Tutup\nclick Canvas/TopBar/Beranda\nframes 2\n", "Beranda", OpenAgainFromBeranda, false, "", "", false, ""),
        // Checked, then another choice, and the prediction changed after its check: neither check stands any more,
        // so neither comes back; the card closed, then "Ulang Semua".
        ["changed after the check, Ulang Semua"] = new("GLBB", "",
            $"click {Card}BagianB/Soal0/P0\nclick {Card}BagianB/Soal1/P0\nclick {Card}BagianB/Periksa\nclick {Card}BagianB/Soal1/P1\n" +
            $"type {Card}BagianC/Isian keduanya berdampingan\nclick {Card}BagianC/Cek\nclick {Card}BagianC/Isian\nkey Backspace\n",
            $"click {Card}Tutup\nclick Canvas/TopBar/UlangSemua\nframes 2\n", "GLBB", OpenAgain, false, "", "", false,
            "Semua diulang dari awal. Jawaban lembar kerja tidak dihapus; \"Hapus jawaban\" di lembar kerja menghapusnya."),
        // Both right and checked: 100, "(Paham konsep)"; the app closed and started again.
        ["checked, restart"] = new("GayaGravitasi", "",
            $"click {Card}BagianB/Soal0/P0\nclick {Card}BagianB/Soal1/P0\nclick {Card}BagianB/Periksa\n" +
            $"type {Card}BagianC/Isian gayanya sama besar\nclick {Card}BagianC/Cek\n",
            "restart", "GayaGravitasi", OpenAgain, true, "100.0", "(Paham konsep)", true, ""),
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void ATopicWorksheetComesBackAsItWasLeft(string visit)
    {
        var v = VisitCases[visit];
        string settings = NewSettings();
        var s = new Session(settings, v.Scene, v.Culture);
        try
        {
            s.Run($"click {Sheet}Buka\nframes 1");   // its parts start, and take their places, in the next frame
            s.Run(s.DragOnto(Card + "BagianA/Simbol1", Card + "BagianA/Tempat1"));
            s.Run(v.Work + $"click {Card}BagianD/Salah\nclick {Card}KirimBuka\ntype {Send}Nama Budi, X-1\nclick {Send}Tutup\n");
            var chosen = Enumerable.Range(0, 2).Select(q => Enumerable.Range(0, 3).Select(k => ColourName(s.Colour($"{Card}BagianB/Soal{q}/P{k}"))).ToArray()).ToArray();
            string prediction = s.Field(Card + "BagianC/Isian"), judged = s.Text(Card + "BagianC/Umpan");

            if (v.Leave == "restart")
            {
                s.Dispose();
                s = new Session(settings, v.Scene, v.Culture);
            }
            else s.Run(v.Leave);
            Assert.Equal(v.After, s.Runtime.Scene!.Name);
            Assert.Equal(v.Notice, s.Runtime.Notice.Text);
            s.Run(string.Format(CultureInfo.InvariantCulture, v.ComeBack, v.Scene));
            Assert.Equal(v.Scene, s.Runtime.Scene!.Name);

            // Part A: the symbol dropped on its place sits there, the others where they started.
            Assert.Equal(s.Anchored(Card + "BagianA/Tempat1"), s.Anchored(Card + "BagianA/Simbol1"));
            Assert.NotEqual(s.Anchored(Card + "BagianA/Tempat0"), s.Anchored(Card + "BagianA/Simbol0"));
            Assert.Equal("", s.Text(Card + "BagianA/Umpan"));
            // Part B: the same buttons chosen; score, total and verdict only where the learner had checked.
            for (int q = 0; q < 2; q++)
                Assert.Equal(chosen[q], Enumerable.Range(0, 3).Select(k => ColourName(s.Colour($"{Card}BagianB/Soal{q}/P{k}"))).ToArray());
            foreach (var result in new[] { "Soal0/Skor", "Soal1/Skor", "NilaiJudul", "Nilai", "Keterangan" })
                Assert.True(v.ScoreShown == s.Shown(Card + "BagianB/" + result), result);
            if (v.ScoreShown) Assert.Equal((v.Total, v.Verdict), (s.Text(Card + "BagianB/Nilai"), s.Text(Card + "BagianB/Keterangan")));
            Assert.True(s.Pressable(Card + "BagianB/Periksa"));
            // Part C: the prediction, judged again only when it had been judged as it stands.
            Assert.Equal(prediction, s.Field(Card + "BagianC/Isian"));
            Assert.Equal(v.PredictionJudged ? judged : "", s.Text(Card + "BagianC/Umpan"));
            Assert.Equal(v.PredictionJudged, s.Shown(Card + "BagianC/Pembahasan"));
            // Part D: the answer given, locked as it was.
            Assert.True(s.Shown(Card + "BagianD/KetSalah"));
            Assert.False(s.Shown(Card + "BagianD/KetBenar"));
            Assert.False(s.Pressable(Card + "BagianD/Benar"));
            Assert.Equal("Budi, X-1", s.Field(Send + "Nama"));
        }
        finally { s.Dispose(); }
    }

    [Fact]
    public void HapusJawabanClearsTheWorksheetAndItStaysClearAfterARestart()
    {
        string settings = NewSettings();
        using (var s = new Session(settings, "Torricelli"))
        {
            s.Run($"click {Sheet}Buka\nframes 1");
            var start = s.Anchored(Card + "BagianA/Simbol2");
            s.Run(s.DragOnto(Card + "BagianA/Simbol2", Card + "BagianA/Tempat2"));
            s.Run($"""
                click {Card}BagianB/Soal0/P0
                click {Card}BagianB/Periksa
                type {Card}BagianC/Isian jatuh di tempat yang sama
                click {Card}BagianC/Cek
                click {Card}BagianD/Benar
                click {Card}KirimBuka
                type {Send}Nama Sari
                click {Send}Tutup
                click {Card}Hapus
                """);
            Assert.Equal(start, s.Anchored(Card + "BagianA/Simbol2"));
            for (int k = 0; k < 3; k++) Assert.Equal(White, ColourName(s.Colour($"{Card}BagianB/Soal0/P{k}")));
            Assert.False(s.Shown(Card + "BagianB/Nilai"));
            Assert.False(s.Pressable(Card + "BagianB/Periksa"));
            Assert.Equal(("", "", false), (s.Field(Card + "BagianC/Isian"), s.Text(Card + "BagianC/Umpan"), s.Shown(Card + "BagianC/Pembahasan")));
            Assert.Equal((false, false, true, true), (s.Shown(Card + "BagianD/KetBenar"), s.Shown(Card + "BagianD/KetSalah"),
                s.Pressable(Card + "BagianD/Benar"), s.Pressable(Card + "BagianD/Salah")));
            Assert.Equal("", s.Field(Send + "Nama"));
            Assert.DoesNotContain("LembarKerja.Torricelli", OnDisk(settings).Keys);   // gone from the disk at once

            // Cleared, the worksheet takes new work as a fresh one does.
            s.Run($"click {Card}BagianD/Salah");
            Assert.True(s.Shown(Card + "BagianD/KetSalah"));
        }
        using var again = new Session(settings, "Torricelli");
        again.Run($"click {Sheet}Buka\nframes 2");
        Assert.Equal("", again.Field(Card + "BagianC/Isian"));
        Assert.False(again.Shown(Card + "BagianD/KetBenar"));
        Assert.True(again.Shown(Card + "BagianD/KetSalah"));   // the one answer given after the reset
    }

    [Fact]
    public void AKeptWorksheetThatDoesNotReadStartsEmptyAndSaysSoInTheLog()
    {
        string settings = NewSettings();
        File.WriteAllText(settings, """{ "LembarKerja.Viskositas": "{ not json" }""");
        using var s = new Session(settings, "Viskositas");
        s.Run($"click {Sheet}Buka\nframes 2");
        Assert.Equal("", s.Field(Card + "BagianC/Isian"));
        Assert.Contains(s.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("LembarKerja.Viskositas", StringComparison.Ordinal));
        s.Run($"type {Card}BagianC/Isian lebih lambat di madu\nkey Escape");   // leaving the field writes it
        Assert.Contains("lebih lambat di madu", OnDisk(settings)["LembarKerja.Viskositas"], StringComparison.Ordinal);
    }

    // ---- a topic's worksheet to the teacher ----

    /// <summary>Worked through with the third symbol placed, the first question right, a prediction and "Benar".</summary>
    private static Session Answered(string scene, string name, bool trueFalse = true)
    {
        var s = new Session(NewSettings(), scene);
        s.Run($"click {Sheet}Buka\nframes 1");
        s.Run(s.DragOnto(Card + "BagianA/Simbol2", Card + "BagianA/Tempat2"));
        s.Run($"click {Card}BagianB/Soal0/P0\ntype {Card}BagianC/Isian lebih cepat, katanya\n" + (trueFalse ? $"click {Card}BagianD/Benar\n" : "") +
            $"click {Card}KirimBuka\ntype {Send}Nama {name}\nframes 1\n");
        return s;
    }

    [Fact]
    public void ATopicWorksheetGoesToTheTeachersFormAsSixValuesInFormOrder()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var s = Answered("Kontinuitas", "Sari, XI IPA 2");
        var sender = s.Get<LabFisika.Assessment.GoogleFormSenderDalamBentukListTanpaInput>(Send + "KirimGuru");
        sender.googleFormURL = server.BaseUrl + "formResponse";
        sender.entryIDs = ["entry.1", "entry.2", "entry.3", "entry.4", "entry.5", "entry.6"];
        s.Run($"click {Send}KirimGuru");
        var limit = DateTime.UtcNow + Patience.Network;
        do { Thread.Sleep(5); s.Run("frames 1"); } while (s.Runtime.Web.PendingCount > 0 && DateTime.UtcNow < limit);
        s.Run("frames 1");

        Assert.Equal("Terkirim", s.Text(Send + "Status"));
        Assert.Equal(
        [
            ("entry.1", "Sari, XI IPA 2"), ("entry.2", "Persamaan Kontinuitas"), ("entry.3", "1 dari 3 simbol tepat"),
            ("entry.4", "nilai 50 dari 100"), ("entry.5", "lebih cepat, katanya"), ("entry.6", "Benar"),
        ], FormSendingTests.Parts(Assert.Single(server.Requests)).Select(p => (p.Name, p.Body)));
    }

    [Fact]
    public void AnUnansweredPartKeepsTheFormFromBeingSentAndSaysWhich()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var s = Answered("GerakVertikal", "Budi", trueFalse: false);
        var sender = s.Get<LabFisika.Assessment.GoogleFormSenderDalamBentukListTanpaInput>(Send + "KirimGuru");
        sender.googleFormURL = server.BaseUrl + "formResponse";
        sender.entryIDs = ["entry.1", "entry.2", "entry.3", "entry.4", "entry.5", "entry.6"];
        s.Run($"click {Send}KirimGuru\nframes 3");
        Assert.Equal("Belum terkirim: jawaban nomor 6 masih kosong.", s.Text(Send + "Status"));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void ATopicWorksheetIsSavedToItsOwnAnswerFile()
    {
        using var s = Answered("AsasBernoulli", "Sari, XI IPA 2");
        s.Run($"click {Send}Berkas");
        string path = Path.Combine(Path.GetDirectoryName(s.Runtime.Settings.FilePath)!, "jawaban-AsasBernoulli.csv");
        Assert.Equal("Tersimpan ke berkas jawaban-AsasBernoulli.csv", s.Text(Send + "Status"));
        var lines = Encoding.UTF8.GetString(File.ReadAllBytes(path)[3..]).Split("\r\n");
        Assert.Equal("waktu,nama,jawaban 1,jawaban 2,jawaban 3,jawaban 4,jawaban 5", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,""Sari, XI IPA 2"",Asas Bernoulli,1 dari 3 simbol tepat,nilai 50 dari 100,""lebih cepat, katanya"",Benar$", lines[1]);
    }
}
