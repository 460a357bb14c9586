namespace LabFisika.Engine;

/// <summary>Screen and application services: size, modes, scene loading, quitting, folders.</summary>
public sealed class AppServices
{
    private readonly LabRuntime runtime;

    internal AppServices(LabRuntime runtime) => this.runtime = runtime;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public ScreenMode Mode { get; private set; } = ScreenMode.Windowed;
    public bool IsFullScreen => Mode == ScreenMode.FullScreen;
    public IScreenBackend? Backend { get; set; }

    public string AssetFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");
    public string CacheFolder { get; set; } = CacheFile.FolderIn(DataFolder.ForThisMachine());

    public bool QuitRequested { get; private set; }

    public string ActiveSceneName => runtime.Scene?.Name ?? "";

    /// <summary>The size the drawing area last had in a window, so that a scene opened in full screen can
    /// still go back to that window.</summary>
    public int WindowedWidth { get; private set; } = 1280;
    public int WindowedHeight { get; private set; } = 720;

    /// <summary>The host reports the real size of the drawing area.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        if (Mode == ScreenMode.Windowed) (WindowedWidth, WindowedHeight) = (ScreenWidth, ScreenHeight);
        runtime.Scene?.MarkLayoutChanged();
    }

    /// <summary>The host reports the mode it is really in (the learner may change it from outside).</summary>
    public void ReportScreenMode(ScreenMode mode) => Mode = mode;

    public void SetScreenMode(ScreenMode mode)
    {
        if (Mode == mode) return;
        Mode = mode;
        Backend?.SetScreenMode(mode);
        runtime.Scene?.MarkChanged();
    }

    /// <summary>The full-screen flag; switching it on or off changes the mode the same way.</summary>
    public bool FullScreen
    {
        get => Mode == ScreenMode.FullScreen;
        set => SetScreenMode(value ? ScreenMode.FullScreen : ScreenMode.Windowed);
    }

    public void SetResolution(int width, int height, ScreenMode mode)
    {
        Mode = mode;
        if (Backend != null) Backend.SetResolution(width, height, mode);
        else SetScreenSize(width, height);
    }

    /// <summary>Asks for another scene; it replaces the current one at the end of this frame.
    /// An unknown name keeps the current scene and logs an error.</summary>
    public void LoadScene(string name) => runtime.RequestScene(name);

    /// <summary>As <see cref="LoadScene(string)"/>, and says <paramref name="notice"/> over the new scene once it is live.</summary>
    public void LoadScene(string name, string notice) => runtime.RequestScene(name, notice);

    public void Quit() => QuitRequested = true;

    /// <summary>The fuzzer starts the lab again after a learner quit it.</summary>
    internal void CancelQuit() => QuitRequested = false;
}
