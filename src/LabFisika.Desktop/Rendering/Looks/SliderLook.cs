/*
 * Draws a slider as a rounded track, an accent-coloured part up to the value and a round handle at
 * that point. AddState feeds the value to the fingerprint, and Paint turns the same value into the
 * handle's position. Overhang has to cover whatever Paint draws past the rectangle.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>A slider: a track filled up to the value, and a round handle there.</summary>
public sealed class SliderLook : SelectableLook<Slider>
{
    protected override void AddState(ref Hash h, Slider sl, bool hasFocus, in PaintState state) => h.Add(sl.NormalizedValue);

    // The handle sits centred on the track's ends, so half of it (and its shadow) lies outside.
    public override float Overhang(Component c, float scale) => 11f * scale * 1.1f + 2f;

    protected override ScreenRect Paint(Slider s, in PaintTarget target, PaintKit kit)
    {
        var r = target.Rect;
        float scale = target.Scale, alpha = target.Alpha;
        bool usable = s.IsInteractableInHierarchy;
        // Keeps the handle's centre between the track's ends; on a 200-pixel track, 0.25 puts it
        // 50 pixels in.
        float t = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float cy = r.Y + r.Height / 2;
        float trackH = MathF.Max(4f, 6f * scale);
        var track = new Rectangle(r.X, cy - trackH / 2, r.Width, trackH);
        var accent = usable ? Palette.Accent : Palette.Disabled(Palette.Accent);
        Raylib.DrawRectangleRounded(track, 1f, 6, Palette.WithAlpha(Palette.Track, alpha));
        float hx = r.X + t * r.Width;
        if (hx > r.X) Raylib.DrawRectangleRounded(new Rectangle(r.X, track.Y, hx - r.X, trackH), 1f, 6, Palette.WithAlpha(accent, alpha));
        // Half the height caps the radius before a press enlarges it: at scale 1 a 16-pixel row
        // gives 8, pressed 8.8. Overhang repeats the 11 and the 1.1, so change them together.
        float radius = MathF.Min(r.Height / 2, 11f * scale) * (s.IsPressed ? 1.1f : 1f);
        var centre = new Vector2(hx, cy);
        Raylib.DrawCircleV(centre + new Vector2(0, 1.5f), radius, Palette.WithAlpha(Palette.Shadow, alpha));
        Raylib.DrawCircleV(centre, radius, Palette.WithAlpha(s.IsHovered && usable ? Palette.AccentSoft : Palette.Field, alpha));
        Raylib.DrawRing(centre, radius - 2f * scale, radius, 0, 360, 32, Palette.WithAlpha(accent, alpha));
        return default;
    }
}
