/*
 * Draws a motion graph as a rounded card holding a title and two line plots, position above speed,
 * over one time range. Draw lays out the card and calls Plot once per curve; Plot maps samples to
 * pixels in a shared point buffer and draws them as one polyline. Fingerprint is separate from
 * drawing and feeds a caller's running hash with what identifies the graph's content.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The live motion graph: position and speed against time in two stacked plots sharing the time axis,
/// each with its axis range written at the ends, in the motion accent colour.
/// </summary>
public sealed class GraphPainter
{
    static readonly RColor PositionColour = new(239, 108, 0, 255); // motion orange
    static readonly RColor SpeedColour = new(25, 98, 200, 255);
    const int MaxPoints = 1024;

    readonly FontAtlas _font;
    /// <summary>
    /// Both plots reuse this buffer: Plot fills it from index 0 and draws it before returning, so
    /// calls on one instance must not overlap.
    /// </summary>
    readonly Vector2[] _points = new Vector2[MaxPoints];

    public GraphPainter(FontAtlas font) => _font = font;

    public static void Fingerprint(ref Hash h, MotionGraph g)
    {
        // Samples and ranges are not hashed themselves, so a change in them reaches the print only
        // through Version.
        h.Add(g.Version); h.Add(g.title); h.Add(g.positionLabel); h.Add(g.speedLabel);
    }

    public void Draw(MotionGraph g, ScreenRect r, float scale, float alpha)
    {
        float px = MathF.Max(Palette.MinFontSize, 14f) * scale;
        float pad = 8f * scale;
        Raylib.DrawRectangleRounded(UiPainter.R(r), 0.04f, 6, Palette.WithAlpha(Palette.Field, alpha));
        Raylib.DrawRectangleRoundedLinesEx(UiPainter.R(r), 0.04f, 6, 1f, Palette.WithAlpha(Palette.Border, alpha));
        float titleH = px * 1.5f;
        _font.DrawLabel(g.title, new Vector2(r.X + pad, r.Y + pad * 0.5f), px * 1.1f, Palette.WithAlpha(Palette.Text, alpha), 0, 0, 0, rich: false, bold: true);

        // The left margin of 3.2 text heights holds the range values, which Plot writes
        // right-aligned against the axis.
        float left = r.X + pad + px * 3.2f, right = r.X + r.Width - pad;
        float top = r.Y + titleH + pad + px * 1.3f, bottom = r.Y + r.Height - pad - px * 1.4f;
        float gap = px * 2.6f;
        float plotH = (bottom - top - gap) / 2f;
        // With too little room for the curves, only the card and its title remain.
        if (plotH < 10f || right - left < 20f) return;
        float t0 = g.MinTime, t1 = g.MaxTime;
        var upper = new ScreenRect(left, top, right - left, plotH);
        var lower = new ScreenRect(left, top + plotH + gap, right - left, plotH);
        Plot(g.PositionSamples, upper, t0, t1, g.MinPosition, g.MaxPosition, g.positionLabel, PositionColour, px, alpha);
        Plot(g.SpeedSamples, lower, t0, t1, g.MinSpeed, g.MaxSpeed, g.speedLabel, SpeedColour, px, alpha);
        var muted = Palette.WithAlpha(Palette.TextMuted, alpha);
        float ty = lower.Y + lower.Height + 2f * scale;
        // Same threshold as in Plot: with fewer than two samples there is no curve, and the time
        // range goes unlabelled too.
        if (g.PositionSamples.Length >= 2)
        {
            Label(Number(t0) + " s", new Vector2(left, ty), px * 0.9f, muted, 0f);
            Label(Number(t1) + " s", new Vector2(right, ty), px * 0.9f, muted, 1f);
        }
        Label("t (s)", new Vector2((left + right) / 2f, ty), px * 0.9f, muted, 0.5f);
    }

    void Plot(ReadOnlySpan<Vector2> samples, ScreenRect r, float t0, float t1, float v0, float v1, string name,
        RColor colour, float px, float alpha)
    {
        var axis = Palette.WithAlpha(Palette.Border, alpha);
        Raylib.DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), 1.5f, axis);
        Raylib.DrawLineEx(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), 1.5f, axis);
        Label(name, new Vector2(r.X + 6f, r.Y - px * 1.25f), px * 0.9f, Palette.WithAlpha(colour, alpha), 0f);
        if (samples.Length < 2) return;
        // A flat range would divide by zero in Map. Widening a constant 2 to 1.5..2.5 puts the
        // line at mid-height, and the labels below show the widened range.
        if (v1 - v0 < 1e-6f) { v0 -= 0.5f; v1 += 0.5f; }
        if (t1 - t0 < 1e-6f) t1 = t0 + 1f;
        var muted = Palette.WithAlpha(Palette.TextMuted, alpha);
        Label(Number(v1), new Vector2(r.X - 4f, r.Y - px * 0.2f), px * 0.85f, muted, 1f);
        Label(Number(v0), new Vector2(r.X - 4f, r.Y + r.Height - px), px * 0.85f, muted, 1f);
        if (v0 < 0 && v1 > 0)
        {
            // Distance from the top is v1's share of the range: for -1..3 the zero line lies 3/4
            // of the way down.
            float zy = r.Y + r.Height * (v1 / (v1 - v0));
            Raylib.DrawLineV(new Vector2(r.X, zy), new Vector2(r.X + r.Width, zy), Palette.WithAlpha(Palette.Neutral, alpha));
        }
        // Thin the samples to about one per pixel column, at most the point buffer.
        int n = samples.Length;
        // For 3000 samples on 400 pixels the step is ceil(7.5) = 8, giving 375 points.
        int step = Math.Max(1, (int)MathF.Ceiling(n / MathF.Min(MaxPoints, MathF.Max(2f, r.Width))));
        int count = 0;
        for (int i = 0; i < n && count < MaxPoints; i += step)
            _points[count++] = Map(samples[i]);
        // The stride can skip the newest sample; adding it lets the curve reach the end of the
        // data. With 3000 samples and step 8 the loop stops at 2992, so 2999 is added.
        if (count < MaxPoints && (n - 1) % step != 0) _points[count++] = Map(samples[n - 1]);
        if (count >= 2) Raylib.DrawSplineLinear(_points, count, 2.5f, Palette.WithAlpha(colour, alpha));

        // Reads t1, v0 and v1 after the widening above; Y is subtracted from the bottom edge
        // because screen Y grows downwards.
        Vector2 Map(Vector2 s) => new(
            r.X + (s.X - t0) / (t1 - t0) * r.Width,
            r.Y + r.Height - (s.Y - v0) / (v1 - v0) * r.Height);
    }

    void Label(string text, Vector2 at, float px, RColor colour, float align)
    {
        // The share of the text width lying left of the anchor: 0 starts there, 0.5 centres, 1
        // ends there. Left-aligned text needs no measuring.
        float w = align > 0f ? _font.MeasureLabel(text, px, 0f, rich: false, bold: false).X : 0f;
        _font.DrawLabel(text, new Vector2(at.X - w * align, at.Y), px, colour, 0f, 0f, 0f, rich: false, bold: false);
    }

    static string Number(float v) => v.ToString(MathF.Abs(v) >= 100 ? "0" : "0.0#", CultureInfo.CurrentCulture);
}
