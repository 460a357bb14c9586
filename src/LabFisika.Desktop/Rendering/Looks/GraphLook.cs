using System.Numerics;
using LabFisika.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// A graph element: its title, then its plots stacked under each other on the shared horizontal axis,
/// each with light gridlines at the ticks, tick values, its axis title, its line and the current value marked.
/// The element's own image, if any, is the card behind it. Drawn on the window thread only (one point buffer).
/// </summary>
public sealed class GraphLook : WidgetLook<GraphElement>
{
    const int MaxPoints = 1024;
    static readonly RColor Grid = new(226, 230, 236, 255);
    static readonly RColor Zero = new(150, 158, 170, 255);

    readonly Vector2[] points = new Vector2[MaxPoints];
    FontAtlas font = null!;   // the atlas of the paint in progress

    public override LookLayer Layer => LookLayer.Content;

    protected override void Fingerprint(ref Hash h, GraphElement g, Selectable? focused, in PaintState state)
    {
        h.Add(g.Version); h.Add(g.title); h.Add(g.X.title); h.Add(g.HoverX);
        var plots = g.Plots;
        for (int i = 0; i < plots.Count; i++) { h.Add(plots[i].Y.title); h.Add(plots[i].color); }
    }

    protected override ScreenRect Paint(GraphElement g, in PaintTarget t, PaintKit kit)
    {
        font = kit.Font;
        Draw(g, t.Rect, t.Scale, t.Alpha);
        return default;
    }

    void Draw(GraphElement g, ScreenRect r, float scale, float alpha)
    {
        var plots = g.Plots;
        float px = Palette.MinFontSize * scale;            // ticks and axis titles, never smaller
        float titlePx = 16f * scale;
        float pad = 8f * scale;
        float row = px * 1.3f;
        var text = Palette.WithAlpha(Palette.Text, alpha);
        var muted = Palette.WithAlpha(Palette.TextMuted, alpha);
        font.DrawLabel(g.title, new Vector2(r.X + pad, r.Y + pad * 0.5f), titlePx, text, 0, 0, 0, rich: false, bold: true);
        if (plots.Count == 0) return;

        float labelWidth = 0f;
        foreach (var p in plots)
            for (int i = 0; i < p.Y.TickCount; i++)
                labelWidth = MathF.Max(labelWidth, Measure(p.Y.TickLabel(i), px));
        float left = r.X + pad + labelWidth + 6f * scale;
        float right = r.X + r.Width - pad - 4f * scale;
        float top = r.Y + pad * 0.5f + titlePx * 1.35f;
        float bottom = r.Y + r.Height - pad * 0.5f - 2f * row;   // tick values and the time axis title below
        float plotH = (bottom - top) / plots.Count - row - pad * 0.5f;
        if (plotH < 12f * scale || right - left < 24f * scale) return;

        var x = g.X;
        int hover = HoverIndex(g, x, left, right);
        float y = top;
        for (int k = 0; k < plots.Count; k++)
        {
            var p = plots[k];
            var colour = Palette.WithAlpha(Palette.From(p.color), alpha);
            Label(p.Y.title, new Vector2(left, y), px, colour, 0f, bold: true);
            if (p.HasMarker) Label(p.MarkerText, new Vector2(right, y), px, colour, 1f, bold: true);
            var area = new ScreenRect(left, y + row, right - left, plotH);
            Plot(p, x, area, colour, px, scale, alpha);
            if (hover >= 0) HoverMark(p, hover, x, area, colour, scale, alpha);
            y = area.Y + area.Height + pad * 0.5f;
        }
        // Over the first plot's title row, which the values stand for while the pointer reads.
        if (hover >= 0) Reading(g.ReadingText(hover), g.HoverX, left, right, top - px * 0.15f, px, scale, alpha);

        // The shared time axis: tick values under the lowest plot, its title under them.
        float plotBottom = y - pad * 0.5f;
        float ty = plotBottom + 3f * scale;
        float last = float.NegativeInfinity;
        for (int i = 0; i < x.TickCount; i++)
        {
            string label = x.TickLabel(i);
            float w = Measure(label, px);
            float at = MapX(x.Tick(i), x, left, right - left);
            float align = i == x.TickCount - 1 ? 1f : i == 0 ? 0f : 0.5f;
            float start = at - w * align;
            if (start < last + 6f * scale) continue;   // too close to the one before
            Label(label, new Vector2(at, ty), px, muted, align);
            last = start + w;
        }
        Label(x.title, new Vector2((left + right) / 2f, ty + row), px, muted, 0.5f);
    }

    void Plot(GraphPlot p, GraphAxis x, ScreenRect r, RColor colour, float px, float scale, float alpha)
    {
        var yAxis = p.Y;
        var grid = Palette.WithAlpha(Grid, alpha);
        var muted = Palette.WithAlpha(Palette.TextMuted, alpha);

        for (int i = 0; i < x.TickCount; i++)
        {
            float gx = MapX(x.Tick(i), x, r.X, r.Width);
            Raylib.DrawLineV(new Vector2(gx, r.Y), new Vector2(gx, r.Y + r.Height), grid);
        }
        // Tick values only as dense as the text allows; gridlines at every tick.
        int every = Math.Max(1, (int)MathF.Ceiling(px * 1.05f / MathF.Max(r.Height / Math.Max(yAxis.TickCount - 1, 1), 1f)));
        for (int i = 0; i < yAxis.TickCount; i++)
        {
            float value = yAxis.Tick(i);
            float gy = MapY(value, yAxis, r);
            bool zero = MathF.Abs(value) < yAxis.Step * 1e-3f && i > 0 && i < yAxis.TickCount - 1;
            Raylib.DrawLineEx(new Vector2(r.X, gy), new Vector2(r.X + r.Width, gy), zero ? 1.5f * scale : 1f,
                zero ? Palette.WithAlpha(Zero, alpha) : grid);
            if (i % every == 0)
                Label(yAxis.TickLabel(i), new Vector2(r.X - 5f * scale, gy - px * 0.6f), px, muted, 1f);
        }
        var axis = Palette.WithAlpha(Palette.Border, alpha);
        Raylib.DrawLineEx(new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), 1.5f * scale, axis);
        Raylib.DrawLineEx(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), 1.5f * scale, axis);

        if (p.HasReference && p.Reference >= yAxis.Min && p.Reference <= yAxis.Max)
        {
            // Dashes of 8 px with gaps of 5 px, the text above the line at its left end.
            float ry = MapY(p.Reference, yAxis, r);
            float dash = 8f * scale, gap = 5f * scale;
            for (float dx = r.X; dx < r.X + r.Width; dx += dash + gap)
                Raylib.DrawLineEx(new Vector2(dx, ry), new Vector2(MathF.Min(dx + dash, r.X + r.Width), ry), 1.5f * scale, colour);
            Label(p.ReferenceText, new Vector2(r.X + 6f * scale, ry - px * 1.25f), px, colour, 0f);
        }

        var samples = p.Points.Samples;
        int n = samples.Length;
        if (n >= 2)
        {
            // Thin the points to about one per pixel column, at most the point buffer.
            int step = Math.Max(1, (int)MathF.Ceiling(n / MathF.Min(MaxPoints, MathF.Max(2f, r.Width))));
            int count = 0;
            for (int i = 0; i < n && count < MaxPoints; i += step)
                points[count++] = Map(samples[i], x, yAxis, r);
            if (count < MaxPoints && (n - 1) % step != 0) points[count++] = Map(samples[n - 1], x, yAxis, r);
            Raylib.DrawSplineLinear(points, count, 2.5f * scale, colour);
        }
        if (p.HasMarker)
        {
            var at = Map(p.Marker, x, yAxis, r);
            Raylib.DrawCircleV(at, 5f * scale, Palette.WithAlpha(Palette.Field, alpha));
            Raylib.DrawCircleV(at, 3.5f * scale, colour);
        }
    }

    /// <summary>The sample nearest the time under the pointer, or -1 while the pointer is off the plots.</summary>
    static int HoverIndex(GraphElement g, GraphAxis x, float left, float right)
    {
        if (float.IsNaN(g.HoverX) || g.HoverX < left || g.HoverX > right || g.Plots[0].Points.Count == 0) return -1;
        float time = x.Min + (g.HoverX - left) / (right - left) * Span(x);
        return g.Plots[0].Points.NearestIndex(time);
    }

    static void HoverMark(GraphPlot p, int index, GraphAxis x, ScreenRect r, RColor colour, float scale, float alpha)
    {
        var samples = p.Points.Samples;
        if (index >= samples.Length) return;
        var at = Map(samples[index], x, p.Y, r);
        Raylib.DrawLineEx(new Vector2(at.X, r.Y), new Vector2(at.X, r.Y + r.Height), 1f * scale, Palette.WithAlpha(Palette.TextMuted, alpha));
        Raylib.DrawCircleV(at, 6f * scale, colour);
        Raylib.DrawCircleV(at, 3f * scale, Palette.WithAlpha(Palette.Field, alpha));
    }

    /// <summary>The hovered values in a small card beside the pointer, kept inside the plots.</summary>
    void Reading(string text, float at, float left, float right, float top, float px, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        float pad = 4f * scale;
        float w = Measure(text, px) + 2 * pad, h = px * 1.3f + pad;
        float x0 = at + 8f * scale + w <= right ? at + 8f * scale : MathF.Max(left, at - 8f * scale - w);
        Raylib.DrawRectangleRec(new Rectangle(x0, top, w, h), Palette.WithAlpha(Palette.Field, alpha * 0.95f));
        Raylib.DrawRectangleLinesEx(new Rectangle(x0, top, w, h), 1f, Palette.WithAlpha(Palette.Border, alpha));
        Label(text, new Vector2(x0 + pad, top + pad * 0.5f), px, Palette.WithAlpha(Palette.Text, alpha), 0f);
    }

    static Vector2 Map(Vector2 s, GraphAxis x, GraphAxis y, ScreenRect r) => new(MapX(s.X, x, r.X, r.Width), MapY(s.Y, y, r));

    static float MapX(float v, GraphAxis x, float left, float width) => left + (v - x.Min) / Span(x) * width;

    static float MapY(float v, GraphAxis y, ScreenRect r) => r.Y + r.Height - (v - y.Min) / Span(y) * r.Height;

    static float Span(GraphAxis a) => MathF.Max(a.Max - a.Min, 1e-6f);

    float Measure(string text, float px) => font.MeasureLabel(text, px, 0f, rich: false, bold: false).X;

    void Label(string text, Vector2 at, float px, RColor colour, float align, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        float w = align > 0f ? font.MeasureLabel(text, px, 0f, rich: false, bold: bold).X : 0f;
        font.DrawLabel(text, new Vector2(at.X - w * align, at.Y), px, colour, 0f, 0f, 0f, rich: false, bold: bold);
    }
}
