using EColor = LabFisika.Engine.Color;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>The one look of every scene: light panels, dark text, one accent, and the widget state shifts.</summary>
public static class Palette
{
    public static readonly RColor Background = new(244, 246, 249, 255);
    public static readonly RColor Text = new(33, 38, 48, 255);
    public static readonly RColor TextMuted = new(120, 128, 140, 255);
    public static readonly RColor Accent = new(25, 98, 200, 255);
    public static readonly RColor AccentSoft = new(222, 234, 250, 255);
    public static readonly RColor Selected = new(46, 125, 50, 255);
    public static readonly RColor Field = new(255, 255, 255, 255);
    public static readonly RColor Border = new(176, 184, 196, 255);
    public static readonly RColor Track = new(210, 216, 225, 255);
    public static readonly RColor FocusRing = new(255, 152, 0, 255);
    public static readonly RColor Shadow = new(0, 0, 0, 40);
    public static readonly RColor Neutral = new(226, 230, 236, 255);

    /// <summary>Smallest text on screen at the reference size, in canvas units.</summary>
    public const float MinFontSize = 14f;

    public static RColor From(EColor c, float alpha = 1f) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    public static RColor WithAlpha(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha + 0.5f, 0f, 255f));

    /// <summary>Mixes toward white by <paramref name="amount"/> (0..1).</summary>
    public static RColor Lighter(RColor c, float amount) => Mix(c, new RColor((byte)255, (byte)255, (byte)255, c.A), amount);

    /// <summary>Mixes toward black by <paramref name="amount"/> (0..1).</summary>
    public static RColor Darker(RColor c, float amount) => Mix(c, new RColor((byte)0, (byte)0, (byte)0, c.A), amount);

    /// <summary>Washed-out grey of the same lightness, for widgets that cannot be used now.</summary>
    public static RColor Disabled(RColor c)
    {
        int grey = (c.R * 30 + c.G * 59 + c.B * 11) / 100;
        var g = new RColor((byte)grey, (byte)grey, (byte)grey, c.A);
        return Mix(g, new RColor((byte)236, (byte)238, (byte)241, c.A), 0.55f);
    }

    public static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>Dark text on light fills, white on dark ones.</summary>
    public static RColor TextOn(RColor fill) =>
        fill.R * 299 + fill.G * 587 + fill.B * 114 > 150_000 ? Text : new RColor(255, 255, 255, 255);

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
