using System.Diagnostics;
using System.Numerics;
using LabFisika.Desktop.Audio;
using LabFisika.Desktop.Rendering;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>
/// One real frame of the window: real input (a script's pointer wins while it sets one), a scene step on the
/// real clock, a repaint only when something visible changed, then sleep to the next 1/60 s slot.
/// </summary>
public sealed class WindowDriver : IFrameDriver
{
    public const double FramePeriod = 1.0 / 60.0;
    /// <summary>Every so often everything is checked again whatever the counters say; where exposures cannot be
    /// seen (off X11), the kept frame is presented again too, so a covered window is repaired.</summary>
    public const double SafetyPeriod = 1.0;
    /// <summary>The same look for a loop asleep where exposures are seen: only a change the counters missed would
    /// need it, and each wake of a scene at rest costs a frame (and, early on, the runtime optimising that frame's
    /// code).</summary>
    public const double SleepingSafetyPeriod = 10.0;
    public const double BlinkPeriod = 0.53;
    /// <summary>How often a sleeping loop looks for events where it cannot wait for them: each look costs a
    /// poll, two slots keep the first reaction to the learner within 1/30 s.</summary>
    public const double NapSlice = 2 * FramePeriod;
    private const float MaxStep = 0.1f;

    private readonly FrameRenderer renderer;
    private readonly ScreenBackend screen;
    private readonly RaylibAudio audio;
    private readonly DesktopInput input = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double startedAt; // seconds from process start to the driver's birth
    private readonly FrameStats stats = new();
    private readonly XEventWait? events; // null: nap and poll, present now and then
    private double last, next, lastSafety;
    private Vector2 leftPointer;
    private bool leftHeld;
    private long lastCounter = long.MinValue;
    private Scene? lastScene;
    private bool keyboardFocus;
    private int lastBlink = -1;
    private bool focused = true, minimized;
    private bool closed;
    private volatile bool stopAsked;
    private bool slept;
    private bool exposed; // part of the window was uncovered and shows stale pixels
    private double dueAt = double.NaN, dueNap; // the due time a nap ended at, and how long it lasted
    private bool firstFrameLogged;

    public WindowDriver(LabHost host, FrameRenderer renderer, ScreenBackend screen, RaylibAudio audio)
    {
        Host = host;
        this.renderer = renderer;
        this.screen = screen;
        this.audio = audio;
        this.screen.Changed += this.renderer.Invalidate;
        events = XEventWait.ForCurrentWindow();
        startedAt = StartupTrace.SecondsSinceProcessStart();
    }

    public LabHost Host { get; }
    /// <summary>Whether the loop may sleep while the scene is at rest: the learner's own session, not a run
    /// that counts frames (a script, <c>--frames</c>).</summary>
    public bool MaySleep { get; set; }
    /// <summary>Seconds each frame steps the scene by, whatever the clock says (a run that must give the same
    /// frames every time); null steps by the time that really passed.</summary>
    public float? FixedStep { get; set; }
    public FrameStats Stats => stats;
    public bool ShouldStop => closed || stopAsked || Host.Runtime.App.QuitRequested;

    /// <summary>Ends the loop after the current frame, from any thread (a termination signal).</summary>
    public void RequestStop()
    {
        stopAsked = true;
        events?.Wake();
    }

    public void RunFrame()
    {
        var runtime = Host.Runtime;
        double now = clock.Elapsed.TotalSeconds;
        // After a sleep the whole span counts: a routine due in it must see its time come.
        float dt = FixedStep ?? (slept ? (float)Math.Max(0, now - last) : Math.Clamp((float)(now - last), 0f, MaxStep));
        slept = false;
        last = now;

        // A script step that wrote the pointer (or touches) owns it for this frame; otherwise the real mouse acts.
        var input = runtime.Input;
        bool scriptPointer = input.PointerPosition != leftPointer || input.PointerHeld != leftHeld;
        this.input.Apply(input, scriptPointer, input.TouchCount > 0, dt);
        // Keys from the keyboard or a script step alike: F11 switches the screen, Tab shows the focus ring.
        if (input.KeyPressed(Key.F11)) screen.Toggle();
        if (input.KeyPressed(Key.Tab)) keyboardFocus = true;
        else if (input.PointerPressedThisFrame) keyboardFocus = false;

        runtime.App.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.App.ReportScreenMode(screen.IsFullScreen ? ScreenMode.FullScreen : ScreenMode.Windowed);
        WatchWindow();

        Host.Frame(dt);
        if (!double.IsNaN(dueAt))
        {
            stats.WokeOnTime(now - dueAt, runtime.Time.Now, dueNap);
            dueAt = double.NaN;
        }
        audio.Update();
        input.BeginFrame();
        leftPointer = input.PointerPosition;
        leftHeld = input.PointerHeld;

        bool painted = Paint(runtime, now);
        if (Raylib.WindowShouldClose()) closed = true;

        double work = clock.Elapsed.TotalSeconds - now;
        bool late = Pace();
        stats.Add(work, painted, late);
        if (MaySleep && !ShouldStop) Sleep(runtime, now);
    }

    private void WatchWindow()
    {
        if (Raylib.IsWindowResized()) renderer.Invalidate();
        bool focused = Raylib.IsWindowFocused();
        if (focused != this.focused) { this.focused = focused; renderer.Invalidate(); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != this.minimized) { this.minimized = minimized; renderer.Invalidate(); }
    }

    private bool Paint(LabRuntime runtime, double now)
    {
        if (minimized)
        {
            Raylib.PollInputEvents();
            return false;
        }
        var scene = runtime.Scene;
        long counter = scene?.ChangeCounter ?? -1;
        bool check = counter != lastCounter || !ReferenceEquals(scene, lastScene);
        lastCounter = counter;
        lastScene = scene;

        bool safety = now - lastSafety >= SafetyPeriod;
        if (safety) lastSafety = now;
        // An uncovered part shows the kept frame again (a partial repaint would show only its own parts); without
        // a kept frame the window is painted afresh.
        if (events != null && events.TakeExposures()) exposed = true;
        bool repair = exposed;
        exposed = false;
        if (repair) stats.Repaired();
        if (repair && !renderer.PartialRepaint)
        {
            renderer.Invalidate();
            check = true;
            repair = false;
        }

        int blink = runtime.Ui.Focused is InputField ? (int)(now / BlinkPeriod) & 1 : -1;
        if (blink != lastBlink) { lastBlink = blink; check = true; }
        // Moving over an open list's options changes which one is lit, without any widget hover change.
        if (runtime.Ui.Expanded != null && input.Pointer != renderer.State.Pointer) check = true;

        ref var state = ref renderer.State;
        state.KeyboardFocus = keyboardFocus;
        state.CaretVisible = blink == 0;
        state.Pointer = input.Pointer;

        bool painted = (check || safety || renderer.WantsKeepingCheck) && renderer.Render(scene);
        if (painted)
        {
            if (!firstFrameLogged)
            {
                firstFrameLogged = true;
                StartupTrace.Mark("first paint");
                runtime.Log.Info($"first frame after {(startedAt + clock.Elapsed.TotalSeconds) * 1000:F0} ms");
            }
            if (repair) PresentKeptAfterPaint();
            return true;
        }
        if (repair || safety && events is not { SeesExposures: true }) PresentKept();
        else Raylib.PollInputEvents();
        return false;
    }

    /// <summary>Shows the kept frame again, whole: what a covered part of the window needs.</summary>
    private static void PresentKept()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The kept frame again, whole, right after this frame's paint, whose present already polled the events: a
    /// second poll would empty raylib's queues before the next frame reads them (a key pressed while a full-screen
    /// switch uncovered the window was lost). A frame swapped whole needs nothing more; otherwise the back buffer
    /// is copied without a poll where it can be, and elsewhere what came in is looked at first, so at least its
    /// first key and character are kept.
    /// </summary>
    private void PresentKeptAfterPaint()
    {
        if (renderer.PresentedWhole || renderer.PresentKeptWithoutPoll()) return;
        input.Arrived();
        PresentKept();
    }

    /// <summary>Sleeps to the next slot on the frame clock; true when this frame overran its slot.</summary>
    private bool Pace()
    {
        double now = clock.Elapsed.TotalSeconds;
        next += FramePeriod;
        double wait = next - now;
        if (wait < -3 * FramePeriod) next = now; // a long stall: start the clock afresh rather than rush
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(wait * 1000)));
        return wait < 0;
    }

    private double SleepSafety => events is { SeesExposures: true } ? SleepingSafetyPeriod : SafetyPeriod;

    /// <summary>
    /// While the scene is at rest, waits for input, a window event or the next due time (at most the safety
    /// period): on the X connection where there is one, else polling events once a nap slice; the frame after it
    /// runs with the whole span as its Δt.
    /// </summary>
    private void Sleep(LabRuntime runtime, double frameStart)
    {
        double idle = runtime.IdleSeconds;
        if (idle < 2 * FramePeriod) return;
        // A blinking caret, an open list, a held button or a sound that loops keep the frames coming.
        if (runtime.Ui.Focused is InputField || runtime.Ui.Expanded != null || audio.HasLooping) return;
        // Input the frame's last event poll brought in is still in raylib's queues; the next poll would
        // empty them, so look first (a key pressed right after a full-screen switch was lost otherwise).
        if (input.Arrived()) return;
        double start = clock.Elapsed.TotalSeconds;
        // A hair past the due time, so that the Δt of the next frame surely reaches it.
        double due = frameStart + idle;
        double until = Math.Min(due + 0.0005, lastSafety + SleepSafety);
        if (until - start < FramePeriod) return;
        bool woken = false;
        while (!stopAsked)
        {
            double left = until - clock.Elapsed.TotalSeconds;
            if (left <= 0) break;
            if (events != null)
            {
                if (!events.Wait(left)) continue;
                exposed |= events.TakeExposures();
            }
            else Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, Math.Floor(Math.Min(NapSlice, left) * 1000))));
            Raylib.PollInputEvents();
            if (input.Arrived())
            {
                stats.WokeForInput();
                woken = true;
                break;
            }
            if (exposed || Raylib.WindowShouldClose() || Raylib.IsWindowResized()
                || Raylib.IsWindowFocused() != focused || Raylib.IsWindowMinimized() != minimized)
            {
                woken = true;
                break;
            }
        }
        slept = true;
        double end = clock.Elapsed.TotalSeconds;
        stats.Slept(end - start);
        if (!woken && !stopAsked && due + 0.0005 <= lastSafety + SleepSafety && end >= due)
        {
            dueAt = due;
            dueNap = end - start;
        }
        next = end; // the frame clock starts afresh, the sleep is no missed slot
    }

    public bool TrySaveScreenshot(string path, out string error)
    {
        error = "";
        var image = renderer.Shown(Host.Runtime.Scene);
        try
        {
            if (OutputFile.TryWrite(path, temp => Raylib.ExportImage(image, temp), "use a .png file name", out var reason))
                return true;
            error = $"screenshot '{path}' could not be written: {reason}";
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public bool TryWriteTextMap(string path, out string error)
    {
        error = "";
        var runtime = Host.Runtime;
        if (OutputFile.TryWrite(path, temp => { TextMap.Write(runtime, renderer.Font, temp, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()); return true; },
                "", out var reason))
            return true;
        error = $"textmap '{path}' could not be written: {reason}";
        return false;
    }

    public string StatsSummary() => stats.Summary(renderer.WholeFrames, renderer.PartialRepaint, renderer.PaintedScreens, renderer.PaintedParts);
}
