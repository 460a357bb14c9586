using System.Diagnostics;
using System.Globalization;

namespace LabFisika.Desktop.Window;

/// <summary>LABFISIKA_STARTUP_TRACE=1 prints, on standard error, when each start-up stage ended, in ms since the
/// process started: for finding where the time to the first frame goes.</summary>
public static class StartupTrace
{
    public const string EnvironmentSwitch = "LABFISIKA_STARTUP_TRACE";
    static readonly bool wanted = Environment.GetEnvironmentVariable(EnvironmentSwitch) == "1";
    static readonly DateTime processStart = wanted ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string stage)
    {
        if (!wanted) return;
        double ms = (DateTime.Now - processStart).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {stage} at {ms:F0} ms"));
    }
}
