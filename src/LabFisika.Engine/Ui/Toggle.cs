namespace LabFisika.Engine;

public sealed class Toggle : Selectable
{
    /// <summary>Configured start state; code changes it through <see cref="IsOn"/>.</summary>
    public bool isOn;

    public UiEvent<bool> onValueChanged = new();

    /// <summary>Optional caption that reads <see cref="textOn"/> or <see cref="textOff"/> with the state ("Lanjut"/"Jeda").</summary>
    public TextElement? caption;
    public string? textOn;
    public string? textOff;
    /// <summary>Drawn as a button that stays pressed instead of a check box.</summary>
    public bool buttonStyle;

    protected internal override void OnStarted() => ShowCaption();

    private void ShowCaption()
    {
        if (caption == null) return;
        var t = isOn ? textOn : textOff;
        if (t != null) caption.Text = t;
    }

    /// <summary>Setting a new value raises the event; setting the same value does nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            Scene.MarkChanged();
            ShowCaption();
            onValueChanged.Invoke(value, this);
        }
    }

    /// <summary>Changes the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        Scene.MarkChanged();
        ShowCaption();
    }

    internal override void Click(PointerEvent e) => IsOn = !IsOn;
}
