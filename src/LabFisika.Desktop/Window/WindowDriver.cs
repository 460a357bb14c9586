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
    /// <summary>Every so often everything is checked again, and the frame presented, whatever the counters say.</summary>
    public const double SafetyPeriod = 1.0;
    public const double BlinkPeriod = 0.53;
    const float MaxStep = 0.1f;

    readonly FrameRenderer _renderer;
    readonly ScreenBackend _screen;
    readonly RaylibAudio _audio;
    readonly DesktopInput _input = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _startedAt; // seconds from process start to the driver's birth
    readonly FrameStats _stats = new();
    double _last, _next, _lastSafety;
    Vector2 _leftPointer;
    bool _leftHeld;
    long _lastCounter = long.MinValue;
    Scene? _lastScene;
    bool _keyboardFocus;
    int _lastBlink = -1;
    bool _focused = true, _minimized;
    bool _closed;
    bool _firstFrameLogged;

    public WindowDriver(LabHost host, FrameRenderer renderer, ScreenBackend screen, RaylibAudio audio)
    {
        Host = host;
        _renderer = renderer;
        _screen = screen;
        _audio = audio;
        _screen.Changed += _renderer.Invalidate;
        _startedAt = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    public LabHost Host { get; }
    public FrameStats Stats => _stats;
    public bool ShouldStop => _closed || Host.Runtime.App.QuitRequested;

    public void RunFrame()
    {
        var runtime = Host.Runtime;
        double now = _clock.Elapsed.TotalSeconds;
        float dt = Math.Clamp((float)(now - _last), 0f, MaxStep);
        _last = now;

        // A script step that wrote the pointer (or touches) owns it for this frame; otherwise the real mouse acts.
        var input = runtime.Input;
        bool scriptPointer = input.PointerPosition != _leftPointer || input.PointerHeld != _leftHeld;
        _input.Apply(input, scriptPointer, input.TouchCount > 0, dt);
        // Keys from the keyboard or a script step alike: F11 switches the screen, Tab shows the focus ring.
        if (input.KeyPressed(Key.F11)) _screen.Toggle();
        if (input.KeyPressed(Key.Tab)) _keyboardFocus = true;
        else if (input.PointerPressedThisFrame) _keyboardFocus = false;

        runtime.App.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.App.ReportScreenMode(_screen.IsFullScreen ? ScreenMode.FullScreen : ScreenMode.Windowed);
        WatchWindow();

        Host.Frame(dt);
        _audio.Update();
        input.BeginFrame();
        _leftPointer = input.PointerPosition;
        _leftHeld = input.PointerHeld;

        bool painted = Paint(runtime, now);
        if (Raylib.WindowShouldClose()) _closed = true;

        double work = _clock.Elapsed.TotalSeconds - now;
        bool late = Pace();
        _stats.Add(work, painted, late);
    }

    void WatchWindow()
    {
        if (Raylib.IsWindowResized()) _renderer.Invalidate();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; _renderer.Invalidate(); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized) { _minimized = minimized; _renderer.Invalidate(); }
    }

    bool Paint(LabRuntime runtime, double now)
    {
        if (_minimized)
        {
            Raylib.PollInputEvents();
            return false;
        }
        var scene = runtime.Scene;
        long counter = scene?.ChangeCounter ?? -1;
        bool check = counter != _lastCounter || !ReferenceEquals(scene, _lastScene);
        _lastCounter = counter;
        _lastScene = scene;

        bool safety = now - _lastSafety >= SafetyPeriod;
        if (safety) _lastSafety = now;

        int blink = runtime.Ui.Focused is InputField ? (int)(now / BlinkPeriod) & 1 : -1;
        if (blink != _lastBlink) { _lastBlink = blink; check = true; }
        // Moving over an open list's options changes which one is lit, without any widget hover change.
        if (runtime.Ui.Expanded != null && _input.Pointer != _renderer.State.Pointer) check = true;

        ref var state = ref _renderer.State;
        state.KeyboardFocus = _keyboardFocus;
        state.CaretVisible = blink == 0;
        state.Pointer = _input.Pointer;

        bool painted = (check || safety) && _renderer.Render(scene);
        if (painted)
        {
            if (!_firstFrameLogged)
            {
                _firstFrameLogged = true;
                runtime.Log.Info($"first frame after {(_startedAt + _clock.Elapsed.TotalSeconds) * 1000:F0} ms");
            }
            return true;
        }
        if (safety)
        {
            // Nothing changed: presenting the kept frame again repairs a window that was covered.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        else Raylib.PollInputEvents();
        return false;
    }

    /// <summary>Sleeps to the next slot on the frame clock; true when this frame overran its slot.</summary>
    bool Pace()
    {
        double now = _clock.Elapsed.TotalSeconds;
        _next += FramePeriod;
        double wait = _next - now;
        if (wait < -3 * FramePeriod) _next = now; // a long stall: start the clock afresh rather than rush
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(wait * 1000)));
        return wait < 0;
    }

    public bool TrySaveScreenshot(string path, out string error)
    {
        error = "";
        var image = _renderer.Shown(Host.Runtime.Scene);
        try
        {
            if (OutputFile.TryWrite(path, temp => Raylib.ExportImage(image, temp), "use a .png file name", out var reason))
                return true;
            error = $"screenshot '{path}' could not be written: {reason}";
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public string StatsSummary() => _stats.Summary(_renderer.WholeFrames, _renderer.PartialRepaint);
}
