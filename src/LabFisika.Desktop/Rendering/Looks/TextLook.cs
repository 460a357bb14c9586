using System.Numerics;
using LabFisika.Engine;
using EImage = LabFisika.Engine.Image;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>A text label, readable on the button it sits on and greyed with a pressable that is switched off.</summary>
public sealed class TextLook : WidgetLook<TextElement>
{
    private static readonly RColor DefaultLabel = Palette.From(new TextLabel().Color);

    public override LookLayer Layer => LookLayer.Text;

    protected override float TextSizeOf(TextElement t) => t.fontSize;

    protected override void Fingerprint(ref Hash h, TextElement t, Selectable? focused, in PaintState state)
    {
        var obj = t.Object;
        h.Add(t.Text); h.Add(t.Color); h.Add(t.fontSize); h.Add((int)t.alignment); h.Add(t.bold); h.Add(t.wrap);
        h.Add(ParentGreyedOut(obj));
        h.Add(ParentFill(obj) is { } fill ? fill.R << 24 | fill.G << 16 | fill.B << 8 | fill.A : -1);
    }

    protected override ScreenRect Paint(TextElement t, in PaintTarget target, PaintKit kit)
    {
        // A scrolling view draws its own label, clipped and wrapped.
        if (string.IsNullOrEmpty(t.Text) || target.Owner is ScrollTextView) return default;
        var color = ColourOf(t, target.Object, target.Alpha);
        if (color.A == 0) return default;
        var r = target.Rect;
        float px = PaintKit.TextPixels(t.fontSize, target.Scale);
        var (ink, align) = Layout(t, r, px, kit.Font);
        kit.Font.DrawLabel(t.Text!, new Vector2(r.X, ink.Y), px, color, t.wrap ? r.Width : 0f, align, r.Width, t.RichText, t.bold);
        return Grow(ink);
    }

    /// <summary>
    /// The part of the screen the label's text covers (what <see cref="Paint"/> returns), empty when it shows
    /// nothing; a label alone on its element needs no more than this repainted when its text changes.
    /// </summary>
    public static ScreenRect InkOf(TextElement t, SceneObject obj, ScreenRect r, float scale, float alpha, FontAtlas font)
    {
        if (string.IsNullOrEmpty(t.Text) || ColourOf(t, obj, alpha).A == 0) return default;
        return Grow(Layout(t, r, PaintKit.TextPixels(t.fontSize, scale), font).Ink);
    }

    // Glyphs may stand a pixel or two past their advance (italic overhang, anti-aliased edges).
    private static ScreenRect Grow(ScreenRect r) => new(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);

    /// <summary>Where the text lands in <paramref name="r"/>: its box (whole pixels down) and its alignment.</summary>
    private static (ScreenRect Ink, float Align) Layout(TextElement t, ScreenRect r, float px, FontAtlas font)
    {
        var size = font.MeasureLabel(t.Text!, px, t.wrap ? r.Width : 0f, t.RichText, t.bold);
        float align = t.alignment switch { TextAlign.Center => 0.5f, TextAlign.Right => 1f, _ => 0f };
        float y = MathF.Round(r.Y + (r.Height - size.Y) / 2f);
        return (new ScreenRect(r.X + (r.Width - size.X) * align, y, size.X, size.Y), align);
    }

    /// <summary>The colour the text is drawn in: greyed with a switched-off pressable, white on a dark button.</summary>
    private static RColor ColourOf(TextElement t, SceneObject obj, float alpha)
    {
        var color = Palette.From(t.Color, alpha);
        // A label left at the default dark colour on a dark button reads white instead.
        if (ParentFill(obj) is { } fill && SameRgb(color, DefaultLabel)) color = Palette.WithAlpha(Palette.TextOn(fill), alpha);
        if (ParentGreyedOut(obj)) color = Palette.WithAlpha(Palette.Mix(color, Palette.Background, 0.5f), 1f);
        return color;
    }

    /// <summary>A label on a pressable with a fill of its own: the fill's colour (for contrast), else null.</summary>
    private static RColor? ParentFill(SceneObject obj)
    {
        var p = obj.Parent;
        if (p is null || p.GetComponent<Selectable>() is not { } s || !PaintKit.IsPushButton(s)) return null;
        var img = p.GetComponent<EImage>();
        if (img is null || !img.Enabled || img.Color.A < 0.5f || img.Sprite is { Length: > 0 }) return null;
        return Palette.From(img.Color);
    }

    private static bool ParentGreyedOut(SceneObject obj) =>
        obj.Parent?.GetComponent<Selectable>() is { } s && obj.GetComponent<Selectable>() is null && !s.IsInteractableInHierarchy;

    private static bool SameRgb(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B;
}
