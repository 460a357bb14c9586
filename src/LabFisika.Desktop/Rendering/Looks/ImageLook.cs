/*
 * Draws an element's face in up to three layers: a sprite or filled shape, its outline, then a
 * darker inner outline while the owning pressable is held on. Fingerprint hashes the image's own
 * colour, sprite, shape and outline; the owner's state enters only in Paint, through the tint and
 * the held check.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using EImage = LabFisika.Engine.Image;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>An element's face: a sprite or a filled shape, tinted by the state of the pressable it belongs to.</summary>
public sealed class ImageLook : WidgetLook<EImage>
{
    public override LookLayer Layer => LookLayer.Face;

    protected override void Fingerprint(ref Hash h, EImage img, Selectable? focused, in PaintState state)
    {
        h.Add(img.Color); h.Add(img.Sprite); h.Add((int)img.shape);
        h.Add(img.outline.HasValue); if (img.outline is { } o) h.Add(o);
    }

    protected override ScreenRect Paint(EImage image, in PaintTarget t, PaintKit kit)
    {
        var owner = t.Owner;
        float scale = t.Scale;
        var color = Palette.From(image.Color, t.Alpha);
        color = PaintKit.Tint(color, owner);
        // Tested after tinting, so a fully transparent face with no outline also skips the held
        // outline.
        if (color.A == 0 && image.outline is null) return default;
        var rec = UiPainter.R(t.Rect);
        if (image.Sprite is { Length: > 0 } sprite && kit.Sprites.Get(sprite) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rec, Vector2.Zero, 0f, color);
        }
        else if (color.A > 0 && t.Fill)
        {
            // Reached also when a sprite is named but Get returns null, so the shape stands in for
            // it.
            PaintKit.FillShape(image.shape, rec, scale, color);
        }
        if (image.outline is { } o) PaintKit.OutlineShape(image.shape, rec, scale, Palette.From(o, t.Alpha), 1.5f * scale);
        if (owner != null && PaintKit.HeldOn(owner))
            PaintKit.OutlineShape(image.shape, PaintKit.Shrink(rec, 1.5f), scale, Palette.Darker(color, 0.35f), 2.5f * scale);
        return default;
    }
}
