using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// A 1280x720 window that paints a cleared frame every 1/60 s (with --moving also a moving rectangle and a line
/// of text, so the renderer's drawing paths are set up too) until it is closed or sent SIGTERM, set up as the lab
/// sets up its window: the software renderer filling on the drawing thread and the same C heap limits. Prints
/// the lab's "first frame after N ms" and "frame stats:" lines for the benchmark.
/// </summary>
public static partial class Program
{
    const double FramePeriod = 1.0 / 60.0;
    static volatile bool stop;

    public static int Main(string[] args)
    {
        bool moving = args.Contains("--moving");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) _ = SetEnv("LP_NUM_THREADS", "0", 1);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX"))) _ = MallOpt(MArenaMax, 2);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_"))) _ = MallOpt(MMmapThreshold, 256 * 1024);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MALLOC_TRIM_THRESHOLD_"))) _ = MallOpt(MTrimThreshold, 4 * 1024 * 1024);

        double startedAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        var clock = Stopwatch.StartNew();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop = true; });

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "BareWindow");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened");
            return 1;
        }
        int frames = 0, late = 0;
        double next = clock.Elapsed.TotalSeconds;
        var frameClock = Stopwatch.StartNew();
        while (!stop && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            if (moving)
            {
                int x = frames * 4 % 1180;
                Raylib.DrawRectangle(x, 300, 100, 100, Color.Orange);
                Raylib.DrawText("BareWindow", 20, 20, 20, Color.DarkGray);
            }
            Raylib.EndDrawing();
            if (frames++ == 0)
                Console.Error.WriteLine($"first frame after {(startedAt + clock.Elapsed.TotalSeconds) * 1000:F0} ms");

            double now = clock.Elapsed.TotalSeconds;
            next += FramePeriod;
            double wait = next - now;
            if (wait < -3 * FramePeriod) next = now;
            if (wait < 0) late++;
            else if (wait > 0.0005) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(wait * 1000)));
        }
        double seconds = frameClock.Elapsed.TotalSeconds;
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "frame stats: {0} frames in {1:F2} s = {2:F1} fps; late frames {3}", frames, seconds, frames / Math.Max(seconds, 1e-9), late));
        Raylib.CloseWindow();
        return 0;
    }

    const int MTrimThreshold = -1;
    const int MMmapThreshold = -3;
    const int MArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
