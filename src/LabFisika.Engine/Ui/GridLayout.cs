using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Lays the active children of a UI element out in a grid that fills it: a fixed number of columns, as many
/// rows as the children need, a gap between cells. Cards on the home screen use it, so adding a topic is
/// adding one entry, and the cards share out any window size.
/// </summary>
public sealed class GridLayout : Component
{
    public int columns = 4;
    /// <summary>Gap between cells, in canvas units (x between columns, y between rows).</summary>
    public Vector2 spacing = new(16, 16);

    private int arrangedCount = -1;

    protected internal override void OnStarted() => Arrange();

    // Cheap: children rarely change, and nothing is written unless the count of shown children did.
    protected internal override void OnLateFrame()
    {
        int count = 0;
        foreach (var child in Object.Children) if (child.ActiveSelf && child.Rect != null) count++;
        if (count != arrangedCount) Arrange();
    }

    public void Arrange()
    {
        int cols = Math.Max(1, columns);
        int count = 0;
        foreach (var child in Object.Children) if (child.ActiveSelf && child.Rect != null) count++;
        arrangedCount = count;
        int rows = Math.Max(1, (count + cols - 1) / cols);
        int i = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf || child.Rect is not { } rect) continue;
            int row = i / cols, col = i % cols;
            i++;
            rect.AnchorMin = new Vector2((float)col / cols, (float)row / rows);
            rect.AnchorMax = new Vector2((float)(col + 1) / cols, (float)(row + 1) / rows);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = -spacing;
        }
    }
}
