using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>A toggle on the same object pauses the whole scene (time scale 0) and resumes it (1).</summary>
public class PauseManagerToogle : Component
{
    private Toggle? pauseToggle;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        pauseToggle = GetComponent<Toggle>() ?? throw new InvalidOperationException($"{GetType().Name} needs a Toggle on '{Object.Path}'.");
        // Set before subscribing, so this component does not react to its own initialisation.
        pauseToggle.IsOn = Time.TimeScale == 0f;
        pauseToggle.onValueChanged.AddListener(_ => TogglePause());
    }

    public void TogglePause()
    {
        if (pauseToggle == null) return;
        Time.TimeScale = pauseToggle.IsOn ? 0f : 1f;
    }
}

public sealed class PauseManagerToogle_GMB : PauseManagerToogle { }

public sealed class PauseManagerToogle_PC : PauseManagerToogle { }

public sealed class PauseManagerToogle_VIS : PauseManagerToogle { }
