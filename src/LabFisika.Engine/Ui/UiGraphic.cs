namespace LabFisika.Engine;

/// <summary>A UI element that draws something in its rectangle and can catch the pointer.</summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;

    protected UiGraphic() { }

    // The setter needs the owning object; a start colour set in a constructor must bypass it.
    protected UiGraphic(Color initial) => color = initial;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; Scene.MarkChanged(); } }
    }

    /// <summary>Whether the pointer can hit this element (a text does not, unless it asks to).</summary>
    public bool raycastTarget = true;

    public ScreenRect ScreenRect => UiRect.ScreenRectOf(Object);

    protected internal override bool WantsFrame => false;
}

public enum ImageShape { Rectangle, Rounded, Circle }

public sealed class Image : UiGraphic
{
    private string? sprite;

    /// <summary>Picture file under the asset folder; none draws a plain coloured shape.</summary>
    public string? Sprite { get => sprite; set { if (sprite != value) { sprite = value; Scene.MarkChanged(); } } }
    public ImageShape shape = ImageShape.Rounded;
    /// <summary>Optional outline colour drawn round the shape.</summary>
    public Color? outline;
}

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

/// <summary>A text label that honours colour tags such as "&lt;color=red&gt;".</summary>
public sealed class TextLabel : TextElement
{
    public override bool RichText => true;
}

/// <summary>The toolkit's basic text element: tags are shown as written.</summary>
public sealed class PlainTextLabel : TextElement
{
    public override bool RichText => false;
}
