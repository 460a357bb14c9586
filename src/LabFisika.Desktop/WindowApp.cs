using LabFisika.Desktop.Audio;
using LabFisika.Desktop.Rendering;
using LabFisika.Desktop.Window;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop;

/// <summary>The windowed app: a resizable window on raylib fitted to the screen, the scene stepped and painted in it.</summary>
public static class WindowApp
{
    public const string Title = "LabFisika";
    public const int Width = 1280;
    /// <summary>Below this the panels would cover the apparatus; the window does not shrink further.</summary>
    public const int MinWidth = 960, MinHeight = 540;
    public const int Height = 720;

    public static int Run(LaunchOptions options)
    {
        // raylib's own notes go to stdout and warn about every tall glyph at every size; what matters is
        // checked and logged here instead. Set first: the workers below call into raylib too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeEnv.PreloadGraphics();
        if (!Bootstrap.TryGetCulture(options.Culture, out var culture, out var cultureError))
        {
            Console.Error.WriteLine($"error: {cultureError}");
            return 2;
        }
        // Without a display the native window library crashes instead of failing, so refuse before it starts.
        if (!DisplayProbe.CanOpenWindow(out var noDisplay))
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return 1;
        }
        // No rasteriser thread: the software renderer then fills on this thread, which costs less CPU for the
        // same frames than handing each one to a worker (measured: the moving scenes 5-15 % less than with one
        // worker, which in turn cost less than the default of one per core).
        NativeEnv.SetDefault("LP_NUM_THREADS", "0");
        NativeEnv.TuneMalloc();
        NativeEnv.KeepComposeCache(DataFolder.ForThisMachine());

        // Opening the window is the longest step of the start, and only this thread may do it; everything else
        // is made on workers meanwhile: the font, and the runtime with the first scene read and built, whose text
        // sizes are then rasterised (only those: a size costs a megabyte or two). The scene goes live on this thread.
        var fontLoad = Task.Run(() =>
        {
            var f = FontAtlas.Load();
            StartupTrace.Mark("font loaded");
            return f;
        });
        var start = Task.Run(() =>
        {
            Bootstrap.RegisterComponents();
            var runtime = Bootstrap.CreateRuntime(culture, Bootstrap.FindScenesFolder(options.ScenesFolder));
            StartupTrace.Mark("runtime created");
            var scene = runtime.ReadScene(options.Scene, out string problem);
            StartupTrace.Mark("scene read and built");
            if (scene != null) fontLoad.Result.Prepare(UiPainter.TextSizes(scene));
            var icon = WindowIcon.Read(runtime.App.AssetFolder, runtime.Log);
            // Reading the scene file left a few megabytes of parse trees; collected now, while this thread still
            // waits for the window, the heap goes back to what the scene holds (a later collection would keep the
            // pages committed).
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            StartupTrace.Mark("start garbage collected");
            return (runtime, scene, problem, icon);
        });

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowStartGuard.Watch();
        Raylib.InitWindow(options.Size?.Width ?? Width, options.Size?.Height ?? Height, Title);
        WindowStartGuard.Stop();
        bool opened = Raylib.IsWindowReady();
        var (runtime, firstScene, loadError, icon) = start.GetAwaiter().GetResult();
        using var _ = runtime;
        var font = fontLoad.GetAwaiter().GetResult();
        if (!opened)
        {
            Console.Error.WriteLine("error: " + WindowStartGuard.NotOpened);
            if (icon is { } unused) Raylib.UnloadImage(unused);
            font.Dispose();
            return 1;
        }
        StartupTrace.Mark("window and GL context");
        WindowIcon.Apply(icon);
        var openedAt = Place(options, runtime.Settings);
        return Run(options, runtime, font, firstScene, loadError, openedAt);
    }

    private static int Run(LaunchOptions options, LabRuntime runtime, FontAtlas font, Scene? firstScene, string loadError, WindowRect opened)
    {
        var log = runtime.Log;
        Raylib.SetExitKey(KeyboardKey.Null); // Esc goes home, it does not close the app
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (font.Warning is { } fontWarning) log.Warning(fontWarning);
        var audio = new RaylibAudio(log);
        runtime.Audio = audio;
        var screen = new ScreenBackend(runtime.App);
        runtime.App.Backend = screen;
        if (options.FullScreen) runtime.App.FullScreen = true;

        // LABFISIKA_FULL_REPAINT=1 paints every changed frame whole: for comparing against the partial repaint.
        bool alwaysWhole = Environment.GetEnvironmentVariable("LABFISIKA_FULL_REPAINT") == "1";
        var renderer = new FrameRenderer(font, log, () => runtime.App.AssetFolder, alwaysWhole);
        StartupTrace.Mark("renderer made");
        void Retitle(Scene scene)
        {
            Raylib.SetWindowTitle(TitleFor(scene));
            renderer.Invalidate();
        }
        runtime.SceneChanged += Retitle;
        int code;
        try
        {
            if (firstScene == null)
            {
                log.Error(loadError);
                return 1;
            }
            runtime.SetScene(firstScene);
            StartupTrace.Mark("scene live");
            var driver = new WindowDriver(new LabHost(runtime) { FixedDelta = options.Dt }, renderer, screen, audio);
            if (options.FixedClock) driver.FixedStep = options.Dt;
            if (options.Script == null && options.Frames == null)
            {
                driver.MaySleep = true;
                // A termination signal ends the session as closing the window does: settings saved, statistics out.
                using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                    System.Runtime.InteropServices.PosixSignal.SIGTERM, signal => { signal.Cancel = true; driver.RequestStop(); });
                while (!driver.ShouldStop) driver.RunFrame();
                // Kept when the learner chose it (resized, moved, or --size), so a window left alone writes nothing.
                if (!screen.IsFullScreen && (options.Size != null || CurrentRect() != opened))
                    WindowPlacement.Remember(runtime.Settings, CurrentRect());
                code = ScriptSession.FinalDump(runtime, options) ? 0 : 1;
            }
            else code = ScriptSession.Run(driver, options);

            if (options.Screenshot != null && !driver.TrySaveScreenshot(options.Screenshot, out var error))
            {
                Console.Error.WriteLine($"error: {error}");
                code = 1;
            }
            if (FrameStats.Wanted) Console.Error.WriteLine(driver.StatsSummary());
        }
        finally
        {
            runtime.Settings.Save();
            runtime.SceneChanged -= Retitle;
            runtime.App.Backend = null;
            runtime.Audio = null;
            // Textures and sounds go before the window and its GL context do.
            renderer.Dispose();
            font.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    /// <summary>Sizes and places the new window for the screen it opened on, before anything is painted.</summary>
    private static WindowRect Place(LaunchOptions options, SettingsStore settings)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var monitorPosition = Raylib.GetMonitorPosition(monitor);
        var screenRect = new WindowRect((int)monitorPosition.X, (int)monitorPosition.Y,
            Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        WindowRect? room = screenRect.Width > 0 && screenRect.Height > 0 ? screenRect : null;
        bool decorated = false;
        if (DisplayProbe.X11WorkArea() is { } area && room is { } whole)
        {
            // The work area of a desktop with several monitors spans them all: keep this monitor's part.
            int x = Math.Max(area.X, whole.X), y = Math.Max(area.Y, whole.Y);
            int right = Math.Min(area.Right, whole.Right), bottom = Math.Min(area.Bottom, whole.Bottom);
            if (right > x && bottom > y) room = new WindowRect(x, y, right - x, bottom - y);
            decorated = true;
        }
        else if (!OperatingSystem.IsLinux() && room is { } screenOnly)
        {
            // No work area to ask for here: leave room for a task bar and the title bar.
            room = screenOnly with { Height = screenOnly.Height - 48 };
            decorated = true;
        }
        var rect = WindowPlacement.Choose(options.Size, WindowPlacement.Remembered(settings), room, decorated);
        if (rect.Width != Raylib.GetScreenWidth() || rect.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(rect.Width, rect.Height);
        if (rect.X >= 0 && rect.Y >= 0) Raylib.SetWindowPosition(rect.X, rect.Y);
        return CurrentRect();
    }

    private static WindowRect CurrentRect()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowRect((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public const string StartProfileFile = "start.jitprofile";

    /// <summary>
    /// The methods the last session compiled are compiled again on a background thread from the start, before the
    /// first frame asks for them; this session's list replaces the file at exit. Code that ahead-of-time compilation
    /// cannot hold (the framework's collections over the lab's own types) is what the first frame waited for.
    /// Without a writable data folder nothing is kept and nothing changes.
    /// </summary>
    public static void UseStartProfile()
    {
        if (Environment.GetEnvironmentVariable("LABFISIKA_START_PROFILE") == "0") return;
        System.Runtime.ProfileOptimization.SetProfileRoot(DataFolder.ForThisMachine());
        System.Runtime.ProfileOptimization.StartProfile(StartProfileFile);
    }

    /// <summary>"LabFisika — " and the title the learner reads.</summary>
    public static string TitleFor(Scene scene)
    {
        var name = string.IsNullOrWhiteSpace(scene.Title) ? scene.Name : scene.Title;
        return string.IsNullOrEmpty(name) ? Title : $"{Title} — {name}";
    }
}
