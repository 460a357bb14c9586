using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// Where a crowd of small moving shapes (a droplet stream) changed the 3D view, as cells of a coarse grid:
/// hundreds of droplet outlines cost a bit each instead of a rectangle each, and the cells go to the damage as
/// runs along each grid row, which it joins into a few strips along the stream. A stream crossing the view thus
/// repaints a band round its path, not the whole view.
/// </summary>
public sealed class CrowdGrid
{
    /// <summary>Cell side in pixels: a droplet marks one to four cells; a row of cells is one scissored strip.</summary>
    public const int Cell = 32;

    private bool[] marked = [];
    private int columns, rows;
    private ScreenRect view;
    private bool empty = true;

    /// <summary>Starts a frame over <paramref name="viewport"/> with nothing marked.</summary>
    public void Reset(ScreenRect viewport)
    {
        view = viewport;
        columns = Math.Max(0, (int)MathF.Ceiling(viewport.Width / Cell));
        rows = Math.Max(0, (int)MathF.Ceiling(viewport.Height / Cell));
        if (marked.Length < columns * rows) marked = new bool[columns * rows];
        else if (!empty) Array.Clear(marked, 0, columns * rows);
        empty = true;
    }

    /// <summary>Marks every cell <paramref name="r"/> reaches into.</summary>
    public void Mark(ScreenRect r)
    {
        r = UiPainter.Intersect(r, view);
        if (r.Width <= 0 || r.Height <= 0) return;
        int c0 = (int)((r.X - view.X) / Cell), c1 = Math.Min(columns - 1, (int)((r.X + r.Width - view.X) / Cell));
        int r0 = (int)((r.Y - view.Y) / Cell), r1 = Math.Min(rows - 1, (int)((r.Y + r.Height - view.Y) / Cell));
        for (int row = r0; row <= r1; row++)
            for (int c = c0; c <= c1; c++) marked[row * columns + c] = true;
        empty = false;
    }

    /// <summary>Adds the marked cells to <paramref name="damage"/>, row by row as runs of cells, and clears them.</summary>
    public void AddTo(Damage damage)
    {
        if (empty) return;
        for (int row = 0; row < rows; row++)
        {
            int start = -1;
            for (int c = 0; c <= columns; c++)
            {
                bool on = c < columns && marked[row * columns + c];
                if (on && start < 0) start = c;
                if (on || start < 0) continue;
                damage.Add(UiPainter.Intersect(new ScreenRect(view.X + start * Cell, view.Y + row * Cell, (c - start) * Cell, Cell), view));
                start = -1;
            }
        }
        Array.Clear(marked, 0, columns * rows);
        empty = true;
    }
}
