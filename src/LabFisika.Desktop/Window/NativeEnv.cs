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
    /// same speed (measured). Fixing that threshold also fixes the trim threshold at its small default, and the
    /// software renderer frees a few hundred kilobytes at the top of the heap many times a frame: the heap then
    /// shrank and grew again some 20 times a frame, each time faulting its pages back in (a 2,000-droplet stream:
    /// 11,000 page faults a second, a fifth of its CPU). A few megabytes of slack at the top keep them. The
    /// user's own MALLOC_ARENA_MAX / MALLOC_MMAP_THRESHOLD_ / MALLOC_TRIM_THRESHOLD_ win.
    /// </summary>
    public static void TuneMalloc()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX"))) _ = MallOpt(MArenaMax, 2);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_"))) _ = MallOpt(MMmapThreshold, 256 * 1024);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_"))) _ = MallOpt(MTrimThreshold, 4 * 1024 * 1024);
        }
        catch (EntryPointNotFoundException) { } // not glibc
    }

    /// <summary>
    /// Lets the X library keep the compose table it reads when the window's text input opens: parsing the
    /// locale's table (5,700 lines for UTF-8) took 25-35 ms of every start, on the way to the first frame; a kept
    /// copy is mapped in at once. The table is the same, so typing works as before. The folder is the user's own
    /// (the library uses no cache of a folder others may write, and none at all for root); the user's own
    /// XCOMPOSECACHE wins.
    /// </summary>
    public static void KeepComposeCache(string dataFolder)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XCOMPOSECACHE"))) return;
        try
        {
            var folder = Path.Combine(dataFolder, ComposeCacheFolder);
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            SetDefault("XCOMPOSECACHE", folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // the table is parsed as before
    }

    public const string ComposeCacheFolder = "compose-cache";

    /// <summary>
    /// Loads the OpenGL libraries on a worker while this thread connects to the display: the window library
    /// would load them one after the other inside window creation. Without a GPU (no render node) the renderer
    /// can only be Mesa's software one, whose driver, with its code generator, is the biggest of them; with a GPU
    /// the driver is not known in advance and only the common GL library is loaded. Nothing here can fail the
    /// start: a library that is not there is skipped and the window library looks for its own as before.
    /// </summary>
    public static void PreloadGraphics()
    {
        if (!OperatingSystem.IsLinux()) return;
        var libraries = new List<string> { "libGL.so.1" };
        if (!Directory.Exists("/dev/dri") && SoftwareDriver() is { } driver)
        {
            libraries.Add("libGLX_mesa.so.0");
            libraries.Add(driver);
        }
        var thread = new Thread(() =>
        {
            foreach (var library in libraries) NativeLibrary.TryLoad(library, out _);
            StartupTrace.Mark("graphics libraries loaded");
        }) { IsBackground = true, Name = "GL preload" };
        thread.Start();
    }

    /// <summary>Mesa's software driver in the usual driver folders ($LIBGL_DRIVERS_PATH first), or null.</summary>
    private static string? SoftwareDriver()
    {
        var arch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64",
            Architecture.Arm64 => "aarch64",
            _ => null,
        };
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (arch != null) folders.Add($"/usr/lib/{arch}-linux-gnu/dri");
        folders.AddRange(["/usr/lib64/dri", "/usr/lib/dri"]);
        return folders.Select(f => Path.Combine(f, "swrast_dri.so")).FirstOrDefault(File.Exists);
    }

    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    private const int MArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
