using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Shows on the stopwatch's own buttons whether it runs: the start button looks pressed (selected) while it
/// runs, the pause button while it is paused after having run. The buttons are button-style toggles whose
/// clicks call the stopwatch; this only sets their look, without raising their events.
/// </summary>
public sealed class StopwatchStateLook : Component
{
    public StopwatchDisplay1_GMB? stopwatch;
    public Toggle? startButton;
    public Toggle? pauseButton;

    private bool hasRun;

    protected override void OnStarted() => Show();

    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (stopwatch is null) return;
        bool running = stopwatch.IsRunning;
        if (running) hasRun = true;
        startButton?.SetIsOnWithoutNotify(running);
        pauseButton?.SetIsOnWithoutNotify(!running && hasRun);
    }

    /// <summary>For the reset button: after a reset nothing is paused, so neither button looks pressed.</summary>
    public void Forget() => hasRun = false;
}
