using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// The parts of the screen to repaint this frame: a few disjoint rectangles, clipped to the
/// screen. Too many are merged pairwise into fewer; too much of the screen becomes one whole-screen repaint.
/// </summary>
public sealed class Damage
{
    public const int MaxRects = 6;
    /// <summary>Past this share of the screen a whole repaint is cheaper than the clipped passes.</summary>
    public const float WholeShare = 0.6f;

    /// <summary>Drawing positions of what lies under all the UI (the 3D view) and over all of it.</summary>
    public const int Under = -1, Top = int.MaxValue;

    private readonly List<ScreenRect> rects = new(MaxRects + 1);
    private readonly List<(ScreenRect Rect, int Depth)> covers = new(32);
    private ScreenRect screen;

    /// <summary>
    /// Drawing position of what is added next: a rectangle that lies wholly inside an opaque cover drawn
    /// after that position shows nowhere, and is left out.
    /// </summary>
    public int Depth { get; set; } = Top;

    public IReadOnlyList<ScreenRect> Rects => rects;
    public bool IsEmpty => rects.Count == 0;
    public bool IsWhole { get; private set; }

    public void Reset(float width, float height)
    {
        rects.Clear();
        covers.Clear();
        Depth = Top;
        IsWhole = false;
        screen = new ScreenRect(0, 0, width, height);
    }

    public void AddWhole()
    {
        rects.Clear();
        rects.Add(screen);
        IsWhole = true;
    }

    /// <summary>A rectangle drawn at drawing position <paramref name="depth"/> that hides everything under it.</summary>
    public void AddCover(ScreenRect r, int depth) => covers.Add((r, depth));

    /// <summary>Adds a changed part; false when it shows nowhere (off the screen, empty or under a cover).</summary>
    public bool Add(ScreenRect r)
    {
        if (IsWhole) return true;
        r = Snap(UiPainter.Intersect(r, screen));
        if (r.Width <= 0 || r.Height <= 0 || Hidden(r)) return false;
        Insert(r);
        // Too many parts: the two whose joint box wastes least become one. Small far-apart changes (labels
        // along a moving road) thus stay a few strips instead of turning into a whole-screen repaint.
        while (rects.Count > MaxRects) MergeCheapestPair();
        if (Area() > WholeShare * screen.Width * screen.Height) AddWhole();
        return true;
    }

    private bool Hidden(ScreenRect r)
    {
        foreach (var (cover, depth) in covers)
            if (depth > Depth && UiPainter.Contains(cover, r)) return true;
        return false;
    }

    private enum Join { Cheap, Always, Never }

    /// <summary>
    /// Adds a rectangle so the list stays disjoint: one it meets is merged with it when their joint box wastes
    /// little (<see cref="Join.Cheap"/>), always, or never; what is not merged goes in as the parts of it
    /// outside the rectangles it overlaps.
    /// </summary>
    private void Insert(ScreenRect r, Join join = Join.Cheap)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            var e = rects[i];
            bool overlaps = UiPainter.Overlaps(e, r); // both have area: empty parts never go in
            // Touching rectangles need no merging to stay disjoint; only a cheap merge takes them.
            if (!overlaps && (join != Join.Cheap || !Touches(e, r))) continue;
            if (UiPainter.Contains(e, r)) return;
            var joint = UiPainter.Union(e, r);
            if (join == Join.Always || (join == Join.Cheap && (UiPainter.Contains(r, e) || Waste(joint, e, r) <= CheapWaste)))
            {
                rects.RemoveAt(i);
                Insert(joint, join);
                return;
            }
            if (!overlaps) continue;
            // Cut r around e: the bands above and below it, then the pieces left and right of it. The pieces
            // only get cut further, so the splitting ends.
            float top = MathF.Max(r.Y, e.Y), bottom = MathF.Min(r.Y + r.Height, e.Y + e.Height);
            if (r.Y < e.Y) Insert(new ScreenRect(r.X, r.Y, r.Width, e.Y - r.Y), Join.Never);
            if (r.Y + r.Height > e.Y + e.Height) Insert(new ScreenRect(r.X, e.Y + e.Height, r.Width, r.Y + r.Height - e.Y - e.Height), Join.Never);
            if (r.X < e.X) Insert(new ScreenRect(r.X, top, e.X - r.X, bottom - top), Join.Never);
            if (r.X + r.Width > e.X + e.Width) Insert(new ScreenRect(e.X + e.Width, top, r.X + r.Width - e.X - e.Width, bottom - top), Join.Never);
            return;
        }
        rects.Add(r);
    }

    /// <summary>Pixels the joint box would repaint that neither part needs.</summary>
    private static float Waste(ScreenRect joint, ScreenRect a, ScreenRect b) =>
        AreaOf(joint) - AreaOf(a) - AreaOf(b) + AreaOf(UiPainter.Intersect(a, b));

    // A pass has a cost of its own (every element over the part is visited, the 3D view drawn again): a
    // joint box is cheaper while the pixels it adds cost less than that, about this many on the software renderer.
    private const float CheapWaste = 128f * 128f;

    private void MergeCheapestPair()
    {
        int bestI = 0, bestJ = 1;
        float bestWaste = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                float waste = Waste(UiPainter.Union(rects[i], rects[j]), rects[i], rects[j]);
                if (waste < bestWaste) (bestWaste, bestI, bestJ) = (waste, i, j);
            }
        var joint = UiPainter.Union(rects[bestI], rects[bestJ]);
        rects.RemoveAt(bestJ);
        rects.RemoveAt(bestI);
        // Whatever the joint box now overlaps joins it, so the count surely falls.
        Insert(joint, Join.Always);
    }

    private static float AreaOf(ScreenRect r) => r.Width * r.Height;

    public bool Intersects(ScreenRect r)
    {
        foreach (var d in rects)
            if (UiPainter.Intersect(d, r).Width > 0) return true;
        return false;
    }

    /// <summary>True when <paramref name="r"/> lies wholly inside the rectangles (one, or several side by side).</summary>
    public bool Covers(ScreenRect r)
    {
        r = UiPainter.Intersect(r, screen);
        if (r.Width <= 0 || r.Height <= 0) return true;
        // The rectangles are disjoint, so the parts of r inside them add up to r exactly when it is covered.
        float inside = 0;
        foreach (var d in rects) inside += AreaOf(UiPainter.Intersect(r, d));
        return inside >= AreaOf(r) * (1 - 1e-5f);
    }

    private float Area()
    {
        float a = 0;
        foreach (var d in rects) a += AreaOf(d);
        return a;
    }

    private static bool Touches(ScreenRect a, ScreenRect b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    // Whole pixels outward, so a scissor never cuts an anti-aliased edge in half.
    private static ScreenRect Snap(ScreenRect r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new ScreenRect(x, y, MathF.Ceiling(r.X + r.Width) - x, MathF.Ceiling(r.Y + r.Height) - y);
    }
}
