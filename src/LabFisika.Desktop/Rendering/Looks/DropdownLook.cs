/*
 * Draws a dropdown in two separate passes. Paint draws the closed box with its caption and arrow
 * in the element's normal place in the drawing order, while FrameRenderer calls for DrawOptions
 * after the elements of a screen part, so the open list lies over them. Each pass has its own
 * fingerprint: AddState feeds the box's, and OptionsSignature covers the list. Whatever a pass
 * draws from must also enter its fingerprint, or a change to it alone triggers no repaint.
 */
using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>A dropdown list: a box with the chosen caption and an arrow; when open, its options on top of everything.</summary>
public sealed class DropdownLook : SelectableLook<DropdownList>
{
    private const float CaptionSize = 16f;

    protected override float TextSizeOf(DropdownList d) => CaptionSize;

    protected override void AddState(ref Hash h, DropdownList dd, bool hasFocus, in PaintState state)
    {
        h.Add(dd.CaptionText); h.Add(dd.IsExpanded);
    }

    protected override ScreenRect Paint(DropdownList d, in PaintTarget t, PaintKit kit)
    {
        var r = t.Rect;
        float scale = t.Scale, alpha = t.Alpha;
        var rec = UiPainter.R(r);
        bool usable = d.IsInteractableInHierarchy;
        if (!t.HasImage)
        {
            var fill = PaintKit.Tint(Palette.Field, d);
            Raylib.DrawRectangleRounded(rec, PaintKit.Roundness(rec, 6f * scale), 6, Palette.WithAlpha(fill, alpha));
            var border = d.IsExpanded || d.IsHovered ? Palette.Accent : Palette.Border;
            Raylib.DrawRectangleRoundedLinesEx(rec, PaintKit.Roundness(rec, 6f * scale), 6, 1.5f * scale, Palette.WithAlpha(usable ? border : Palette.Disabled(border), alpha));
        }
        var textColor = Palette.WithAlpha(usable ? Palette.Text : Palette.TextMuted, alpha);
        float px = PaintKit.TextPixels(CaptionSize, scale);
        float arrowW = 22f * scale;
        // The caption is clipped short of the arrow's strip, so a long one is cut off instead of
        // running under the arrow: at scale 2 the strip takes 44 of the box's width.
        kit.PushClip(new ScreenRect(r.X, r.Y, r.Width - arrowW, r.Height));
        kit.DrawLine(d.CaptionText, r.X + PaintKit.Pad * scale, r.Y, r.Height, px, textColor);
        kit.PopClip();
        kit.DrawLine(d.IsExpanded ? "▴" : "▾", r.X + r.Width - arrowW, r.Y, r.Height, px, textColor);
        return default;
    }

    /// <summary>The open option list, on top of everything else.</summary>
    public ScreenRect DrawOptions(DropdownList d, PaintKit kit)
    {
        int n = d.options.Count;
        if (n == 0) return default;
        float scale = UiPainter.ScaleOf(d.Object);
        var first = d.OptionRect(0);
        // Rows are taken to be equally high and stacked downwards, so five rows of 30 give 150.
        // FrameRenderer.OptionsReach computes the same rectangle to decide what to repaint, so the
        // two must change together.
        var all = new ScreenRect(first.X, first.Y, first.Width, first.Height * n);
        Raylib.DrawRectangleRec(new Rectangle(all.X + 2, all.Y + 3, all.Width, all.Height), Palette.Shadow);
        Raylib.DrawRectangleRec(UiPainter.R(all), Palette.Field);
        float px = PaintKit.TextPixels(CaptionSize, scale);
        for (int i = 0; i < n; i++)
        {
            var o = d.OptionRect(i);
            // OptionsSignature makes the same pointer test; that is what gets the list repainted
            // when the pointer moves to another row.
            bool hot = o.Contains(kit.State.Pointer);
            if (hot) Raylib.DrawRectangleRec(UiPainter.R(o), Palette.AccentSoft);
            bool chosen = i == d.Value;
            // Drawn after the hover fill, so the bar stays visible on a row that is both chosen
            // and under the pointer.
            if (chosen) Raylib.DrawRectangleRec(new Rectangle(o.X, o.Y, 4f * scale, o.Height), Palette.Accent);
            kit.DrawLine(d.options[i], o.X + PaintKit.Pad * scale, o.Y, o.Height, px, chosen ? Palette.Accent : Palette.Text, bold: chosen);
            if (i > 0) Raylib.DrawLineV(new Vector2(o.X + 1, o.Y), new Vector2(o.X + o.Width - 1, o.Y), Palette.Neutral);
        }
        Raylib.DrawRectangleLinesEx(UiPainter.R(all), 1f, Palette.Border);
        return UiPainter.Reach(all);
    }

    /// <summary>Fingerprint of the open option list: which list, its options, choice and the option under the pointer.</summary>
    public static ulong OptionsSignature(DropdownList? d, in PaintState state)
    {
        var h = Hash.Start();
        // With no open list the print is the bare starting value, so opening or closing one
        // changes it.
        if (d is null) return h.Value;
        h.Add(d.Object.GetHashCode());
        h.Add(d.Value);
        for (int i = 0; i < d.options.Count; i++)
        {
            var o = d.OptionRect(i);
            h.Add(d.options[i]); h.Add(o); h.Add(o.Contains(state.Pointer));
        }
        return h.Value;
    }
}
