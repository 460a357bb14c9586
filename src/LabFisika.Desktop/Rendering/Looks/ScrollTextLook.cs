/*
 * Paints a wrapped label bottom-aligned in its view, with a scroll bar when it overflows. Paint
 * measures the wrapped text, reports the overflow back to the view as its scroll range, and then
 * places text and thumb from the view's distance from the bottom. The view's values are unscaled,
 * so they are multiplied by the scale for drawing and the range is divided by it.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>
/// A <see cref="ScrollTextView"/>: its label wrapped to the width, the newest lines at the bottom unless
/// scrolled back, clipped, with a thin bar showing where the view is. The plain text look leaves such a label
/// to this one.
/// </summary>
public sealed class ScrollTextLook : WidgetLook<ScrollTextView>
{
    public override LookLayer Layer => LookLayer.Text;

    protected override float TextSizeOf(ScrollTextView view) => view.Content?.fontSize ?? 0f;

    protected override void Fingerprint(ref Hash h, ScrollTextView view, Selectable? focused, in PaintState state)
    {
        h.Add(view.IsHovered); h.Add(view.IsInteractableInHierarchy);
        bool hasFocus = focused == view;
        h.Add(hasFocus); h.Add(hasFocus && state.KeyboardFocus);
        h.Add(view.FromBottom); h.Add(view.padding);
    }

    protected override ScreenRect Paint(ScrollTextView view, in PaintTarget target, PaintKit kit)
    {
        if (view.Content is not { Enabled: true } label) return default;
        var r = target.Rect;
        float scale = target.Scale, alpha = target.Alpha;
        var text = label.Text;
        float pad = view.padding * scale;
        float barW = MathF.Max(3f, 5f * scale);
        // The bar's width is reserved even when no bar is drawn, so the wrapping does not change
        // once the text overflows.
        float innerW = MathF.Max(1f, r.Width - 2 * pad - barW);
        float innerH = MathF.Max(1f, r.Height - 2 * pad);
        float px = PaintKit.TextPixels(label.fontSize, scale);
        var size = string.IsNullOrEmpty(text) ? Vector2.Zero : kit.Font.MeasureLabel(text, px, innerW, label.RichText, label.bold);
        float maxPx = MathF.Max(0f, size.Y - innerH);
        // Reported before the empty-text return, so clearing the text sets the range to zero.
        view.ReportScrollRange(maxPx / scale);
        if (string.IsNullOrEmpty(text)) return default;
        float offset = MathF.Min(view.FromBottom * scale, maxPx);
        // With text 500 high in a view of 200, maxPx is 300: offset 0 lifts the text by 300 and
        // shows its end, offset 300 shows its beginning.
        float y = MathF.Round(r.Y + pad - maxPx + offset);

        kit.PushClip(new ScreenRect(r.X + pad / 2, r.Y + pad / 2, r.Width - pad, r.Height - pad));
        kit.Font.DrawLabel(text, new Vector2(r.X + pad, y), px, Palette.From(label.Color, alpha), innerW, 0f, innerW, label.RichText, label.bold);
        if (maxPx > 0f)
        {
            float trackX = r.X + r.Width - pad / 2 - barW;
            // The thumb takes the visible share of the track, 200 * 200 / 500 = 80 in that case,
            // with a minimum height for long texts.
            float thumbH = MathF.Max(16f * scale, innerH * innerH / size.Y);
            float thumbY = r.Y + pad + (innerH - thumbH) * (1f - offset / maxPx);
            Raylib.DrawRectangleRounded(new Rectangle(trackX, r.Y + pad, barW, innerH), 1f, 4, Palette.WithAlpha(Palette.Neutral, alpha));
            Raylib.DrawRectangleRounded(new Rectangle(trackX, thumbY, barW, thumbH), 1f, 4, Palette.WithAlpha(Palette.Border, alpha));
        }
        kit.PopClip();
        return default;
    }
}
