using System.Numerics;
using System.Runtime.CompilerServices;
using LabFisika.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace LabFisika.Desktop.Rendering.Looks;

/// <summary>
/// A graph element: its title, then its plots stacked under each other on the shared horizontal axis,
/// each with light gridlines at the ticks, tick values, its axis title, its line and the current value marked.
/// The element's own image, if any, is the card behind it. Drawn on the window thread only (one point buffer).
/// </summary>
public sealed class GraphLook : WidgetLook<GraphElement>
{
    private const int MaxPoints = 1024;
    private static readonly RColor Grid = new(226, 230, 236, 255);
    private static readonly RColor Zero = new(150, 158, 170, 255);

    private readonly Vector2[] points = new Vector2[MaxPoints];
    private FontAtlas font = null!;   // the atlas of the paint in progress
    private ScreenRect clip;          // the part being repainted

    /// <summary>What a graph showed when it was last drawn, so a new sample can be drawn as its own stretch.</summary>
    private sealed class Shown
    {
        public ulong Frame;
        public PlotShown[] Plots = [];
    }

    private struct PlotShown
    {
        public int Count, Step;
        public float FirstX;
        public bool HasMarker;
        public Vector2 Marker;
        public string MarkerText;
    }

    private readonly ConditionalWeakTable<GraphElement, Shown> shown = new();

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
        clip = kit.Clip;
        Remember(g, t, Draw(g, t.Rect, t.Scale, t.Alpha));
        return default;
    }

    public override bool ChangesInPlace => true;

    /// <summary>
    /// Everything the drawing reads but the lines' newest points and the current values (the rest of the element's
    /// fingerprint holds its rectangle, alpha and scale): while it stays, new samples change only the end of each
    /// line, its marker and the value beside its title.
    /// </summary>
    private static ulong FrameKey(GraphElement g, in PaintTarget t)
    {
        var h = Hash.Start();
        h.Add(t.Rest);
        h.Add(g.title); h.Add(g.HoverX);
        Axis(ref h, g.X);
        for (int k = 0; k < g.Plots.Count; k++)
        {
            var p = g.Plots[k];
            Axis(ref h, p.Y); h.Add(p.color);
            h.Add(p.HasReference); h.Add(p.Reference); h.Add(p.ReferenceText);
            h.Add(p.dots); h.Add(p.HasLine); h.Add(p.LineSlope); h.Add(p.LineIntercept);
        }
        return h.Value;

        static void Axis(ref Hash h, GraphAxis a)
        {
            h.Add(a.title); h.Add(a.Min); h.Add(a.Max); h.Add(a.Step);
            for (int i = 0; i < a.TickCount; i++) h.Add(a.TickLabel(i));
        }
    }

    private void Remember(GraphElement g, in PaintTarget t, in Frame f)
    {
        var memo = shown.GetOrCreateValue(g);
        var plots = g.Plots;
        if (memo.Plots.Length != plots.Count) memo.Plots = new PlotShown[plots.Count];
        memo.Frame = FrameKey(g, t);
        for (int k = 0; k < plots.Count; k++)
        {
            var p = plots[k];
            var samples = p.Points.Samples;
            memo.Plots[k] = new PlotShown
            {
                Count = samples.Length, Step = ThinningStep(samples.Length, f.Area(k).Width),
                FirstX = samples.Length > 0 ? samples[0].X : 0f,
                HasMarker = p.HasMarker, Marker = p.Marker, MarkerText = p.MarkerText,
            };
        }
    }

    protected override bool ChangedParts(GraphElement g, in PaintTarget t, FontAtlas font, Damage damage)
    {
        // While the pointer reads the graph its card follows the samples: drawn whole.
        if (!shown.TryGetValue(g, out var memo) || !float.IsNaN(g.HoverX) || memo.Frame != FrameKey(g, t)) return false;
        var plots = g.Plots;
        if (memo.Plots.Length != plots.Count) return false;
        // Dots come in any order, so a new one is not at the end of anything: drawn whole.
        for (int k = 0; k < plots.Count; k++) if (plots[k].dots) return false;
        var f = new Frame(g, t.Rect, t.Scale, font);
        if (!f.HasPlots) return false;
        var changed = default(ScreenRect);
        float line = 1.25f * t.Scale + 2f;         // half the line's width, and its anti-aliased edge
        float dot = 5f * t.Scale + 2f;             // the marker's outer ring
        for (int k = 0; k < plots.Count; k++)
        {
            var p = plots[k];
            var was = memo.Plots[k];
            var samples = p.Points.Samples;
            int n = samples.Length;
            var area = f.Area(k);
            int step = ThinningStep(n, area.Width);
            // Points dropped from the front, another thinning or fewer points move the whole line.
            if (n < was.Count || n > 0 && was.Count > 0 && samples[0].X != was.FirstX) return false;
            if (n >= 2 && was.Count >= 2 && step != was.Step || n / step + 2 > MaxPoints) return false;
            var end = default(ScreenRect);
            if (n > was.Count && n >= 2)
            {
                // From the last point the old line kept to the newest one: the old end and the new stretch.
                int from = was.Count >= 2 ? (was.Count - 1) / step * step : 0;
                var first = Map(samples[from], g.X, p.Y, area);
                float minX = first.X, maxX = first.X, minY = first.Y, maxY = first.Y;
                for (int i = from + 1; i < n; i++)
                {
                    var at = Map(samples[i], g.X, p.Y, area);
                    minX = MathF.Min(minX, at.X); maxX = MathF.Max(maxX, at.X);
                    minY = MathF.Min(minY, at.Y); maxY = MathF.Max(maxY, at.Y);
                }
                end = new ScreenRect(minX - line, minY - line, maxX - minX + 2 * line, maxY - minY + 2 * line);
            }
            if (was.HasMarker != p.HasMarker || was.Marker != p.Marker)
            {
                if (was.HasMarker) end = UiPainter.Union(end, Around(Map(was.Marker, g.X, p.Y, area), dot));
                if (p.HasMarker) end = UiPainter.Union(end, Around(Map(p.Marker, g.X, p.Y, area), dot));
            }
            changed = UiPainter.Union(changed, end);
            if (was.HasMarker != p.HasMarker || was.MarkerText != p.MarkerText)
                changed = UiPainter.Union(changed, UiPainter.Union(was.HasMarker ? ValueBox(was.MarkerText, f, k, font) : default,
                    p.HasMarker ? ValueBox(p.MarkerText, f, k, font) : default));
        }
        // One part for the whole change: every part repaints the card's contents again, and on the software
        // renderer a few more passes cost more than the pixels between them (measured).
        damage.Add(changed);
        return true;
    }

    private static ScreenRect Around(Vector2 at, float r) => new(at.X - r, at.Y - r, 2 * r, 2 * r);

    /// <summary>Where plot <paramref name="k"/>'s current value stands, right-aligned on its title row.</summary>
    private static ScreenRect ValueBox(string text, in Frame f, int k, FontAtlas font)
    {
        if (string.IsNullOrEmpty(text)) return default;
        var size = font.MeasureLabel(text, f.Px, 0f, rich: false, bold: true);
        return new ScreenRect(f.Right - size.X - 2f, f.TitleY(k) - 2f, size.X + 4f, size.Y + 4f);
    }

    /// <summary>Where the parts of a graph go inside its rectangle; worked out the same way for drawing and for
    /// finding what a new sample changed.</summary>
    private readonly struct Frame
    {
        public readonly float Px, TitlePx, Pad, Row, Left, Right, Top, PlotH;
        public readonly bool HasPlots;

        public Frame(GraphElement g, ScreenRect r, float scale, FontAtlas font)
        {
            Px = Palette.MinFontSize * scale;            // ticks and axis titles, never smaller
            TitlePx = 16f * scale;
            Pad = 8f * scale;
            Row = Px * 1.3f;
            float labelWidth = 0f;
            for (int k = 0; k < g.Plots.Count; k++)
            {
                var y = g.Plots[k].Y;
                for (int i = 0; i < y.TickCount; i++)
                    labelWidth = MathF.Max(labelWidth, font.MeasureLabel(y.TickLabel(i), Px, 0f, rich: false, bold: false).X);
            }
            Left = r.X + Pad + labelWidth + 6f * scale;
            Right = r.X + r.Width - Pad - 4f * scale;
            Top = r.Y + Pad * 0.5f + TitlePx * 1.35f;
            float bottom = r.Y + r.Height - Pad * 0.5f - 2f * Row;   // tick values and the time axis title below
            PlotH = g.Plots.Count == 0 ? 0f : (bottom - Top) / g.Plots.Count - Row - Pad * 0.5f;
            HasPlots = g.Plots.Count > 0 && PlotH >= 12f * scale && Right - Left >= 24f * scale;
        }

        /// <summary>The top of plot <paramref name="k"/>'s title row.</summary>
        public float TitleY(int k) => Top + k * (Row + PlotH + Pad * 0.5f);

        public ScreenRect Area(int k) => new(Left, TitleY(k) + Row, Right - Left, PlotH);
    }

    /// <summary>Draws the graph; returns where its parts went.</summary>
    private Frame Draw(GraphElement g, ScreenRect r, float scale, float alpha)
    {
        var plots = g.Plots;
        var f = new Frame(g, r, scale, font);
        float px = f.Px, pad = f.Pad, row = f.Row, left = f.Left, right = f.Right, top = f.Top;
        var text = Palette.WithAlpha(Palette.Text, alpha);
        var muted = Palette.WithAlpha(Palette.TextMuted, alpha);
        font.DrawLabel(g.title, new Vector2(r.X + pad, r.Y + pad * 0.5f), f.TitlePx, text, 0, 0, 0, rich: false, bold: true);
        if (!f.HasPlots) return f;

        var x = g.X;
        int hover = HoverIndex(g, x, left, right);
        for (int k = 0; k < plots.Count; k++)
        {
            var p = plots[k];
            var colour = Palette.WithAlpha(Palette.From(p.color), alpha);
            float y = f.TitleY(k);
            Label(p.Y.title, new Vector2(left, y), px, colour, 0f, bold: true);
            if (p.HasMarker) Label(p.MarkerText, new Vector2(right, y), px, colour, 1f, bold: true);
            var area = f.Area(k);
            Plot(p, x, area, colour, px, scale, alpha);
            if (hover >= 0) HoverMark(p, hover, x, area, colour, scale, alpha);
        }
        // Over the first plot's title row, which the values stand for while the pointer reads.
        if (hover >= 0) Reading(g.ReadingText(hover), g.HoverX, left, right, top - px * 0.15f, px, scale, alpha);

        // The shared time axis: tick values under the lowest plot, its title under them.
        float plotBottom = f.TitleY(plots.Count) - pad * 0.5f;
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
        return f;
    }

    private void Plot(GraphPlot p, GraphAxis x, ScreenRect r, RColor colour, float px, float scale, float alpha)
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
        if (p.HasLine) FittedLine(p, x, yAxis, r, colour, scale);
        if (p.dots)
        {
            var ring = Palette.WithAlpha(Palette.Field, alpha);
            foreach (var s in samples)
            {
                var at = Map(s, x, yAxis, r);
                Raylib.DrawCircleV(at, 5f * scale, ring);
                Raylib.DrawCircleV(at, 3.5f * scale, colour);
            }
        }
        else if (n >= 2)
        {
            // Thin the points to about one per pixel column, at most the point buffer.
            int step = ThinningStep(n, r.Width);
            int count = 0;
            for (int i = 0; i < n && count < MaxPoints; i += step)
                points[count++] = Map(samples[i], x, yAxis, r);
            if (count < MaxPoints && (n - 1) % step != 0) points[count++] = Map(samples[n - 1], x, yAxis, r);
            DrawLineInClip(count, 2.5f * scale, colour);
        }
        if (p.HasMarker)
        {
            var at = Map(p.Marker, x, yAxis, r);
            Raylib.DrawCircleV(at, 5f * scale, Palette.WithAlpha(Palette.Field, alpha));
            Raylib.DrawCircleV(at, 3.5f * scale, colour);
        }
    }

    /// <summary>The fitted line across the plot, cut where it leaves the plot's rectangle.</summary>
    private static void FittedLine(GraphPlot p, GraphAxis x, GraphAxis y, ScreenRect r, RColor colour, float scale)
    {
        float x0 = x.Min, x1 = x.Max;
        float a = p.LineSlope, b = p.LineIntercept;
        // Keep x where the line's y stays within the axis.
        if (a != 0f)
        {
            float xa = (y.Min - b) / a, xb = (y.Max - b) / a;
            x0 = MathF.Max(x0, MathF.Min(xa, xb));
            x1 = MathF.Min(x1, MathF.Max(xa, xb));
        }
        else if (b < y.Min || b > y.Max) return;
        if (!(x1 > x0)) return;
        var from = Map(new Vector2(x0, a * x0 + b), x, y, r);
        var to = Map(new Vector2(x1, a * x1 + b), x, y, r);
        Raylib.DrawLineEx(from, to, 2f * scale, Palette.WithAlpha(colour, 0.6f));
    }

    /// <summary>
    /// Draws the stretch of the point buffer's line that can reach the part being repainted: a new sample repaints
    /// a few pixels at the line's end, and the hundreds of segments left of it would touch none of them. Each
    /// segment is its own strip, so drawing fewer of them leaves the same pixels.
    /// </summary>
    private unsafe void DrawLineInClip(int count, float thick, RColor colour)
    {
        float reach = thick / 2f + 1f;
        float left = clip.X - reach, right = clip.X + clip.Width + reach;
        int first = 0, last = count - 1;
        // Time runs forward along the line, so its x never goes back.
        while (first < last && points[first + 1].X < left) first++;
        while (last > first && points[last - 1].X > right) last--;
        if (last <= first) return;
        fixed (Vector2* p = points) Raylib.DrawSplineLinear(p + first, last - first + 1, thick, colour);
    }

    private static int ThinningStep(int n, float width) => Math.Max(1, (int)MathF.Ceiling(n / MathF.Min(MaxPoints, MathF.Max(2f, width))));

    /// <summary>The sample nearest the time under the pointer, or -1 while the pointer is off the plots.</summary>
    private static int HoverIndex(GraphElement g, GraphAxis x, float left, float right)
    {
        if (float.IsNaN(g.HoverX) || g.HoverX < left || g.HoverX > right || g.Plots[0].Points.Count == 0) return -1;
        float time = x.Min + (g.HoverX - left) / (right - left) * Span(x);
        return g.Plots[0].Points.NearestIndex(time);
    }

    private static void HoverMark(GraphPlot p, int index, GraphAxis x, ScreenRect r, RColor colour, float scale, float alpha)
    {
        var samples = p.Points.Samples;
        if (index >= samples.Length) return;
        var at = Map(samples[index], x, p.Y, r);
        Raylib.DrawLineEx(new Vector2(at.X, r.Y), new Vector2(at.X, r.Y + r.Height), 1f * scale, Palette.WithAlpha(Palette.TextMuted, alpha));
        Raylib.DrawCircleV(at, 6f * scale, colour);
        Raylib.DrawCircleV(at, 3f * scale, Palette.WithAlpha(Palette.Field, alpha));
    }

    /// <summary>The hovered values in a small card beside the pointer, kept inside the plots.</summary>
    private void Reading(string text, float at, float left, float right, float top, float px, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        float pad = 4f * scale;
        float w = Measure(text, px) + 2 * pad, h = px * 1.3f + pad;
        float x0 = at + 8f * scale + w <= right ? at + 8f * scale : MathF.Max(left, at - 8f * scale - w);
        Raylib.DrawRectangleRec(new Rectangle(x0, top, w, h), Palette.WithAlpha(Palette.Field, alpha * 0.95f));
        Raylib.DrawRectangleLinesEx(new Rectangle(x0, top, w, h), 1f, Palette.WithAlpha(Palette.Border, alpha));
        Label(text, new Vector2(x0 + pad, top + pad * 0.5f), px, Palette.WithAlpha(Palette.Text, alpha), 0f);
    }

    private static Vector2 Map(Vector2 s, GraphAxis x, GraphAxis y, ScreenRect r) => new(MapX(s.X, x, r.X, r.Width), MapY(s.Y, y, r));

    private static float MapX(float v, GraphAxis x, float left, float width) => left + (v - x.Min) / Span(x) * width;

    private static float MapY(float v, GraphAxis y, ScreenRect r) => r.Y + r.Height - (v - y.Min) / Span(y) * r.Height;

    private static float Span(GraphAxis a) => MathF.Max(a.Max - a.Min, 1e-6f);

    private float Measure(string text, float px) => font.MeasureLabel(text, px, 0f, rich: false, bold: false).X;

    private void Label(string text, Vector2 at, float px, RColor colour, float align, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        float w = align > 0f ? font.MeasureLabel(text, px, 0f, rich: false, bold: bold).X : 0f;
        font.DrawLabel(text, new Vector2(at.X - w * align, at.Y), px, colour, 0f, 0f, 0f, rich: false, bold: bold);
    }
}
