using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// What both hosts (window and headless) do around a runtime frame: the home scene on Esc,
/// and the simulated pointer, keys and touches that scripts feed in.
/// </summary>
public sealed class LabHost
{
    public const string HomeScene = "Beranda";

    public LabHost(LabRuntime runtime) => Runtime = runtime;

    public LabRuntime Runtime { get; }

    /// <summary>Seconds per frame when the host runs on a fixed clock.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>Runs one frame with the input already written into <see cref="LabRuntime.Input"/>.</summary>
    public void Frame(float unscaledSeconds)
    {
        var input = Runtime.Input;
        // Esc while typing in a field leaves the field (the UI drops the focus); the next one closes what is open
        // (a list, a card); only an Esc with nothing open goes home.
        if (input.KeyPressed(Key.Escape) && Runtime.Scene != null && Runtime.Ui.Focused is not InputField
            && !Runtime.Ui.CloseTopmost()
            && Runtime.Scene.Name != HomeScene && Runtime.Scenes?.Exists(HomeScene) == true)
        {
            Runtime.App.LoadScene(HomeScene);
            Runtime.Time.TimeScale = 1f;
        }
        Runtime.Step(unscaledSeconds);
    }
}

/// <summary>Something that can run frames: the headless host steps a fixed clock, the window draws as well.</summary>
public interface IFrameDriver
{
    LabHost Host { get; }
    /// <summary>Runs one frame with whatever input the script has set.</summary>
    void RunFrame();
    /// <summary>Saves what the window shows; false (with a reason) where there is no window.</summary>
    bool TrySaveScreenshot(string path, out string error);
    /// <summary>Writes where each shown text and opaque face lands on screen; false where nothing is drawn.</summary>
    bool TryWriteTextMap(string path, out string error);
    /// <summary>True once the app should stop (the learner quit or closed the window).</summary>
    bool ShouldStop { get; }
}

public sealed class HeadlessDriver : IFrameDriver
{
    public HeadlessDriver(LabHost host) => Host = host;

    public LabHost Host { get; }
    public bool ShouldStop => Host.Runtime.App.QuitRequested;

    public void RunFrame()
    {
        Host.Frame(Host.FixedDelta);
        Host.Runtime.Input.BeginFrame();
    }

    public bool TrySaveScreenshot(string path, out string error)
    {
        error = "screenshot needs the window (run without --headless)";
        return false;
    }

    public bool TryWriteTextMap(string path, out string error)
    {
        error = "textmap needs the window (run without --headless)";
        return false;
    }
}

/// <summary>Where a script step points: the centre of a UI element, or of a 3D object as the camera sees it.</summary>
public static class ScreenPoints
{
    public static bool TryCentreOf(LabRuntime runtime, SceneObject obj, out Vector2 point, out string error)
    {
        error = "";
        if (obj.Rect != null)
        {
            point = UiRect.ScreenRectOf(obj).Center;
            return true;
        }
        var cam = runtime.MainCamera;
        if (cam == null)
        {
            point = default;
            error = $"'{obj.Path}' is a 3D object but the scene has no main camera";
            return false;
        }
        var collider = obj.GetComponent<Collider>();
        var world = collider != null ? collider.WorldCenter : obj.Position;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0)
        {
            point = default;
            error = $"'{obj.Path}' is behind the camera";
            return false;
        }
        point = new Vector2(screen.X, screen.Y);
        return true;
    }
}
