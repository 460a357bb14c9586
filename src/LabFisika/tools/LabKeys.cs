using LabFisika.Engine;

namespace LabFisika.Tools;

/// <summary>
/// The top bar's keys: F1 or "?" opens and closes the card of keys; P pauses and resumes, N steps once
/// while paused, L picks the next speed. Letters typed into a field stay the field's.
/// </summary>
public sealed class LabKeys : Component
{
    /// <summary>The card listing every key; it is moved to the end of its canvas so it lies over the panels.</summary>
    public SceneObject? card;
    public Toggle? pauseToggle;
    public TimeControls? timeControls;

    protected override void OnStarted()
    {
        if (card == null) return;
        var canvas = card.Parent?.GetComponentInParent<Canvas>();
        if (canvas != null && card.Parent != canvas.Object) card.SetParent(canvas.Object, keepWorldPose: false);
    }

    public void ToggleCard() => card?.SetActive(!card.ActiveSelf);

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.F1)) ToggleCard();
        var typed = Input.TypedText;
        if (typed.Length == 0 || Runtime.Ui.Focused is InputField) return;
        for (int i = 0; i < typed.Length; i++)
        {
            switch (char.ToLowerInvariant(typed[i]))
            {
                case '?': ToggleCard(); break;
                case 'p': if (pauseToggle != null) pauseToggle.IsOn = !pauseToggle.IsOn; break;
                case 'n': timeControls?.MajuSatuLangkah(); break;
                case 'l': timeControls?.NextSpeed(); break;
            }
        }
    }
}
