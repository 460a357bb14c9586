/*
 * Keeps one editable string with a caret and an all-or-nothing selection. Typing and deleting
 * build a new string and hand it to the Text setter, which cuts it to the limit, pulls the caret
 * back in range, drops the selection and raises onValueChanged. Caret moves leave the string alone
 * and only mark the scene changed. A value equal to the current one raises nothing, and writing
 * the text field directly skips all of these steps.
 */
namespace LabFisika.Engine;

public enum InputContent { Standard, DecimalNumber, IntegerNumber }

public sealed class InputField : Selectable
{
    /// <summary>Configured start text; code changes it through <see cref="Text"/>.</summary>
    public string text = "";
    /// <summary>
    /// Insert position, from 0 (before the first character) to text.Length (after the last).
    /// </summary>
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
            // A limit of zero or less means no limit.
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            if (text == value) return;
            text = value;
            // A shorter text would otherwise leave the caret past its end, where the next Insert
            // or Remove throws.
            caret = Math.Min(caret, text.Length);
            AllSelected = false;
            Scene.MarkChanged();
            onValueChanged.Invoke(value, this);
        }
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
        // Set before Text, so onValueChanged handlers see the new caret and a handler that
        // shortens the text can still clamp it.
        caret = pos;
        Text = sb.ToString();
        // Needed even though Text marks too: typing "5" over a selected "5" changes no text, yet
        // the selection and caret do change.
        Scene.MarkChanged();
    }

    /// <summary>
    /// Judges each character alone, so half-typed input such as "-" or "1e" gets through.
    /// </summary>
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
        // Stepping back first makes Remove take the character before the caret: "abc" with caret 2
        // becomes "ac" with caret 1.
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

    /// <summary>
    /// True tells the caller that the key press is used up.
    /// </summary>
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
        // Reads text again, so onSubmit gets any change an onEndEdit handler made.
        if (submitted) onSubmit.Invoke(text, this);
    }
}
