using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The parts of the screen to repaint this frame: a few rectangles, overlapping ones merged, clipped to the
/// screen. Too many, or too much of the screen, becomes one whole-screen repaint.
/// </summary>
public sealed class Damage
{
    public const int MaxRects = 6;
    /// <summary>Past this share of the screen a whole repaint is cheaper than the clipped passes.</summary>
    public const float WholeShare = 0.6f;

    readonly List<ScreenRect> rects = new(MaxRects + 1);
    ScreenRect screen;

    public IReadOnlyList<ScreenRect> Rects => rects;
    public bool IsEmpty => rects.Count == 0;
    public bool IsWhole { get; private set; }

    public void Reset(float width, float height)
    {
        rects.Clear();
        IsWhole = false;
        screen = new ScreenRect(0, 0, width, height);
    }

    public void AddWhole()
    {
        rects.Clear();
        rects.Add(screen);
        IsWhole = true;
    }

    public void Add(ScreenRect r)
    {
        if (IsWhole) return;
        r = Snap(UiPainter.Intersect(r, screen));
        if (r.Width <= 0 || r.Height <= 0) return;
        // Merge with anything it touches, repeatedly, so the list stays disjoint.
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < rects.Count; i++)
            {
                if (!Touches(rects[i], r)) continue;
                r = UiPainter.Union(rects[i], r);
                rects.RemoveAt(i);
                merged = true;
                break;
            }
        }
        rects.Add(r);
        if (rects.Count > MaxRects || Area() > WholeShare * screen.Width * screen.Height) AddWhole();
    }

    public bool Intersects(ScreenRect r)
    {
        foreach (var d in rects)
            if (UiPainter.Intersect(d, r).Width > 0) return true;
        return false;
    }

    /// <summary>True when <paramref name="r"/> lies wholly inside one of the rectangles.</summary>
    public bool Covers(ScreenRect r)
    {
        r = UiPainter.Intersect(r, screen);
        if (r.Width <= 0 || r.Height <= 0) return true;
        foreach (var d in rects)
            if (r.X >= d.X && r.Y >= d.Y && r.X + r.Width <= d.X + d.Width && r.Y + r.Height <= d.Y + d.Height) return true;
        return false;
    }

    float Area()
    {
        float a = 0;
        foreach (var d in rects) a += d.Width * d.Height;
        return a;
    }

    static bool Touches(ScreenRect a, ScreenRect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    // Whole pixels outward, so a scissor never cuts an anti-aliased edge in half.
    static ScreenRect Snap(ScreenRect r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new ScreenRect(x, y, MathF.Ceiling(r.X + r.Width) - x, MathF.Ceiling(r.Y + r.Height) - y);
    }
}
