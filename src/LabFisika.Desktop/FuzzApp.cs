/*
 * Runs two long automated checks from the command line: random events thrown at scenes by a
 * Fuzzer, and a soak of one scene that reports memory and frame times. Both commands resolve
 * culture and scene folder through Bootstrap, then pass a callback to a shared helper that builds
 * a LabRuntime over a throwaway folder, runs the callback and removes the folder. Program
 * registers the lab's components before calling either command and uses the returned number as
 * exit code: 0 when nothing was found, 1 for faults or errors, 2 for an unknown culture.
 */
using System.Globalization;
using LabFisika.Engine;
using LabFisika.Tooling;

namespace LabFisika.Desktop;

/// <summary>
/// The fuzz and soak commands. Each run gets its own runtime with a muted log and a settings file in a
/// temporary folder, so hours of random presses never touch the learner's own settings or log.
/// </summary>
public static class FuzzApp
{
    public static readonly string[] BothCultures = ["", "id-ID"];

    /// <summary>
    /// Goes through the scene list once per culture: 3 scenes with --culture all make 2 × 3 = 6
    /// runs, all with the same seed and event count.
    /// </summary>
    public static int Fuzz(LaunchOptions options)
    {
        var folder = Bootstrap.FindScenesFolder(options.ScenesFolder);
        var scenes = options.Scene == "all" ? new SceneLibrary(folder).SceneIds.ToList() : [options.Scene];
        // Without --culture the current culture's name is filled in, so the replay line can state
        // it. It is read before WithRuntime changes the current culture.
        var cultures = options.Culture == "all" ? BothCultures : [options.Culture ?? CultureInfo.CurrentCulture.Name];
        int findings = 0, events = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        foreach (var culture in cultures)
        {
            if (!Bootstrap.TryGetCulture(culture, out var info, out var error)) { Console.Error.WriteLine($"error: {error}"); return 2; }
            foreach (var scene in scenes)
            {
                var report = WithRuntime(info, folder, runtime => new Fuzzer(runtime, new FuzzOptions
                {
                    Scene = scene, Events = options.FuzzEvents, Seed = options.FuzzSeed, ReplayIndex = options.ReplayIndex,
                    Trace = Console.WriteLine,
                }).Run());
                Console.WriteLine(report.Summary());
                foreach (var f in report.Findings)
                {
                    Console.WriteLine("  " + f);
                    // A replay line is printed only where repeating seed and event index can bring
                    // the finding back, and not while already replaying. An empty culture name is
                    // written as a pair of quotes, or the shell would drop the argument.
                    if (f.IsDeterministic && !f.IsNote && options.ReplayIndex == null)
                        Console.WriteLine($"    replay: fuzz --scene {scene} --culture {(culture.Length == 0 ? "\"\"" : culture)} --replay {f.Seed}:{f.EventIndex}");
                }
                // The exit code rests on Faults, not on the number of findings printed above.
                findings += report.Faults.Count();
                events += report.EventsThrown;
            }
        }
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{events} events over {scenes.Count} scene(s) × {cultures.Length} culture(s) in {wall.Elapsed.TotalSeconds:0.0} s: {findings} finding(s)"));
        return findings == 0 ? 0 : 1;
    }

    public static int Soak(LaunchOptions options)
    {
        if (!Bootstrap.TryGetCulture(options.Culture, out var info, out var error)) { Console.Error.WriteLine($"error: {error}"); return 2; }
        var folder = Bootstrap.FindScenesFolder(options.ScenesFolder);
        // The built-in stopwatch press applies only to this scene with no --press given; one
        // explicit press turns off the default watch as well.
        bool defaults = options.Scene == "GerakMelingkar" && options.SoakPresses.Count == 0;
        var presses = defaults ? ["Canvas/PanelKanan/Stopwatch/Mulai"] : options.SoakPresses;
        var watch = defaults && options.SoakWatch.Count == 0 ? ["Canvas/PanelKanan/Stopwatch/Waktu"] : options.SoakWatch;
        var report = WithRuntime(info, folder, runtime => Tooling.Soak.Run(runtime, options.Scene, options.SoakFrames, presses, watch));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{report.Scene}: {report.Frames} frames, {report.SceneSeconds:0.00} s of scene time in {report.WallTime.TotalSeconds:0.0} s"));
        // Minutes can be empty, and indexing it would then throw. With a single entry both lines
        // show the same minute.
        if (report.Minutes.Count > 0)
        {
            Show("first minute", report.Minutes[0]);
            Show("last minute ", report.Minutes[^1]);
        }
        // The soak's frames all ran after the presses, so a stopwatch started by them has run exactly this long.
        foreach (var (path, text) in report.Texts)
            Console.WriteLine(string.Create(inv, $"{path}: \"{text}\" after {report.Frames / 60.0:0.00} s of running"));
        foreach (var e in report.Errors) Console.WriteLine("error: " + e);
        // A soak that ran no frames counts as failed even without errors, since it has shown
        // nothing.
        return report.Errors.Count == 0 && report.Frames > 0 ? 0 : 1;

        static void Show(string label, SoakMinute m) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label} (minute {m.Minute}): managed {m.ManagedBytes / 1048576.0:0.0} MB, resident {m.ResidentBytes / 1048576.0:0.0} MB, frame step mean {m.MeanFrameMilliseconds:0.000} ms, max {m.MaxFrameMilliseconds:0.0} ms, log {m.LogLines} line(s)"));
    }

    /// <summary>
    /// The result is handed back after the runtime is disposed, so the callback should return
    /// finished data and nothing that still needs the runtime.
    /// </summary>
    private static T WithRuntime<T>(CultureInfo culture, string scenesFolder, Func<LabRuntime, T> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "labfisika-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Stays in force after the return, which is why the reports above format their numbers
        // with the invariant culture explicitly.
        CultureInfo.CurrentCulture = culture;
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder its settings and cache live in.
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = culture,
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(data, "settings.json"),
                Scenes = new SceneLibrary(scenesFolder),
                HomeScene = LaunchOptions.HomeScene,
            });
            runtime.App.AssetFolder = Bootstrap.FindAssetsFolder();
            runtime.App.CacheFolder = Path.Combine(data, "cache");
            return run(runtime);
        }
        finally
        {
            // A folder that cannot be deleted is left behind rather than replacing the run's
            // result with an exception.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
