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
    private const string Sheet = "Canvas/LembarKerja/";
    private const string Card = Sheet + "Panel/Kartu/";
    private const string Right = "✅ Jawaban kamu benar. Berikut Pembahasannya:";
    private const string Wrong = "❌ Jawaban belum sesuai. Berikut Pembahasannya:";

    /// <summary>A scene of the repository in a live runtime; "dump NAME" keeps the scene's dump under that name.</summary>
    private sealed class SceneRig : IDisposable
    {
        private readonly string folder = AssessmentRig.NewFolder();
        private readonly ScriptRunner script;
        private readonly Dictionary<string, JObject> dumps = new();

        public SceneRig(string scene, string culture)
        {
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = CultureInfo.GetCultureInfo(culture),
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
            });
            var loaded = new SceneLibrary(LabProcess.ScenesFolder).Load(Runtime, scene, out IReadOnlyList<string> problems);
            Assert.True(loaded != null, string.Join("\n", problems));
            Runtime.SetScene(loaded!);
            script = new ScriptRunner(new HeadlessDriver(new LabHost(Runtime)), name => dumps[name] = JObject.Parse(SceneDump.ToJson(Runtime)));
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
            var centre = UiRect.ScreenRectOf(Runtime.Scene!.Find(target)!).Center;
            return string.Create(CultureInfo.InvariantCulture, $"drag {path} {centre.X} {centre.Y}\n");
        }

        public Vector2 Anchored(string path) => Runtime.Scene!.Find(path)!.Rect!.AnchoredPosition;

        public void Dispose()
        {
            Runtime.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string? Text(JObject dump, string path) => LabProcess.Text(dump, path);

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

        rig.Run($"""
            dump closed
            click {Sheet}Buka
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
        Assert.Equal(new Vector2(-330, 30), rig.Anchored(Card + "BagianA/Simbol0"));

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

    private const string Answers = "Canvas/Kartu/";

    /// <summary>Runs the LembarKerja scene as its own process in the given data folder: a real start and a normal end.</summary>
    private static JObject RunSheet(string dataDir, string script)
    {
        var (result, dump) = LabProcess.RunScript(dataDir, "LembarKerja", "frames 2\n" + script);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return dump;
    }

    [Fact]
    public void SavedAnswersComeBackAfterARestartAndHapusClearsThem()
    {
        var dir = LabProcess.NewDataDir();
        var typed = RunSheet(dir, $"""
            type {Answers}Nama Sari, XI IPA 2
            type {Answers}Jawaban0 h = 14 cm
            type {Answers}Jawaban2 seperempat semula
            click {Answers}Simpan
            """);
        Assert.Equal("Sari, XI IPA 2", Text(typed, Answers + "Nama"));

        var restarted = RunSheet(dir, "");
        Assert.Equal("Sari, XI IPA 2", Text(restarted, Answers + "Nama"));
        Assert.Equal("h = 14 cm", Text(restarted, Answers + "Jawaban0"));
        Assert.Equal("", Text(restarted, Answers + "Jawaban1"));
        Assert.Equal("seperempat semula", Text(restarted, Answers + "Jawaban2"));

        var cleared = RunSheet(dir, $"click {Answers}Hapus\n");
        foreach (var field in new[] { "Nama", "Jawaban0", "Jawaban2" }) Assert.Equal("", Text(cleared, Answers + field));

        // The deletion reaches the settings file when the app ends normally: the next start shows empty fields.
        var again = RunSheet(dir, "");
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
