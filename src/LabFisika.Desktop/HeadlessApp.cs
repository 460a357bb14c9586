using LabFisika.Engine;

namespace LabFisika.Desktop;

/// <summary>Runs a scene without a window on a fixed clock: for scripts, dumps and tests.</summary>
public static class HeadlessApp
{
    public static int Run(LaunchOptions options, LabRuntime runtime)
    {
        var host = new LabHost(runtime) { FixedDelta = options.Dt };
        if (!runtime.LoadSceneNow(options.Scene)) return 1;
        var driver = new HeadlessDriver(host);
        int code = ScriptSession.Run(driver, options);
        runtime.Settings.Save();
        return code;
    }
}
