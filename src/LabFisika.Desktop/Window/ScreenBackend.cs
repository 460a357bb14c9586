using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Window;

/// <summary>
/// Full screen is a borderless window covering the monitor (no video-mode switch: instant, and kind to
/// software renderers); windowed goes back to the size the window had before.
/// </summary>
public sealed class ScreenBackend : IScreenBackend
{
    private readonly AppServices app;
    private int windowedWidth = 1280, windowedHeight = 720;

    public ScreenBackend(AppServices app) => this.app = app;

    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Raised after the window changed size or mode, so the next frame repaints everything.</summary>
    public event Action? Changed;

    public void SetScreenMode(ScreenMode mode)
    {
        bool full = mode == ScreenMode.FullScreen;
        if (full == IsFullScreen) return;
        if (full)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        if (!full) Raylib.SetWindowSize(windowedWidth, windowedHeight);
        app.ReportScreenMode(IsFullScreen ? ScreenMode.FullScreen : ScreenMode.Windowed);
        Changed?.Invoke();
    }

    public void SetResolution(int width, int height, ScreenMode mode)
    {
        if (mode == ScreenMode.FullScreen)
        {
            SetScreenMode(mode);
            return;
        }
        if (IsFullScreen) SetScreenMode(ScreenMode.Windowed);
        width = Math.Max(320, width);
        height = Math.Max(240, height);
        windowedWidth = width;
        windowedHeight = height;
        Raylib.SetWindowSize(width, height);
        Changed?.Invoke();
    }

    /// <summary>F11: the same switch as the full-screen button.</summary>
    public void Toggle() => app.FullScreen = !IsFullScreen;
}
