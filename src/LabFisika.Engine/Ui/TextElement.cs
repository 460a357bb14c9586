namespace LabFisika.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A displayed text that code reads and writes.</summary>
public abstract class TextElement : UiGraphic
{
    /// <summary>Configured start text; code changes it through <see cref="Text"/>.</summary>
    public string? text;

    // Almost every text sits on or beside a control and must let presses through to it.
    protected TextElement() : base(new Color(0.13f, 0.15f, 0.18f)) => raycastTarget = false;

    /// <summary>Null means the label was never given text.</summary>
    public string? Text
    {
        get => text;
        set { if (!string.Equals(text, value, StringComparison.Ordinal)) { text = value; Scene.MarkChanged(); } }
    }

    /// <summary>For event bindings: an input field's text can be mirrored into a label.</summary>
    public void SetText(string? value) => Text = value;

    public float fontSize = 16f;
    public TextAlign alignment = TextAlign.Left;
    public bool bold;
    public bool wrap = true;

    public abstract bool RichText { get; }

    /// <summary>After a "&lt;", this mark makes it an ordinary character: a rich-text label draws the "&lt;" and
    /// not the mark, and starts no tag there.</summary>
    public const char LiteralMark = '\u2060';

    /// <summary>Text from outside (a chat reply) made to show as written in a rich-text label: no tag in it
    /// takes effect, so it cannot colour, hide or end the app's own text around it.</summary>
    public static string AsPlainText(string text) =>
        text.Contains('<') ? text.Replace("<", "<" + LiteralMark, StringComparison.Ordinal) : text;
}
