/*
 * Drives one fuzz run in isolation and returns its report with a text snapshot of the final scene,
 * so two runs can be compared as strings. Run switches the culture, creates a temporary folder for
 * the settings, builds a runtime on it and lets the fuzzer act on that runtime. State then reads
 * the scene the fuzzer left behind. The finally block restores the culture and removes the folder,
 * even when the run throws.
 */
using System.Globalization;
using System.Text;
using LabFisika.Desktop;
using LabFisika.Engine;
using LabFisika.Tooling;

namespace LabFisika.Tests.Fuzz;

/// <summary>Runs the fuzzer over one scene in its own runtime (muted log, own settings file) and culture.</summary>
public static class FuzzRig
{
    public static (FuzzReport Report, string State) Run(ISceneProvider scenes, string scene, string culture, int seed, int events, int? replay = null, List<string>? trace = null)
    {
        var info = CultureInfo.GetCultureInfo(culture);
        var saved = CultureInfo.CurrentCulture;
        // The current culture belongs to the calling thread, so runs on other threads keep theirs.
        // State formats its numbers with it too.
        CultureInfo.CurrentCulture = info;
        var folder = Path.Combine(Path.GetTempPath(), "labfisika-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = info,
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = scenes,
                HomeScene = LaunchOptions.HomeScene,
            });
            var report = new Fuzzer(runtime, new FuzzOptions
            {
                Scene = scene, Seed = seed, Events = events, MeasureMemory = false, ReplayIndex = replay,
                Trace = trace == null ? null : line => trace.Add(line),
            }).Run();
            // The snapshot is built before the using declaration disposes the runtime.
            return (report, State(runtime));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Everything a learner could see of the scene, for comparing two runs.</summary>
    public static string State(LabRuntime runtime)
    {
        // Without a scene the result is a single newline, since a null name adds nothing.
        var sb = new StringBuilder(runtime.Scene?.Name).Append('\n');
        if (runtime.Scene == null) return sb.ToString();
        foreach (var o in runtime.Scene.AllObjects())
        {
            sb.Append(o.Path).Append(' ').Append(o.ActiveSelf).Append(' ').Append(o.LocalPosition).Append(o.LocalRotation).Append(o.LocalScale);
            if (o.GetComponent<TextElement>()?.Text is { } t) sb.Append(" \"").Append(t).Append('"');
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
