using System.Numerics;
using LabFisika.Desktop.Rendering.Looks;
using LabFisika.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>What the painter needs to know about the moment: keyboard focus, the caret's blink, the pointer.</summary>
public struct PaintState
{
    /// <summary>The focused widget came there by Tab, so it wears the focus ring.</summary>
    public bool KeyboardFocus;
    /// <summary>The caret of the focused input field is visible in this blink phase.</summary>
    public bool CaretVisible;
    public Vector2 Pointer;
}

/// <summary>The drawing tools every look shares: font, sprites, the moment, text lines, clips and shapes.</summary>
public sealed class PaintKit
{
    public const float Corner = 8f;      // rounded corners, canvas units
    public const float Pad = 10f;        // text inset in boxes

    public PaintKit(FontAtlas font, SpriteCache sprites)
    {
        Font = font;
        Sprites = sprites;
    }

    public FontAtlas Font { get; }
    public SpriteCache Sprites { get; }

    public PaintState State;

    /// <summary>The damage rectangle being repainted; nested clips stay inside it.</summary>
    public ScreenRect Clip;

    public static float TextPixels(float fontSize, float scale) => MathF.Max(fontSize, Palette.MinFontSize) * scale;

    // ---- text ----

    /// <summary>One line of text, centred in a row of the given height.</summary>
    public void DrawLine(string text, float x, float y, float height, float px, RColor color, bool rich = true, bool bold = false)
    {
        float top = MathF.Round(y + (height - px * 1.0f) / 2f - px * 0.05f);
        Font.DrawLabel(text, new Vector2(x, top), px, color, 0f, 0f, 0f, rich, bold);
    }

    // ---- clipping inside the damage rectangle ----

    public void PushClip(ScreenRect r)
    {
        var c = UiPainter.Intersect(r, Clip);
        Raylib.BeginScissorMode((int)c.X, (int)c.Y, Math.Max(0, (int)c.Width), Math.Max(0, (int)c.Height));
    }

    public void PopClip() => Raylib.BeginScissorMode((int)Clip.X, (int)Clip.Y, (int)Clip.Width, (int)Clip.Height);

    // ---- pressables ----

    /// <summary>The state shift of a pressable: hover lighter, pressed darker, disabled grey, a toggle button on = pressed.</summary>
    public static RColor Tint(RColor c, Selectable? s)
    {
        if (s is null) return c;
        if (!s.IsInteractableInHierarchy) return Palette.Disabled(c);
        if (s.IsPressed || HeldOn(s)) return Palette.Darker(c, 0.2f);
        if (s.IsHovered)
        {
            bool light = c.R + c.G + c.B > 3 * 225;
            return light ? Palette.Mix(c, Palette.AccentSoft, 0.8f) : Palette.Lighter(c, 0.18f);
        }
        return c;
    }

    /// <summary>A push button that stays down (a toggle button switched on).</summary>
    public static bool HeldOn(Selectable s) => WidgetLooks.Of(s) is IPressableLook look && look.HeldOn(s);

    /// <summary>A pressable whose face is a button fill, with its label on it.</summary>
    public static bool IsPushButton(Selectable s) => WidgetLooks.Of(s) is IPressableLook look && look.IsPushButton(s);

    /// <summary>The neutral face of a push button that has no image of its own.</summary>
    public static void DrawPlainButton(ScreenRect r, float scale, float alpha, Selectable s)
    {
        var rec = UiPainter.R(r);
        var fill = Tint(Palette.WithAlpha(Palette.Neutral, alpha), s);
        Raylib.DrawRectangleRounded(rec, Roundness(rec, Corner * scale), 6, fill);
        Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, Corner * scale), 6, 1f, Palette.WithAlpha(Palette.Border, alpha));
        if (HeldOn(s))
            Raylib.DrawRectangleRoundedLinesEx(Shrink(rec, 1.5f), Roundness(rec, Corner * scale), 6, 2.5f * scale, Palette.Darker(fill, 0.35f));
    }

    // ---- shapes ----

    public static void FillShape(ImageShape shape, Rectangle rec, float scale, RColor color)
    {
        switch (shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)(rec.X + rec.Width / 2), (int)(rec.Y + rec.Height / 2), rec.Width / 2, rec.Height / 2, color);
                break;
            case ImageShape.Rounded:
                Raylib.DrawRectangleRounded(rec, Roundness(rec, Corner * scale), 6, color);
                break;
            default:
                Raylib.DrawRectangleRec(rec, color);
                break;
        }
    }

    public static void OutlineShape(ImageShape shape, Rectangle rec, float scale, RColor color, float thick)
    {
        switch (shape)
        {
            case ImageShape.Circle:
            {
                var centre = new Vector2(rec.X + rec.Width / 2, rec.Y + rec.Height / 2);
                float radius = MathF.Min(rec.Width, rec.Height) / 2;
                Raylib.DrawRing(centre, radius - thick, radius, 0, 360, 36, color);
                break;
            }
            case ImageShape.Rounded:
                Raylib.DrawRectangleRoundedLinesEx(rec, Roundness(rec, Corner * scale), 6, thick, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(rec, thick, color);
                break;
        }
    }

    public static Rectangle Shrink(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>Raylib's roundness (share of the short side) for a corner radius in pixels.</summary>
    public static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }
}
