/*
 * Text is measured at its wrap width, its overflow past the padded height goes back to the view as
 * the scroll range, and the view's distance from the bottom then places text and bar alike. The
 * scroll position lives in the view; the painter holds only the font. Fingerprint hashes the view
 * values Draw reads, so the two must change together.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="ScrollTextView"/>'s label inside its rectangle: wrapped to the width, its newest
/// lines at the bottom unless scrolled back, clipped, with a thin bar showing where the view is.
/// </summary>
public sealed class ScrollTextPainter
{
    readonly FontAtlas _font;

    public ScrollTextPainter(FontAtlas font) => _font = font;

    public static void Fingerprint(ref Hash h, ScrollTextView view) { h.Add(view.FromBottom); h.Add(view.padding); }

    /// <summary>Draws the text; <paramref name="clip"/> is the damage rectangle, restored afterwards.</summary>
    public void Draw(ScrollTextView view, TextElement label, ScreenRect r, float scale, float alpha, ScreenRect clip)
    {
        var text = label.Text;
        float pad = view.padding * scale;
        float barW = MathF.Max(3f, 5f * scale);
        // The bar's width is taken off even when no bar shows, so wrapping does not shift once the
        // text overflows.
        float innerW = MathF.Max(1f, r.Width - 2 * pad - barW);
        float innerH = MathF.Max(1f, r.Height - 2 * pad);
        float px = MathF.Max(label.fontSize, Palette.MinFontSize) * scale;
        var size = string.IsNullOrEmpty(text) ? Vector2.Zero : _font.MeasureLabel(text, px, innerW, label.RichText, label.bold);
        float maxPx = MathF.Max(0f, size.Y - innerH);
        // Reported in unscaled units, and before the empty-text return so that emptied text sets
        // the range to 0.
        view.ReportScrollRange(maxPx / scale);
        if (string.IsNullOrEmpty(text)) return;
        float offset = MathF.Min(view.FromBottom * scale, maxPx);
        // With 250 pixels of text in 100, maxPx is 150: offset 0 puts the last line at the bottom,
        // offset 150 the first at the top.
        float y = MathF.Round(r.Y + pad - maxPx + offset);

        var inner = UiPainter.Intersect(new ScreenRect(r.X + pad / 2, r.Y + pad / 2, r.Width - pad, r.Height - pad), clip);
        Raylib.BeginScissorMode((int)inner.X, (int)inner.Y, Math.Max(0, (int)inner.Width), Math.Max(0, (int)inner.Height));
        _font.DrawLabel(text, new Vector2(r.X + pad, y), px, Palette.From(label.Color, alpha), innerW, 0f, innerW, label.RichText, label.bold);
        if (maxPx > 0f)
        {
            float trackX = r.X + r.Width - pad / 2 - barW;
            // The same numbers give a thumb of 100 * 100 / 250 = 40, sliding over the other 60.
            float thumbH = MathF.Max(16f * scale, innerH * innerH / size.Y);
            float thumbY = r.Y + pad + (innerH - thumbH) * (1f - offset / maxPx);
            Raylib.DrawRectangleRounded(new Rectangle(trackX, r.Y + pad, barW, innerH), 1f, 4, Palette.WithAlpha(Palette.Neutral, alpha));
            Raylib.DrawRectangleRounded(new Rectangle(trackX, thumbY, barW, thumbH), 1f, 4, Palette.WithAlpha(Palette.Border, alpha));
        }
        // A new scissor replaces the last one, so the caller's clip must be set again.
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
    }
}
