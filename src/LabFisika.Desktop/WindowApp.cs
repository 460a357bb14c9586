using LabFisika.Desktop.Audio;
using LabFisika.Desktop.Rendering;
using LabFisika.Desktop.Window;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop;

/// <summary>The windowed app: a resizable 1280×720 window on raylib, the scene stepped and painted in it.</summary>
public static class WindowApp
{
    public const string Title = "LabFisika";
    public const int Width = 1280;
    /// <summary>Below this the panels would cover the apparatus; the window does not shrink further.</summary>
    public const int MinWidth = 960, MinHeight = 540;
    public const int Height = 720;

    public static int Run(LaunchOptions options, LabRuntime runtime)
    {
        StartupTrace.Mark("runtime started");
        var log = runtime.Log;
        // Without a display the native window library crashes instead of failing, so refuse before it starts.
        if (!DisplayProbe.CanOpenWindow(out var noDisplay))
        {
            Console.Error.WriteLine("error: " + noDisplay);
            return 1;
        }
        // One rasteriser thread: on the software renderer it costs less CPU for the same frames (measured).
        NativeEnv.SetDefault("LP_NUM_THREADS", "1");
        NativeEnv.TuneMalloc();

        // The font is found and its usual sizes rasterised on worker threads while the window opens.
        var fontLoad = Task.Run(() =>
        {
            var f = FontAtlas.Load();
            f.Prepare(CommonTextSizes);
            StartupTrace.Mark("font atlas rasterised");
            return f;
        });

        // raylib's own notes go to stdout and warn about every tall glyph at every size; what matters is
        // checked and logged here instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The first scene is read and built on a worker while the window opens; it goes live on this thread.
        var sceneLoad = Task.Run(() =>
        {
            var scene = runtime.ReadScene(options.Scene, out string problem);
            StartupTrace.Mark("scene read and built");
            return (scene, problem);
        });

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: the window could not be opened (no display?); use --headless");
            fontLoad.Result.Dispose();
            return 1;
        }
        StartupTrace.Mark("window and GL context");
        Raylib.SetExitKey(KeyboardKey.Null); // Esc goes home, it does not close the app
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply(runtime.App.AssetFolder, log);

        var font = fontLoad.Result;
        StartupTrace.Mark("font atlas ready");
        if (font.Warning is { } fontWarning) log.Warning(fontWarning);
        var audio = new RaylibAudio(log);
        runtime.Audio = audio;
        var screen = new ScreenBackend(runtime.App);
        runtime.App.Backend = screen;
        if (options.FullScreen) runtime.App.FullScreen = true;

        // LABFISIKA_FULL_REPAINT=1 paints every changed frame whole: for comparing against the partial repaint.
        bool alwaysWhole = Environment.GetEnvironmentVariable("LABFISIKA_FULL_REPAINT") == "1";
        var renderer = new FrameRenderer(font, log, () => runtime.App.AssetFolder, alwaysWhole);
        void Retitle(Scene scene)
        {
            Raylib.SetWindowTitle(TitleFor(scene));
            renderer.Invalidate();
        }
        runtime.SceneChanged += Retitle;
        int code;
        try
        {
            var (firstScene, loadError) = sceneLoad.Result;
            if (firstScene == null)
            {
                log.Error(loadError);
                return 1;
            }
            runtime.SetScene(firstScene);
            var driver = new WindowDriver(new LabHost(runtime), renderer, screen, audio);
            if (options.Script == null && options.Frames == null)
            {
                driver.MaySleep = true;
                // A termination signal ends the session as closing the window does: settings saved, statistics out.
                using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                    System.Runtime.InteropServices.PosixSignal.SIGTERM, signal => { signal.Cancel = true; driver.RequestStop(); });
                while (!driver.ShouldStop) driver.RunFrame();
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

    /// <summary>Body, readout and title sizes of the house style, at the reference window size.</summary>
    static readonly float[] CommonTextSizes = [14, 16, 18, 20, 24, 28];

    /// <summary>"LabFisika — " and the title the learner reads.</summary>
    public static string TitleFor(Scene scene)
    {
        var name = string.IsNullOrWhiteSpace(scene.Title) ? scene.Name : scene.Title;
        return string.IsNullOrEmpty(name) ? Title : $"{Title} — {name}";
    }
}
