/*
 * Draws a toggle in the style buttonStyle picks: a check box with a tick, or a push button.
 * AddState puts the style and the on state into the fingerprint, so switching either changes it.
 * HeldOn and IsPushButton are true only for the button style, which keeps a check box from
 * counting as a button.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>A toggle: a check box with a tick, or (button style) a push button that stays down while on.</summary>
public sealed class ToggleLook : SelectableLook<Toggle>
{
    protected override void AddState(ref Hash h, Toggle tg, bool hasFocus, in PaintState state)
    {
        h.Add(tg.IsOn); h.Add(tg.buttonStyle);
    }

    protected override bool HeldOn(Toggle t) => t is { buttonStyle: true, IsOn: true };
    protected override bool IsPushButton(Toggle t) => t.buttonStyle;

    protected override ScreenRect Paint(Toggle t, in PaintTarget target, PaintKit kit)
    {
        if (t.buttonStyle)
        {
            // An image is already the button's face, so the plain one is drawn only without it.
            if (!target.HasImage) PaintKit.DrawPlainButton(target.Rect, target.Scale, target.Alpha, t);
        }
        else DrawCheckBox(t, target.Rect, target.Scale, target.Alpha);
        return default;
    }

    private static void DrawCheckBox(Toggle t, ScreenRect r, float scale, float alpha)
    {
        // The row's height less 4 pixels, at most 22 scaled, but never under 12: at scale 1,
        // heights 30, 20 and 14 give 22, 16 and 12.
        float side = MathF.Max(12f, MathF.Min(r.Height - 4f, 22f * scale));
        var box = new Rectangle(r.X + 2, r.Y + (r.Height - side) / 2, side, side);
        bool usable = t.IsInteractableInHierarchy;
        var fill = t.IsOn ? Palette.Selected : Palette.Field;
        var border = t.IsOn ? Palette.Selected : t.IsHovered ? Palette.Accent : Palette.Border;
        // Greys the colours already chosen, so an unusable toggle still differs between on and
        // off.
        if (!usable) { fill = Palette.Disabled(fill); border = Palette.Disabled(border); }
        if (t.IsPressed) fill = Palette.Darker(fill, 0.12f);
        Raylib.DrawRectangleRounded(box, 0.25f, 4, Palette.WithAlpha(fill, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.25f, 4, 1.5f * scale, Palette.WithAlpha(border, alpha));
        if (!t.IsOn) return;
        var white = Palette.WithAlpha(new RColor(255, 255, 255, 255), alpha);
        float thick = MathF.Max(2f, side * 0.12f);
        // The tick's three points are shares of the side, so it keeps its shape at any box size.
        var a = new Vector2(box.X + side * 0.22f, box.Y + side * 0.52f);
        var b = new Vector2(box.X + side * 0.42f, box.Y + side * 0.72f);
        var c = new Vector2(box.X + side * 0.78f, box.Y + side * 0.30f);
        Raylib.DrawLineEx(a, b, thick, white);
        Raylib.DrawLineEx(b, c, thick, white);
    }
}
