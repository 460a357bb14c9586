using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>LABFISIKA_STARTUP_TRACE=1 prints, on standard error, when each start-up stage ended, in ms since the
/// process started: for finding where the time to the first frame goes.</summary>
public static partial class StartupTrace
{
    public const string EnvironmentSwitch = "LABFISIKA_STARTUP_TRACE";
    private static readonly bool wanted = Environment.GetEnvironmentVariable(EnvironmentSwitch) == "1";

    public static void Mark(string stage)
    {
        if (!wanted) return;
        double ms = SecondsSinceProcessStart() * 1000;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {stage} at {ms:F0} ms"));
    }

    /// <summary>
    /// Seconds since this process started (to the kernel's 1/100 s). On Linux read straight from the kernel: the
    /// general process API costs 15–20 ms of loading and compiling on its first use, which the first frame waited for.
    /// </summary>
    public static double SecondsSinceProcessStart()
    {
        if (OperatingSystem.IsLinux() && SinceStartOnLinux() is { } seconds) return seconds;
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    private static double? SinceStartOnLinux()
    {
        try
        {
            // Field 22 of /proc/self/stat is the start in clock ticks since boot; the name in field 2 may hold
            // spaces, so fields are counted after its closing parenthesis (field 3 comes first there).
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long start = long.Parse(fields[19], CultureInfo.InvariantCulture);
            long ticksPerSecond = SysConf(ScClkTck);
            if (ticksPerSecond <= 0 || ClockGetTime(ClockBootTime, out var now) != 0) return null;
            double seconds = now.Seconds + now.Nanoseconds / 1e9 - (double)start / ticksPerSecond;
            return seconds >= 0 ? seconds : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException
                                      or IndexOutOfRangeException or ArgumentOutOfRangeException
                                      or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ClockBootTime = 7; // the clock the kernel measures a process's start on
    private const int ScClkTck = 2;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
