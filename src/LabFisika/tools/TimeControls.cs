using LabFisika.Engine;

namespace LabFisika.Tools;

/// <summary>
/// Slow motion and single steps beside the pause button: the speed choice sets the clock's speed
/// (normal, 0.5×, 0.25×; the pause stays the pause toggle's), and "Maju 1 langkah" advances one fixed
/// step of scene time while the scene is paused and is greyed out otherwise.
/// </summary>
public sealed class TimeControls : Component
{
    public DropdownList? speedChoice;
    public Button? stepButton;

    /// <summary>The speeds the choice offers, in the order of its options.</summary>
    public static readonly float[] Speeds = [1f, 0.5f, 0.25f];

    protected override void OnStarted()
    {
        speedChoice?.SetValueWithoutNotify(IndexOf(Time.Speed));
        ShowStepState();
    }

    /// <summary>Picks speed <paramref name="index"/> of <see cref="Speeds"/>.</summary>
    public void SetSpeed(int index) => Time.Speed = Speeds[Math.Clamp(index, 0, Speeds.Length - 1)];

    /// <summary>The next speed, after the slowest the normal one again.</summary>
    public void NextSpeed()
    {
        int next = (IndexOf(Time.Speed) + 1) % Speeds.Length;
        if (speedChoice != null) speedChoice.Value = next; // the choice's event sets the clock
        else SetSpeed(next);
    }

    public void MajuSatuLangkah() => Time.StepOnce();

    protected override void OnFrame()
    {
        ShowStepState();
        if (speedChoice != null && !speedChoice.IsExpanded && speedChoice.Value != IndexOf(Time.Speed))
            speedChoice.SetValueWithoutNotify(IndexOf(Time.Speed));
    }

    private void ShowStepState()
    {
        if (stepButton != null) stepButton.Interactable = Time.TimeScale == 0f;
    }

    private static int IndexOf(float speed)
    {
        for (int i = 0; i < Speeds.Length; i++)
            if (Speeds[i] == speed) return i;
        return 0;
    }
}
