using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The runtime's notice as a dark banner under the top bar, over whatever the scene shows there. Its part of
/// the screen is damaged when the notice appears, changes or goes, and it is drawn last in every repainted part
/// it crosses, so partial repaints never leave it half covered.
/// </summary>
public sealed class NoticeBanner
{
    private const float TopBar = 56f, Gap = 12f, FontSize = 18f, Pad = 14f;
    private static readonly Color Fill = new(38, 44, 56, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private readonly FontAtlas font;
    private string text = "";
    private (float, float) size;
    private ScreenRect bounds;
    private float px, pad;

    public NoticeBanner(FontAtlas font) => this.font = font;

    public void Plan(LabRuntime runtime, Damage damage, float width, float height)
    {
        var text = runtime.Notice.Text;
        if (text == this.text && (width, height) == size) return;
        damage.Add(bounds);
        this.text = text;
        size = (width, height);
        bounds = text.Length == 0 ? default : Place(text, width, height);
        damage.Add(bounds);
    }

    public void Draw(ScreenRect clip)
    {
        if (text.Length == 0 || UiPainter.Intersect(clip, bounds).Width <= 0) return;
        var rec = UiPainter.R(bounds);
        Raylib.DrawRectangleRounded(rec, Math.Clamp(2f * pad / MathF.Min(rec.Width, rec.Height), 0f, 1f), 6, Fill);
        font.DrawLabel(text, new Vector2(bounds.X + pad, bounds.Y + pad * 0.7f), px, Ink,
            bounds.Width - 2 * pad, 0.5f, bounds.Width - 2 * pad, rich: false, bold: false);
    }

    // Scaled with the window like the canvas (reference 1280×720), never below the smallest text size.
    private ScreenRect Place(string text, float width, float height)
    {
        float scale = MathF.Min(width / 1280f, height / 720f);
        px = MathF.Round(MathF.Max(Palette.MinFontSize, FontSize * scale));
        pad = Pad * scale;
        float maxText = width * 0.8f - 2 * pad;
        var size = font.MeasureLabel(text, px, maxText, rich: false, bold: false);
        float w = size.X + 2 * pad, h = size.Y + 1.4f * pad;
        return new ScreenRect(MathF.Round((width - w) / 2), MathF.Round((TopBar + Gap) * scale), MathF.Ceiling(w), MathF.Ceiling(h));
    }
}
