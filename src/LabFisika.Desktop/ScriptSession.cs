using LabFisika.Engine;

namespace LabFisika.Desktop;

/// <summary>The part of a run both hosts share: frames, the script, the final dump.</summary>
public static class ScriptSession
{
    public static int Run(IFrameDriver driver, LaunchOptions options)
    {
        var runtime = driver.Host.Runtime;
        try
        {
            if (options.Script != null)
            {
                if (!File.Exists(options.Script))
                {
                    Console.Error.WriteLine($"error: script '{options.Script}' not found");
                    return 1;
                }
                var runner = new ScriptRunner(driver, path =>
                {
                    if (!SceneDump.TryWriteFile(runtime, path, out var error)) throw new ScriptException(error);
                });
                runner.Run(File.ReadAllText(options.Script), options.Script);
            }
            int frames = options.Frames ?? (options.Script == null ? 1 : 0);
            for (int i = 0; i < frames && !driver.ShouldStop; i++) driver.RunFrame();
            return FinalDump(runtime, options) ? 0 : 1;
        }
        catch (ScriptException ex)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            FinalDump(runtime, options);
            return 1;
        }
    }

    /// <summary>Writes the <c>--dump</c> file if one was asked for; false (after one error line) when it cannot.</summary>
    public static bool FinalDump(LabRuntime runtime, LaunchOptions options)
    {
        if (options.Dump == null || SceneDump.TryWriteFile(runtime, options.Dump, out var error)) return true;
        Console.Error.WriteLine($"error: {error}");
        return false;
    }
}
