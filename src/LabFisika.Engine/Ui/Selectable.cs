namespace LabFisika.Engine;

/// <summary>Base of the widgets a learner presses: hover, press, focus and an interactable switch.</summary>
public abstract class Selectable : Component
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; Scene.MarkChanged(); } }
    }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool HasFocus => Runtime.Ui.Focused == this;

    /// <summary>Interactable, and no enclosing hit group greys it out.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!interactable) return false;
            for (var o = Object; o != null; o = o.Parent)
            {
                var g = o.GetComponent<HitGroup>();
                if (g != null && !g.Interactable) return false;
            }
            return true;
        }
    }

    public ScreenRect ScreenRect => UiRect.ScreenRectOf(Object);

    /// <summary>The pointer went down on this widget.</summary>
    internal virtual void PointerDown(PointerEvent e) { }
    /// <summary>The pointer moved while held after going down here.</summary>
    internal virtual void PointerHeld(PointerEvent e) { }
    /// <summary>Released over the widget it went down on.</summary>
    internal virtual void Click(PointerEvent e) { }
    /// <summary>Enter or Space while focused.</summary>
    internal virtual void Activate() => Click(new PointerEvent { Position = ScreenRect.Center });
    internal virtual void KeyArrow(int direction) { }

    protected internal override bool WantsFrame => false;
}

public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>The image this button tints; its colour is the button's colour.</summary>
    public Image? Image => Object.GetComponent<Image>();

    internal override void Click(PointerEvent e) => onClick.Invoke(this);

    /// <summary>What a press does; scripts and keyboard go through the same path.</summary>
    public void Press() => onClick.Invoke(this);
}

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

public sealed class Slider : Selectable
{
    /// <summary>Configured start value; code changes it through <see cref="Value"/>.</summary>
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Pointer and arrow keys land on minValue + k × step; 0 moves freely.</summary>
    public float step;
    public UiEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        Scene.MarkChanged();
        if (notify) onValueChanged.Invoke(v, this);
    }

    internal override void PointerDown(PointerEvent e) => FollowPointer(e);
    internal override void PointerHeld(PointerEvent e) => FollowPointer(e);

    private void FollowPointer(PointerEvent e)
    {
        var r = ScreenRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        Value = Snap(minValue + t * (maxValue - minValue));
    }

    /// <summary>The grid point nearest to v (v itself without a step); pointer and arrow keys use it, a value
    /// set by code is kept as it is.</summary>
    public float Snap(float v)
    {
        if (!(step > 0f) || !float.IsFinite(step)) return v;
        double k = Math.Round((v - (double)minValue) / step, MidpointRounding.AwayFromZero);
        // Rounded through decimal digits so 0.1-steps land on 0.3, not 0.30000001.
        return (float)Math.Round(minValue + k * step, 6);
    }

    internal override void Activate() { }

    internal override void KeyArrow(int direction)
    {
        if (step > 0f && float.IsFinite(step))
        {
            Value = Snap(value + direction * step);
            return;
        }
        float s = wholeNumbers ? 1f : (maxValue - minValue) / 20f;
        Value = value + direction * s;
    }
}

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
        return new ScreenRect(r.X, r.Y + r.Height * (index + 1), r.Width, r.Height);
    }

    private void Set(int v, bool notify)
    {
        if (options.Count > 0) v = Math.Clamp(v, 0, options.Count - 1);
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

public enum InputContent { Standard, DecimalNumber, IntegerNumber }

public sealed class InputField : Selectable
{
    /// <summary>Configured start text; code changes it through <see cref="Text"/>.</summary>
    public string text = "";
    private int caret;
    public string placeholder = "";
    public int characterLimit;
    public InputContent contentType = InputContent.Standard;
    public float fontSize = 16f;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    public UiEvent<string> onSubmit = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (text == value) return;
            text = value;
            caret = Math.Min(caret, text.Length);
            AllSelected = false;
            Scene.MarkChanged();
            onValueChanged.Invoke(value, this);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        text = value ?? "";
        caret = Math.Min(caret, text.Length);
        AllSelected = false;
        Scene.MarkChanged();
    }

    public int CaretPosition => caret;
    public bool IsFocused => HasFocus;

    /// <summary>The whole text is selected (Ctrl+A): what is typed next replaces it, Backspace or Delete clears it.</summary>
    public bool AllSelected { get; private set; }

    /// <summary>Focus arrived (a click, Tab, Enter): editing goes on at the end of the text.</summary>
    internal void FocusGained()
    {
        caret = text.Length;
        AllSelected = false;
    }

    internal void SelectAll()
    {
        caret = text.Length;
        AllSelected = text.Length > 0;
        Scene.MarkChanged();
    }

    internal override void Click(PointerEvent e)
    {
        Runtime.Ui.Focus(this);
        FocusGained();
        Scene.MarkChanged();
    }

    internal override void Activate() => Runtime.Ui.Focus(this);

    internal void Type(string typed)
    {
        // A selected text gives way to the first character the field takes; refused ones leave it standing.
        bool replace = AllSelected;
        var sb = new System.Text.StringBuilder(replace ? "" : text);
        int pos = replace ? 0 : caret;
        foreach (char ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (!Accepts(ch)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            sb.Insert(pos++, ch);
        }
        if (replace && pos == 0) return;
        AllSelected = false;
        caret = pos;
        Text = sb.ToString();
        Scene.MarkChanged();
    }

    private bool Accepts(char ch) => contentType switch
    {
        InputContent.IntegerNumber => char.IsDigit(ch) || ch == '-',
        InputContent.DecimalNumber => char.IsDigit(ch) || ch is '-' or ',' or '.' or 'e' or 'E',
        _ => true,
    };

    internal void Backspace()
    {
        if (ClearSelected()) return;
        if (caret == 0) return;
        caret--;
        Text = text.Remove(caret, 1);
        Scene.MarkChanged();
    }

    internal void DeleteForward()
    {
        if (ClearSelected()) return;
        if (caret >= text.Length) return;
        Text = text.Remove(caret, 1);
    }

    private bool ClearSelected()
    {
        if (!AllSelected) return false;
        caret = 0;
        Text = "";
        return true;
    }

    internal override void KeyArrow(int direction)
    {
        // An arrow ends a selection at its own side, as text editors do.
        if (AllSelected) caret = direction < 0 ? 0 : text.Length;
        else caret = Math.Clamp(caret + direction, 0, text.Length);
        AllSelected = false;
        Scene.MarkChanged();
    }

    internal void Home() { caret = 0; AllSelected = false; Scene.MarkChanged(); }
    internal void End() { caret = text.Length; AllSelected = false; Scene.MarkChanged(); }

    internal void EndEdit(bool submitted)
    {
        AllSelected = false;
        onEndEdit.Invoke(text, this);
        if (submitted) onSubmit.Invoke(text, this);
    }
}
