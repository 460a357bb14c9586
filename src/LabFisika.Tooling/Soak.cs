/*
 * Runs one scene for a long time without a window to show whether memory or frame time creeps up.
 * Run loads the scene, clicks the given paths through a ScriptRunner, then steps the same
 * HeadlessDriver frame by frame, closing a sample for each minute of scene time. At the end it
 * reads the watched labels into the report.
 */
using System.Diagnostics;
using LabFisika.Engine;

namespace LabFisika.Tooling;

/// <summary>
/// A long headless session: presses a few buttons (a stopwatch's start), then runs the scene on the fixed
/// clock and samples memory (after a full collection) and frame steps every minute of scene time.
/// </summary>
public static class Soak
{
    public static SoakReport Run(LabRuntime runtime, string scene, long frames, IReadOnlyList<string> presses, IReadOnlyList<string> watch, float dt = 1f / 60f)
    {
        var report = new SoakReport { Scene = scene };
        var wall = Stopwatch.StartNew();
        // Capped at 100, so an error logged on every frame does not swell the memory being
        // measured.
        void OnLine(LogLine l) { if (l.Level == LogLevel.Error && report.Errors.Count < 100) report.Errors.Add(l.Message); }
        runtime.Log.LineWritten += OnLine;
        try
        {
            if (!runtime.LoadSceneNow(scene)) return report;
            var host = new LabHost(runtime) { FixedDelta = dt };
            var driver = new HeadlessDriver(host);
            var runner = new ScriptRunner(driver, _ => { });
            runner.RunStep("frames 2");
            foreach (var path in presses) runner.RunStep("click " + path);
            // Frames in a minute of scene time: 3600 at the default dt.
            int perMinute = (int)MathF.Round(60f / dt);
            double sum = 0, max = 0;
            int inMinute = 0;
            for (long f = 0; f < frames && !driver.ShouldStop; f++)
            {
                long start = Stopwatch.GetTimestamp();
                driver.RunFrame();
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                sum += ms;
                if (ms > max) max = ms;
                report.Frames++;
                // The last frame closes a shorter minute: 4000 frames give samples of 3600 and
                // 400, each averaged over its own count.
                if (++inMinute < perMinute && f + 1 < frames) continue;
                // The forced collection falls outside the timed span, so its pause does not show
                // in the frame times.
                report.Minutes.Add(new SoakMinute(report.Minutes.Count + 1, GC.GetTotalMemory(forceFullCollection: true),
                    Environment.WorkingSet, sum / inMinute, max, runtime.Log.Lines.Count));
                sum = max = 0;
                inMinute = 0;
            }
            report.SceneSeconds = runtime.Time.Time;
            // A path that finds no object or no text element is kept with a null text.
            foreach (var path in watch) report.Texts[path] = runtime.Scene?.Find(path)?.GetComponent<TextElement>()?.Text;
        }
        finally
        {
            runtime.Log.LineWritten -= OnLine;
            report.WallTime = wall.Elapsed;
        }
        return report;
    }
}
