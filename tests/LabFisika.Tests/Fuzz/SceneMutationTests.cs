/*
 * Damages each scene and template file in many seeded ways and checks that the tools either refuse
 * the result with a usable message or run it. The main test spreads the files over threads, each
 * file with its own ScenesCopy, and writes one mutant after another into that copy. Try then takes
 * the mutant through the checker, the loader and a few frames, under a time limit. Failures are
 * collected in a shared queue and asserted at the end, so one bad mutant does not hide the others.
 * A second test checks that a template using itself is refused.
 */
using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using LabFisika.Engine;
using Xunit.Abstractions;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fuzz;

/// <summary>
/// Every shipped scene and template file, broken hundreds of ways: the checker and the loader finish, never
/// throw, and each refusal names the file and the line. A mutant that still loads must also run.
/// </summary>
[Collection(LongRunsCollection.Name)]
[Trait("Category", "Long")]
public partial class SceneMutationTests(ITestOutputHelper output)
{
    /// <summary>
    /// Keep this at 1,000 or less: StableHash spaces the files' first seeds 1,000 apart, and a
    /// larger count could run into another file's seeds.
    /// </summary>
    private const int MutantsPerFile = 200;
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Matches the start of a problem such as "templates/X.json:12: ..." and captures the path and
    /// 12. A message with no line number after the file name does not match.
    /// </summary>
    [GeneratedRegex(@"^(?<file>.+\.json):(?<line>\d+): ")]
    private static partial Regex FileAndLine();

    [Fact]
    public void EveryMutantOfEveryShippedFileIsRefusedCleanlyOrRuns()
    {
        // Relative paths serve both the source folder and the copy, and keep the seeds independent
        // of where the folder lies.
        var files = SceneChecker.FilesIn(ScenesFolder).Select(f => Path.GetRelativePath(ScenesFolder, f)).ToList();
        // With no files the loop would do nothing and the test would pass without checking
        // anything.
        Assert.NotEmpty(files);
        var failures = new ConcurrentQueue<string>();
        int refused = 0, loaded = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        OwnThreads.ForEach(files, relative =>
        {
            using var copy = new ScenesCopy();
            string original = File.ReadAllText(Path.Combine(ScenesFolder, relative));
            string target = Path.Combine(copy.Folder, relative);
            // A template is loaded through a scene that uses it.
            string? scene = relative.StartsWith("templates", StringComparison.Ordinal)
                ? copy.SceneUsing(Path.GetFileNameWithoutExtension(relative))
                : Path.GetFileNameWithoutExtension(relative);
            int seedBase = StableHash(relative);
            for (int i = 0; i < MutantsPerFile; i++)
            {
                // The label carries this seed, so a failing mutant can be rebuilt from the same
                // original text with new Random(seed).
                int seed = seedBase + i;
                var (text, what) = SceneMutator.Mutate(original, new Random(seed));
                File.WriteAllText(target, text);
                string label = $"{relative} mutant {seed} ({what})";
                // False for a scene file, whose own name is loaded, and true for a template loaded
                // through a scene of another name. It is also false when no scene uses the
                // template, but then Try returns before reading it.
                bool template = !ReferenceEquals(scene, null) && scene != Path.GetFileNameWithoutExtension(relative);
                // After a timeout the mutant's thread may still be running on this copy, so the
                // rest of this file's mutants are skipped. The return leaves only the lambda; the
                // other files go on.
                if (!OwnThreads.TryRun(() => Try(copy, target, scene, template), HangLimit, out var outcome))
                {
                    failures.Enqueue($"{label}: did not finish in {HangLimit.TotalSeconds:0} s");
                    return;
                }
                // A mutant must end as loaded or as refused with at least one problem. Neither
                // outcome is a failure, and so is any error, even for a mutant that loaded.
                var (problems, ok, error) = outcome;
                if (error != null) failures.Enqueue($"{label}: {error}");
                if (ok) Interlocked.Increment(ref loaded);
                else if (problems.Count == 0) failures.Enqueue($"{label}: refused without a reason");
                else Interlocked.Increment(ref refused);
                foreach (var p in problems)
                {
                    var m = FileAndLine().Match(p);
                    if (!m.Success || int.Parse(m.Groups["line"].Value) <= 0) failures.Enqueue($"{label}: a problem without file and line: {p}");
                }
            }
            File.WriteAllText(target, original);
        });
        output.WriteLine($"{files.Count} files × {MutantsPerFile} mutants: {refused} refused, {loaded} still loaded and ran, {wall.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(25)) + $"\n({failures.Count} failure(s))");
    }

    /// <summary>The checker over the mutated file, then the loader over its scene, then a few frames if it loaded.</summary>
    private static (List<string> Problems, bool Loaded, string? Error) Try(ScenesCopy copy, string file, string? scene, bool template)
    {
        // Declared outside the try so that an exception from the loader or a frame still returns
        // the problems found before it.
        var problems = new List<string>();
        try
        {
            problems.AddRange(SceneChecker.Check([file]));
            // With no scene to load it through, the checker's verdict alone decides.
            if (scene == null) return (problems, problems.Count == 0, null);
            using var runtime = copy.NewRuntime();
            // The cast holds because NewRuntime supplies a SceneLibrary over the copied folder,
            // which contains the mutant.
            var library = (SceneLibrary)runtime.Scenes!;
            var loaded = library.Load(runtime, scene, out IReadOnlyList<string> loadProblems);
            problems.AddRange(loadProblems);
            // The list holds the checker's and the loader's problems together, so this error
            // appears only when both were silent.
            if (loaded == null) return (problems, false, problems.Count == 0 ? "the loader refused without a reason" : null);
            runtime.SetScene(loaded);
            // Five steps simulate about 0.08 seconds, enough to run the update code of the loaded
            // scene.
            for (int f = 0; f < 5; f++) runtime.Step(1f / 60f);
            // For a scene file the checker and the loader agree. A template is checked on its own, and the
            // entry that uses it may give what it lacks (a name) or replace a bad value with "set".
            bool agree = problems.Count == 0 || template;
            return (problems, true, agree ? null : "the loader built a scene the checker refused");
        }
        catch (Exception ex)
        {
            return (problems, false, $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        }
    }

    [Fact]
    public void ATemplateThatUsesItselfIsRefusedWithItsLine()
    {
        using var copy = new ScenesCopy();
        var problems = SceneChecker.Check([Path.Combine(copy.Folder, "templates", SceneMutator.LoopTemplate + ".json")]);
        var line = Assert.Single(problems);
        Assert.Matches(FileAndLine(), line);
        Assert.Contains("template cycle: Putaran → Putaran", line);
    }

    private static int StableHash(string s)
    {
        // string.GetHashCode differs from one process to the next, which would change the mutants
        // on each run. "A" gives 17 * 31 + 65 = 592 and so a base of 592,000. Taking the remainder
        // before Abs keeps int.MinValue out of it, and the largest base, 999,999,000, leaves room
        // for the mutant index within an int.
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return Math.Abs(h % 1_000_000) * 1000;
    }

    /// <summary>A private copy of the shipped scenes folder with the self-using template added.</summary>
    private sealed class ScenesCopy : IDisposable
    {
        public ScenesCopy()
        {
            Folder = Path.Combine(Path.GetTempPath(), "labfisika-mutants-" + Guid.NewGuid().ToString("N"));
            // Creates the parent folder as well. It must come before the copying, since File.Copy
            // does not create missing folders.
            Directory.CreateDirectory(Path.Combine(Folder, "templates"));
            foreach (var f in SceneChecker.FilesIn(ScenesFolder))
                File.Copy(f, Path.Combine(Folder, Path.GetRelativePath(ScenesFolder, f)));
            File.WriteAllText(Path.Combine(Folder, "templates", SceneMutator.LoopTemplate + ".json"), SceneMutator.LoopTemplateText);
        }

        public string Folder { get; }

        /// <summary>
        /// Looks for the literal text with exactly one space after the colon, in the top folder
        /// only. The ordinal sort makes the choice repeatable when several scenes use the template;
        /// null means none does.
        /// </summary>
        public string? SceneUsing(string template) =>
            Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal)
                .FirstOrDefault(f => File.ReadAllText(f).Contains($"\"use\": \"{template}\"")) is { } f ? Path.GetFileNameWithoutExtension(f) : null;

        public LabRuntime NewRuntime() => new(new LabRuntimeOptions
        {
            Log = new Log { WriteToStandardError = false },
            SettingsPath = Path.Combine(Folder, "settings.json"),
            Scenes = new SceneLibrary(Folder),
            HomeScene = LabFisika.Desktop.LaunchOptions.HomeScene,
        });

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }
}
