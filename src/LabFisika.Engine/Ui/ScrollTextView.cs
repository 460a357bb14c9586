namespace LabFisika.Engine;

/// <summary>
/// A window onto a text that grows at the bottom (a chat transcript): it shows the newest lines, and the
/// learner scrolls back with the wheel over it, Page Up/Down, or the arrows once it has the focus. When the
/// text changes the view returns to the newest line. The text is the <see cref="TextElement"/> on the same
/// object; the window draws it clipped to the rectangle and reports how far it can scroll.
/// </summary>
public sealed class ScrollTextView : Selectable
{
    /// <summary>Canvas units per wheel notch or arrow press.</summary>
    public float lineStep = 24f;
    /// <summary>Inset of the text from the rectangle's edges, canvas units.</summary>
    public float padding = 8f;
    /// <summary>Shows a new text from its first line (a help card) instead of its newest (a transcript).</summary>
    public bool startAtTop;

    // Far past any text: the painter shows the first line and the measured range brings it back in.
    private const float Top = 1e6f;

    private TextElement? content;
    private string? seen;
    private float fromBottom;
    private float measuredMax = -1f;

    /// <summary>How far the view is scrolled back from the newest line, canvas units (0 = newest in view).</summary>
    public float FromBottom => MathF.Min(fromBottom, MathF.Max(0f, MaxScroll));

    /// <summary>The text shown, or null when the object has no label.</summary>
    public TextElement? Content => content;

    protected internal override void OnStarted()
    {
        content = GetComponent<TextElement>();
        seen = content?.Text;
        if (startAtTop) fromBottom = Top;
    }

    protected internal override bool WantsFrame => true;

    protected internal override void OnFrame()
    {
        if (content == null) return;
        if (!ReferenceEquals(content.Text, seen))
        {
            seen = content.Text;
            if (startAtTop)
            {
                fromBottom = Top;
                Scene.MarkChanged();
            }
            else Set(0f);
        }
        var input = Input;
        if (input.ScrollWheel != 0f && ScreenRect.Contains(input.PointerPosition)) ScrollBy(input.ScrollWheel * lineStep);
        var keys = input.KeysPressed;
        if (keys.Count == 0 || !KeysAreMine()) return;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == Key.PageUp) ScrollBy(Page);
            else if (keys[i] == Key.PageDown) ScrollBy(-Page);
            else if (HasFocus && keys[i] == Key.Home) Set(MaxScroll);
            else if (HasFocus && keys[i] == Key.End) Set(0f);
        }
    }

    /// <summary>Page keys belong to the view when it or a text box has the focus, or nothing has.</summary>
    private bool KeysAreMine() => Runtime.Ui.Focused is null or InputField || HasFocus;

    /// <summary>Up (+1) shows older lines, Down (-1) newer ones.</summary>
    internal override void KeyArrow(int direction) => ScrollBy(direction * lineStep);

    internal override void Activate() { }

    /// <summary>Positive scrolls back to older lines; kept between the newest line and the first.</summary>
    public void ScrollBy(float units) => Set(FromBottom + units);

    public void ScrollToNewest() => Set(0f);

    /// <summary>The window measured the text laid out in the rectangle: how far it can be scrolled back (canvas units).</summary>
    public void ReportScrollRange(float maxFromBottom)
    {
        measuredMax = MathF.Max(0f, maxFromBottom);
        // Not a look change of its own: the painter already draws with the clamped offset.
        if (fromBottom > measuredMax) fromBottom = measuredMax;
    }

    /// <summary>Measured by the window when there is one; headless, a line count at the label's size.</summary>
    public float MaxScroll
    {
        get
        {
            if (measuredMax >= 0f) return measuredMax;
            if (content?.Text is not { } text) return 0f;
            int lines = 1;
            foreach (char c in text) if (c == '\n') lines++;
            float scale = Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            float view = ScreenRect.Height / MathF.Max(scale, 1e-3f) - 2f * padding;
            return MathF.Max(0f, lines * content.fontSize * 1.25f - view);
        }
    }

    private float Page
    {
        get
        {
            float scale = Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            return MathF.Max(lineStep, ScreenRect.Height / MathF.Max(scale, 1e-3f) - 2f * padding - lineStep);
        }
    }

    private void Set(float value)
    {
        value = Math.Clamp(value, 0f, MathF.Max(0f, MaxScroll));
        if (value == fromBottom) return;
        fromBottom = value;
        Scene.MarkChanged();
    }
}
