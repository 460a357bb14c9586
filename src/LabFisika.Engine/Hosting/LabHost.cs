namespace LabFisika.Engine;

/// <summary>
/// What both hosts (window and headless) do around a runtime frame: the runtime's home scene on Esc,
/// and the simulated pointer, keys and touches that scripts feed in.
/// </summary>
public sealed class LabHost
{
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
            && Runtime.HomeScene is { } home && Runtime.Scene.Name != home && Runtime.Scenes?.Exists(home) == true)
        {
            Runtime.App.LoadScene(home);
            Runtime.Time.TimeScale = 1f;
        }
        Runtime.Step(unscaledSeconds);
    }
}
