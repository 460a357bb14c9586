using System.Diagnostics;
using System.Globalization;
using LabFisika.Engine;

namespace LabFisika.Bench;

/// <summary>
/// One droplet stream of N droplets, headless: the pooled stream (made once, switched on and off) beside the plain
/// one (a new object per droplet, destroyed at the end). A droplet leaves every frame and lives N frames, so in
/// the measured frames N are out and one is swapped each frame. Median frame step and bytes allocated per frame.
/// </summary>
public static class StreamBench
{
    private static readonly int[] Counts = { 500, 1000, 2000 };

    public static string Run()
    {
        var lines = new List<string> { "droplet streams (headless, 1/60 s frames, N droplets out, one swapped per frame; 600 frames, median):" };
        foreach (var n in Counts) { Measure(n, pooled: true); Measure(n, pooled: false); }
        foreach (var n in Counts)
        {
            lines.Add(Measure(n, pooled: true));
            lines.Add(Measure(n, pooled: false));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string Scene(int n, bool pooled)
    {
        string life = (n / 60.0).ToString("R", CultureInfo.InvariantCulture);
        string spawner = pooled
            ? $"\"type\": \"SpawnerAirMengalirOptimizedStabil_GP\", \"maxActiveDroplets\": {n + 1},"
            : "\"type\": \"SpawnerAirMengalir1_KON\",";
        return $$"""
            { "name": "Aliran", "objects": [
              { "name": "Kamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
              { "name": "Tetes", "active": false, "scale": 0.05, "components": [ { "type": "MeshRenderer", "shape": "Sphere" } ] },
              { "name": "Awal" },
              { "name": "Jauh", "position": [1000, 0, 0] },
              { "name": "Aliran", "components": [ { {{spawner}} "dropletPrefab": "@Tetes", "spawnPoint": "@Awal",
                  "pathPoints": ["@Jauh"], "speedsPerPoint": [1], "spawnRate": 0, "destroyAfter": {{life}} } ] } ] }
            """;
    }

    private static string Measure(int n, bool pooled)
    {
        var folder = Path.Combine(Path.GetTempPath(), "labfisika-stream-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Aliran.json"), Scene(n, pooled));
        try
        {
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = CultureInfo.InvariantCulture,
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(folder),
            });
            if (!runtime.LoadSceneNow("Aliran")) return $"  N {n}: not loaded";
            var driver = new HeadlessDriver(new LabHost(runtime));
            // Fill the stream to N out before measuring.
            for (int i = 0; i < n + 60; i++) driver.RunFrame();
            return FrameSampler.Measure(driver, runtime, $"{(pooled ? "pooled" : "plain"),-6} N {n,4}:");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
