/*
 * Keeps a chosen index into a list of options and whether that list is open. Clicks toggle the
 * list, while picks and arrow keys change the index through one setter that clamps, marks the
 * scene and notifies.
 */
namespace LabFisika.Engine;

public sealed class DropdownList : Selectable
{
    /// <summary>Configured start choice; code changes it through <see cref="Value"/>.</summary>
    public int value;
    private bool expanded;
    public List<string> options = new();
    public UiEvent<int> onValueChanged = new();

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    /// <summary>
    /// The range check matters because the public field can be set without clamping.
    /// </summary>
    public string CaptionText => value >= 0 && value < options.Count ? options[value] : "";

    public bool IsExpanded
    {
        get => expanded;
        set { if (expanded != value) { expanded = value; Scene.MarkChanged(); Runtime.Ui.SetExpanded(this, value); } }
    }

    /// <summary>Where option i sits while the list is open: stacked under the closed box.</summary>
    public ScreenRect OptionRect(int index)
    {
        var r = ScreenRect;
        // Option 0 starts one height down: a box at Y 100, height 30, puts it at 130 and option 2
        // at 190.
        return new ScreenRect(r.X, r.Y + r.Height * (index + 1), r.Width, r.Height);
    }

    private void Set(int v, bool notify)
    {
        if (options.Count > 0) v = Math.Clamp(v, 0, options.Count - 1);
        // Compared after clamping, so an arrow key at either end raises no event.
        if (v == value) return;
        value = v;
        Scene.MarkChanged();
        if (notify) onValueChanged.Invoke(v, this);
    }

    internal override void Click(PointerEvent e) => IsExpanded = !IsExpanded;

    internal void Choose(int index)
    {
        IsExpanded = false;
        Value = index;
    }

    internal override void KeyArrow(int direction) => Value = value + direction;
}
