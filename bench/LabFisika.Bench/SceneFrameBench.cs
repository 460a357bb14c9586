/*
 * Loads each listed scene in a fresh runtime, clicks its start buttons by script, and hands the
 * running driver to FrameSampler, whose default of 600 frames is the number the report's heading
 * states. Run goes through the list twice and keeps only the second pass's lines.
 */
using System.Diagnostics;
using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Bench;

/// <summary>
/// Frame-step cost of the shipped scenes, headless, with their motion started the way a learner starts it:
/// the median of single frame steps after a warm-up.
/// </summary>
public static class SceneFrameBench
{
    private const string Clock = "Canvas/PanelKanan/Stopwatch/Mulai";
    private const string Lanes = "Canvas/PanelLintasan/";

    /// <summary>
    /// Starts holds the object paths to click, in order. An empty array means the scene is measured
    /// as loaded; HukumNewton needs four clicks, one per lane.
    /// </summary>
    private static readonly (string Scene, string[] Starts)[] Cases =
    {
        ("TekananHidrostatis", Array.Empty<string>()),
        ("Kapilaritas", Array.Empty<string>()),
        ("GerakJatuhBebas", new[] { Clock }),
        ("GerakVertikal", new[] { Clock }),
        ("GLBB", new[] { Clock }),
        ("GerakMelingkar", new[] { Clock }),
        ("HukumNewton", new[] { Lanes + "Lintasan1/Mulai", Lanes + "Lintasan2/Mulai", Lanes + "Lintasan3/Mulai", Lanes + "Lintasan4/Mulai" }),
    };

    public static string Run(string scenesFolder)
    {
        var lines = new List<string> { $"scene frame steps (headless, id-ID, the 600 frames right after the motion starts, median), scenes from {scenesFolder}:" };
        // A first pass lets the JIT settle; the second is the one reported.
        foreach (var (scene, starts) in Cases) Measure(scenesFolder, scene, starts);
        foreach (var (scene, starts) in Cases) lines.Add(Measure(scenesFolder, scene, starts));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Measure(string folder, string scene, string[] starts)
    {
        var data = Path.Combine(Path.GetTempPath(), "labfisika-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var runtime = new LabRuntime(new LabRuntimeOptions
        {
            Culture = CultureInfo.GetCultureInfo("id-ID"),
            Log = new Log { WriteToStandardError = false },
            SettingsPath = Path.Combine(data, "settings.json"),
            Scenes = new SceneLibrary(folder),
        });
        // A scene that fails to load becomes a line of the report, so the remaining scenes are
        // still measured.
        if (!runtime.LoadSceneNow(scene)) return $"  {scene}: not loaded";
        var driver = new HeadlessDriver(new LabHost(runtime));
        var script = new ScriptRunner(driver, _ => { });
        // For GLBB the script is "frames 2" followed by one click on the Clock path. It finishes
        // before sampling starts, so neither the two opening frames nor the clicks are timed.
        script.Run("frames 2\n" + string.Concat(starts.Select(s => $"click {s}\n")), scene);
        return FrameSampler.Measure(driver, runtime, $"{scene,-20}");
    }
}
