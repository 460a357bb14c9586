using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// Environment for native libraries loaded later in this process: Mesa reads its variables through libc,
/// which never sees <see cref="Environment.SetEnvironmentVariable(string, string)"/>.
/// </summary>
public static partial class NativeEnv
{
    /// <summary>Sets the variable for native code too, unless the user already set it. True when it was set here.</summary>
    public static bool SetDefault(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return false;
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = SetEnv(name, value, 1);
        return true;
    }

    /// <summary>
    /// Keeps the C heap from holding on to memory: the font sizes are rasterised on several workers (each would
    /// keep an arena of its own) into atlas images of a megabyte or more that are freed once uploaded, which by
    /// default raise the heap's mmap threshold so later ones stay in the heap for good. Peak memory about -40 MB,
    /// same speed (measured). The user's own MALLOC_ARENA_MAX / MALLOC_MMAP_THRESHOLD_ win.
    /// </summary>
    public static void TuneMalloc()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX"))) _ = MallOpt(MArenaMax, 2);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_"))) _ = MallOpt(MMmapThreshold, 256 * 1024);
        }
        catch (EntryPointNotFoundException) { } // not glibc
    }

    const int MMmapThreshold = -3;
    const int MArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
