using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>
/// Every scene, and every card it can open, at the sizes of a school's screens: no two shown texts run into each
/// other, none leaves the card or button it sits on, and nothing of the scene shows through an open card.
/// The window writes where each text's ink landed with its own font (the script step <c>textmap</c>).
/// </summary>
[Trait("Category", "Window")]
public sealed class TextLayoutTests
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(120);

    // What a learner opens in a scene: the script line and a name for the report.
    static readonly (string Path, string Open, string Name)[] Cards =
    [
        ("Canvas/TopBar/Bantuan", "click Canvas/TopBar/Bantuan", "Bantuan"),
        ("Canvas/LembarKerja/Buka", "click Canvas/LembarKerja/Buka", "Lembar Kerja"),
        ("Canvas/TanyaAI/Buka", "click Canvas/TanyaAI/Buka", "Tanya AI"),
        ("Canvas/KartuTombol", "key F1", "daftar tombol"),
        ("Canvas/TabelData/Buka", "click Canvas/TabelData/Catat\nclick Canvas/TabelData/Buka", "Tabel data"),
    ];

    public static TheoryData<int, int> Screens() => new() { { 1024, 768 }, { 1366, 768 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_runs_into_another_or_out_of_its_card(int width, int height)
    {
        var scenes = Directory.GetFiles(LabProcess.ScenesFolder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order().ToArray();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        using var x = XvfbSession.Start(width, height, Long);
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = 4 }, scene =>
        {
            var dir = LabProcess.NewDataDir();
            var script = new System.Text.StringBuilder($"frames 3\ntextmap {Path.Combine(dir, "plain.json")}\n");
            var opened = new List<string> { "plain.json" };
            foreach (var (path, open, name) in CardsIn(scene))
            {
                var file = $"{opened.Count}.json";
                script.Append($"{open}\nframes 3\ntextmap {Path.Combine(dir, file)}\nkey Escape\nframes 2\n");
                opened.Add(file);
            }
            File.WriteAllText(Path.Combine(dir, "script.txt"), script.ToString());
            var env = new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = dir };
            var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", scene, "--script", Path.Combine(dir, "script.txt"));
            if (code != 0) { problems.Add($"{scene}: the run failed: {log}"); return; }
            var names = new[] { "" }.Concat(CardsIn(scene).Select(c => " with " + c.Name)).ToArray();
            for (int i = 0; i < opened.Count; i++)
                foreach (var p in LayoutProblems(JObject.Parse(File.ReadAllText(Path.Combine(dir, opened[i])))))
                    problems.Add($"{scene}{names[i]} at {width}x{height}: {p}");
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order()));
    }

    static IEnumerable<(string Path, string Open, string Name)> CardsIn(string scene)
    {
        var text = File.ReadAllText(Path.Combine(LabProcess.ScenesFolder, scene + ".json"));
        // The shared top bar brings Bantuan and the key card; the worksheet and chat buttons are the scene's own.
        bool topBar = text.Contains("\"use\": \"TopBar\"");
        foreach (var card in Cards)
        {
            bool there = card.Name switch
            {
                "Bantuan" or "daftar tombol" => topBar,
                "Lembar Kerja" => text.Contains("\"use\": \"LembarKerja\""),
                "Tabel data" => text.Contains("\"use\": \"TabelData\""),
                _ => text.Contains("\"use\": \"ChatPanel\""),
            };
            if (there) yield return card;
        }
    }

    sealed record Item(string Kind, string Path, int Order, float[] Rect, float[]? Ink, string? Text);

    /// <summary>The rules, on what the window wrote: texts the learner can see, their ink and their cards.</summary>
    internal static List<string> LayoutProblems(JObject map)
    {
        var items = map["items"]!.Select(i => new Item((string)i["kind"]!, (string)i["path"]!, (int)i["order"]!,
            i["rect"]!.ToObject<float[]>()!, i["ink"]?.ToObject<float[]>(), (string?)i["text"])).ToList();
        var faces = items.Where(i => i.Kind is "face" or "card").ToList();
        // A text under a later opaque face that is not its own card is hidden there, not shown.
        var shown = items.Where(t => t.Kind == "text" && !faces.Any(f => f.Order > t.Order && !Within(t.Path, f.Path) && Inside(t.Ink!, f.Rect, 0)))
            .ToList();
        var problems = new List<string>();
        // A button or panel drawn over a text of the scene hides it; only a card that opens over the scene may.
        foreach (var t in items.Where(i => i.Kind == "text"))
        {
            var over = faces.FirstOrDefault(f => f.Kind == "face" && f.Order > t.Order && !Within(t.Path, f.Path) && Overlap(t.Ink!, f.Rect, 4));
            if (over != null) problems.Add($"'{Short(t.Text)}' ({t.Path}) is covered by {over.Path}");
        }
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i];
            for (int j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j];
                // Inks are drawn 2 px wider on each side than the glyphs: lines that only touch meet by 4 px.
                if (!Overlap(a.Ink!, b.Ink!, 4)) continue;
                // Where they meet, the one drawn first may be under a face drawn after it (the other's card).
                var meet = Intersection(a.Ink!, b.Ink!);
                var (lower, upper) = a.Order < b.Order ? (a, b) : (b, a);
                if (faces.Any(f => f.Order > lower.Order && f.Order < upper.Order && !Within(lower.Path, f.Path) && Inside(meet, f.Rect, 0))) continue;
                problems.Add($"'{Short(a.Text)}' ({a.Path}) runs into '{Short(b.Text)}' ({b.Path})");
            }
            // Its card: the nearest face it sits in.
            var card = faces.Where(f => Within(a.Path, f.Path)).MaxBy(f => f.Path.Length);
            if (card != null && !Inside(a.Ink!, card.Rect, 2))
                problems.Add($"'{Short(a.Text)}' ({a.Path}) leaves its card {card.Path}");
            // Drawn after a card it does not belong to, and over it: it shows through that card.
            // (A text on a card drawn later still, over the first, is where it should be.)
            var through = faces.FirstOrDefault(f => f.Order < a.Order && !Within(a.Path, f.Path) && IsCard(f) && Overlap(a.Ink!, f.Rect, 2)
                && !faces.Any(g => g.Order > f.Order && IsCard(g) && Within(a.Path, g.Path)));
            if (through != null) problems.Add($"'{Short(a.Text)}' ({a.Path}) shows through the open card {through.Path}");
        }
        return problems;
    }

    // The open panels' cards: what a learner reads as a card over the scene.
    static bool IsCard(Item face) => face.Path.EndsWith("/Kartu") || face.Path.EndsWith("/Panel");

    static float[] Intersection(float[] a, float[] b)
    {
        float x = Math.Max(a[0], b[0]), y = Math.Max(a[1], b[1]);
        return [x, y, Math.Min(a[0] + a[2], b[0] + b[2]) - x, Math.Min(a[1] + a[3], b[1] + b[3]) - y];
    }

    static bool Within(string path, string ancestor) => path == ancestor || path.StartsWith(ancestor + "/");

    static bool Overlap(float[] a, float[] b, float slack) =>
        a[0] + slack < b[0] + b[2] && b[0] + slack < a[0] + a[2] && a[1] + slack < b[1] + b[3] && b[1] + slack < a[1] + a[3];

    static bool Inside(float[] a, float[] b, float slack) =>
        a[0] >= b[0] - slack && a[1] >= b[1] - slack && a[0] + a[2] <= b[0] + b[2] + slack && a[1] + a[3] <= b[1] + b[3] + slack;

    static string Short(string? text) => text == null ? "" : text.Length <= 30 ? text.ReplaceLineEndings(" ") : text[..30].ReplaceLineEndings(" ") + "…";
}
