/*
 * Paints a single-line text box in a fixed order: fill, border, then selection, text and caret
 * inside a clip. The caret's x is measured first, because the scroll, the selection's width and
 * the caret bar all derive from it. No scroll position is stored: each paint works it out again
 * from the caret, and an unfocused field shows its text from the start.
 */
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>
/// An input field: a box with its text (or the placeholder), scrolled so the caret stays in view; focus shows
/// in its border and the blinking caret rather than a ring.
/// </summary>
public sealed class InputFieldLook : SelectableLook<InputField>
{
    public override bool ShowsFocusRing => false;

    protected override float TextSizeOf(InputField f) => f.fontSize;

    protected override void AddState(ref Hash h, InputField f, bool hasFocus, in PaintState state)
    {
        h.Add(f.Text); h.Add(f.placeholder); h.Add(f.CaretPosition); h.Add(f.fontSize); h.Add(f.AllSelected);
        // Combined with focus so that the blink changes only the focused field's print.
        h.Add(hasFocus && state.CaretVisible);
    }

    protected override ScreenRect Paint(InputField f, in PaintTarget t, PaintKit kit)
    {
        var r = t.Rect;
        float scale = t.Scale, alpha = t.Alpha;
        bool focused = t.Focused == f;
        var rec = UiPainter.R(r);
        bool usable = f.IsInteractableInHierarchy;
        // With an image on the element, the box fill is left out so that it does not cover that
        // face; the border is still drawn.
        if (!t.HasImage)
        {
            var fill = usable ? Palette.Field : Palette.Disabled(Palette.Field);
            Raylib.DrawRectangleRounded(rec, PaintKit.Roundness(rec, 6f * scale), 6, Palette.WithAlpha(fill, alpha));
        }
        var border = focused ? Palette.Accent : f.IsHovered && usable ? Palette.Darker(Palette.Border, 0.2f) : Palette.Border;
        Raylib.DrawRectangleRoundedLinesEx(rec, PaintKit.Roundness(rec, 6f * scale), 6, (focused ? 2f : 1.5f) * scale, Palette.WithAlpha(border, alpha));

        float px = PaintKit.TextPixels(f.fontSize, scale);
        float pad = 8f * scale;
        float inner = r.Width - 2 * pad;
        bool empty = string.IsNullOrEmpty(f.Text);
        float caretX = 0f;
        if (focused && !empty)
            caretX = kit.Font.MeasureLabel(f.Text[..Math.Min(f.CaretPosition, f.Text.Length)], px, 0f, rich: false, bold: false).X;
        // Shifts the text only once the caret passes the inner width, keeping 2 px for the caret
        // bar: with inner 100 and caretX 130 the scroll is 32, which puts the caret at 98.
        float scroll = MathF.Max(0f, caretX - inner + 2f);
        kit.PushClip(new ScreenRect(r.X + pad / 2, r.Y, r.Width - pad, r.Height));
        if (empty)
        {
            if (!focused && !string.IsNullOrEmpty(f.placeholder))
                kit.DrawLine(f.placeholder, r.X + pad, r.Y, r.Height, px, Palette.WithAlpha(Palette.TextMuted, alpha), rich: false);
        }
        else
        {
            // The highlight is caretX wide, so it reaches from the start of the text to the caret.
            if (focused && f.AllSelected)
                Raylib.DrawRectangleRec(new Rectangle(r.X + pad - scroll, r.Y + (r.Height - px * 1.3f) / 2, caretX, px * 1.3f), Palette.WithAlpha(Palette.AccentSoft, alpha));
            kit.DrawLine(f.Text, r.X + pad - scroll, r.Y, r.Height, px, Palette.WithAlpha(usable ? Palette.Text : Palette.TextMuted, alpha), rich: false);
        }
        if (focused && kit.State.CaretVisible)
        {
            float x = MathF.Round(r.X + pad + caretX - scroll);
            float h = px * 1.2f;
            Raylib.DrawRectangleRec(new Rectangle(x, r.Y + (r.Height - h) / 2, MathF.Max(1.5f, 2f * scale), h), Palette.Accent);
        }
        // Balances the PushClip above; no return may come between the two.
        kit.PopClip();
        return default;
    }
}
