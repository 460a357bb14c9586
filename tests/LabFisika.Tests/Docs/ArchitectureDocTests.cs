using System.Text;
using System.Text.RegularExpressions;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Docs;

/// <summary>
/// docs/architecture.md tells the truth: every repository path it names exists, and its table of component
/// families is the one the sources and the shipped scenes give today.
/// </summary>
public partial class ArchitectureDocTests
{
    private const string TableStart = "<!-- families: written by ArchitectureDocTests -->";
    private const string TableEnd = "<!-- end of families -->";

    private static string DocPath => Path.Combine(LabProcess.RepoRoot, "docs", "architecture.md");

    [GeneratedRegex(@"`([^`\n]+)`")]
    private static partial Regex Backticked();

    [GeneratedRegex(@"^```.*?^```", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex Fenced();

    // A word of a backticked text that runs through a folder is a repository path, written from the root.
    [GeneratedRegex(@"^(?:[\w.-]+/)+[\w.-]*$")]
    private static partial Regex RepositoryPath();

    [GeneratedRegex(@"\b(?:class|record)\s+(\w+)")]
    private static partial Regex Declared();

    /// <summary>The repository paths in backticks (placeholders such as <c>scenes/&lt;Id&gt;.json</c> left out).</summary>
    public static List<string> NamedPaths(string markdown) =>
        Backticked().Matches(Fenced().Replace(markdown, ""))
            .SelectMany(m => m.Groups[1].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(word => RepositoryPath().IsMatch(word))
            .Distinct().ToList();

    [Fact]
    public void PathsAreFoundInBackticksAndPlaceholdersLeftOut()
    {
        Assert.Equal(["src/LabFisika/fluids/Spawners.cs", "docs/components.md", "src/LabFisika.Engine/"],
            NamedPaths("```\nsrc/LabFisika/  the lab\n```\nsee `src/LabFisika/fluids/Spawners.cs`, run `-- components docs/components.md`, " +
                       "`scenes/<Id>.json`, `LabRuntime.Step(dt)`, `src/LabFisika.Engine/` and `Looks.cs`"));
    }

    [Fact]
    public void EveryRepositoryPathTheDocNamesExists()
    {
        var named = NamedPaths(File.ReadAllText(DocPath));
        Assert.Contains("src/LabFisika.Engine/Rendering/MeshRenderer.cs", named);
        var missing = named.Where(p => !File.Exists(Path.Combine(LabProcess.RepoRoot, p)) && !Directory.Exists(Path.Combine(LabProcess.RepoRoot, p)));
        Assert.True(!missing.Any(), "docs/architecture.md names paths that do not exist: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The table between its two markers is the one the code gives now. When it is not, the message holds the new
    /// table; with LABFISIKA_UPDATE_DOCS=1 the test also writes it into the file (and still fails this once).
    /// </summary>
    [Fact]
    public void TheFamilyTableIsTheOneTheSourcesAndScenesGive()
    {
        string doc = File.ReadAllText(DocPath);
        int start = doc.IndexOf(TableStart, StringComparison.Ordinal), end = doc.IndexOf(TableEnd, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "docs/architecture.md has lost the markers of its family table");
        string shown = doc[(start + TableStart.Length)..end].Trim('\n');
        string table = FamilyTable().TrimEnd('\n');
        if (shown == table) return;
        if (Environment.GetEnvironmentVariable("LABFISIKA_UPDATE_DOCS") == "1")
            File.WriteAllText(DocPath, doc[..(start + TableStart.Length)] + "\n" + table + "\n" + doc[end..]);
        Assert.Fail("docs/architecture.md's family table is out of date (LABFISIKA_UPDATE_DOCS=1 rewrites it):\n" + table);
    }

    [Fact]
    public void TheTableHoldsEveryComponentOnceAndWhereTheGraphsAre()
    {
        var rows = FamilyTable().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(r => r.Split(" | ")).ToList();
        var listed = rows.SelectMany(r => r[2].Split(", ")).ToList();
        Assert.Equal(LabComponentNames().Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        // The motion topics that draw a live graph of position and speed.
        var graph = Assert.Single(rows, r => r[0] == "| MotionGraph");
        Assert.Equal(["`src/LabFisika/motion/MotionGraph.cs`", "MotionGraph", "GLBB, GerakJatuhBebas, GerakVertikal |"], graph[1..]);
    }

    /// <summary>
    /// One row per file of src/LabFisika/ that declares components: its components and the scenes whose files
    /// (or the templates they place) name one of them. A family in all scenes but a third or fewer is written as
    /// the scenes it is not in.
    /// </summary>
    public static string FamilyTable()
    {
        var root = Path.Combine(LabProcess.RepoRoot, "src", "LabFisika");
        var components = LabComponentNames().ToHashSet(StringComparer.Ordinal);
        var all = ScenesUsing(out var usedIn);
        var sb = new StringBuilder("| family | file | components | scenes |\n|---|---|---|---|\n");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(LabProcess.RepoRoot, f).Replace('\\', '/'))
                     .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
                     .Order(StringComparer.Ordinal))
        {
            var declared = Declared().Matches(File.ReadAllText(Path.Combine(LabProcess.RepoRoot, file)))
                .Select(m => m.Groups[1].Value).Where(components.Contains).Distinct().Order(StringComparer.Ordinal).ToList();
            if (declared.Count == 0) continue;
            var scenes = all.Where(id => declared.Any(c => usedIn.Contains((c, id)))).ToList();
            string where = scenes.Count == 0 ? "—"
                : scenes.Count == all.Count ? "every scene"
                : all.Count - scenes.Count <= all.Count / 3 ? "every scene but " + string.Join(", ", all.Except(scenes))
                : string.Join(", ", scenes);
            sb.Append($"| {Path.GetFileNameWithoutExtension(file)} | `{file}` | {string.Join(", ", declared)} | {where} |\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The lab's components a scene file can name. A component nested in another class is made by that one at run
    /// time (a stream's droplet followers) and is left out.
    /// </summary>
    private static IEnumerable<string> LabComponentNames() =>
        ComponentCatalog.Default.Types.Where(t => t.Assembly == LabComponents.Assembly && !t.IsAbstract && !t.IsNested).Select(t => t.Name);

    /// <summary>The shipped scenes in order, and which component type each one builds.</summary>
    private static List<string> ScenesUsing(out HashSet<(string Component, string Scene)> used)
    {
        used = [];
        var library = new SceneLibrary(LabProcess.ScenesFolder);
        var ids = library.SceneIds.Order(StringComparer.Ordinal).ToList();
        using var lab = new TestLab();
        foreach (var id in ids)
        {
            var scene = library.Load(lab.Runtime, id, out IReadOnlyList<string> problems);
            Assert.True(scene != null, string.Join("\n", problems));
            foreach (var c in scene!.AllComponents) used.Add((c.GetType().Name, id));
        }
        return ids;
    }
}
