namespace LabFisika.Engine;

public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>Esc presses this button while it shows (a panel's "Tutup"): an open card closes before the topic does.</summary>
    public bool closesOnEscape;

    /// <summary>The image this button tints; its colour is the button's colour.</summary>
    public Image? Image => Object.GetComponent<Image>();

    internal override void Click(PointerEvent e) => onClick.Invoke(this);

    /// <summary>What a press does; scripts and keyboard go through the same path.</summary>
    public void Press() => onClick.Invoke(this);
}
