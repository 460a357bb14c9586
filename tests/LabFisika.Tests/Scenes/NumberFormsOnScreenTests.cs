using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Scenes;

/// <summary>
/// Every scene on an Indonesian device, driven a little so that motions, stopwatches and readouts show numbers:
/// no text the learner can see holds a number in the invariant form (a point between digits), a hyphen used as
/// a minus sign, or one of the components' fixed English or title-case texts.
/// </summary>
public class NumberFormsOnScreenTests
{
    private const string Left = "Canvas/PanelKiri/";
    private const string Right = "Canvas/PanelKanan/";

    // Texts that may keep the forms above, each with its reason.
    private static readonly Dictionary<(string Scene, string Path), string> Allowed = new()
    {
        [("Beranda", "Canvas/Kepala/Versi")] = "the program's version (1.0.0) is a name, not a quantity",
    };

    private static string Clicks(string path, int times) => string.Concat(Enumerable.Repeat($"click {path}\n", times));

    // What a learner does first in each scene: start what moves, step a value so that readouts change sign or size.
    private static readonly Dictionary<string, string> Drives = new()
    {
        ["GLBB"] = $"click {Right}Stopwatch/Mulai\nframes 75\n",
        ["GerakJatuhBebas"] = $"click {Right}Stopwatch/Mulai\nframes 40\n",
        // Half a second past the peak: the balls fall, so their speeds are negative.
        ["GerakVertikal"] = $"click {Right}Stopwatch/Mulai\nframes 150\n",
        ["GerakMelingkar"] = $"click {Right}Stopwatch/Mulai\nframes 75\n",
        ["HukumNewton"] = "click Canvas/PanelLintasan/Lintasan1/Mulai\nclick Canvas/PanelLintasan/Lintasan2/Mulai\nframes 75\n",
        ["Viskositas"] = $"click {Left}MulaiA\nclick {Left}JatuhkanB\nframes 45\n",
        // θ above 90°: the liquid is pushed down, a negative height.
        ["Kapilaritas"] = "frames 2\n" + Clicks(Left + "Sudut/Tambah", 12) + "frames 2\n",
        ["Torricelli"] = $"click {Left}Lubang/Tambah\nframes 60\n",
        ["PancaranAir"] = $"click {Left}Sudut/Tambah\nframes 60\n",
        ["Kontinuitas"] = $"click {Left}Pipa/Tambah\nframes 60\n",
        ["AsasBernoulli"] = $"click {Left}Pipa/Tambah\nframes 60\n",
        ["DebitAliran"] = $"click {Left}Luas/Tambah\nframes 60\n",
        ["GayaGravitasi"] = $"click {Left}M1/Isian\nkey CtrlA\nkey Backspace\ntype {Left}M1/Isian 1.5\nkey Enter\nframes 2\n",
        ["KonversiKecepatan"] = $"click {Left}Kecepatan/Isian\nkey CtrlA\nkey Backspace\ntype {Left}Kecepatan/Isian 2.5\nkey Enter\nframes 90\n",
    };

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(ScenesFolder, "*.json").Order()) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    // A point with a digit on each side ("0.62"), and a hyphen-minus right before a digit that does not join two words.
    private static readonly Regex InvariantDecimal = new(@"\d\.\d", RegexOptions.CultureInvariant);
    private static readonly Regex HyphenMinus = new(@"(?<![\p{L}\p{N}])-\d", RegexOptions.CultureInvariant);

    // Fixed texts the components write (their contract) that the learner reads in Indonesian wording instead.
    private static readonly Regex FixedWording = new(
        @"\b(Start|Stop|Rotation|Invalid Input)\b|Posisi Z|ua=|jawaban=|Sebelum Tanah|Sebelum Jatuh|Tinggi Puncak|di Puncak|ke Puncak",
        RegexOptions.CultureInvariant);

    // The panels a learner opens on top of a scene: the help card and the topic's worksheet.
    private static readonly string[] Panels = ["Canvas/TopBar/Bantuan", "Canvas/LembarKerja/Buka"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryNumberTheLearnerSeesIsInTheDevicesForm(string scene)
    {
        var (_, dump) = TopicSceneTests.Run(scene, "frames 2\n" + Drives.GetValueOrDefault(scene, "frames 60\n") + "dump driven.json\n", "id-ID");
        var wrong = Scan(scene, dump);
        foreach (var opener in Panels)
        {
            if (Find(dump, opener) is not { } button || !(bool)button["activeInHierarchy"]!) continue;
            var (_, opened) = TopicSceneTests.Run(scene, $"frames 2\nclick {opener}\nframes 2\n", "id-ID");
            wrong.AddRange(Scan(scene, opened).Select(w => $"(after {opener}) {w}"));
        }
        Assert.True(wrong.Count == 0, $"{scene} under id-ID:\n" + string.Join("\n", wrong));
    }

    private static List<string> Scan(string scene, JObject dump)
    {
        var wrong = new List<string>();
        int seen = 0;
        foreach (var o in dump["objects"]!.Children<JObject>())
        {
            if (!(bool)o["activeInHierarchy"]! || (string?)o["text"] is not { Length: > 0 } text) continue;
            seen++;
            string path = (string)o["path"]!;
            if (Allowed.ContainsKey((scene, path))) continue;
            if (InvariantDecimal.IsMatch(text) || HyphenMinus.IsMatch(text) || FixedWording.IsMatch(text)) wrong.Add($"{path}: \"{text}\"");
        }
        Assert.True(seen > 0, $"{scene} shows no text at all");
        return wrong;
    }

    // The scan itself: a stopwatch's invariant time and a hyphenated negative are caught, a word with a hyphen is not.
    [Theory]
    [InlineData("0.62", true)]
    [InlineData("τ = 0.0000 s", true)]
    [InlineData("v = -9,800 m/s", true)]
    [InlineData("-0,14 m", true)]
    [InlineData("−9,800 m/s", false)]
    [InlineData("XI-2, kelas 10", false)]
    [InlineData("0,62 s … 3,02 s", false)]
    public void TheScanCatchesInvariantNumbersAndHyphenMinusSigns(string text, bool caught)
    {
        Assert.Equal(caught, InvariantDecimal.IsMatch(text) || HyphenMinus.IsMatch(text));
    }
}
