using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// The newest points of a line, oldest first, with their extent. A fixed ring kept contiguous: every point
/// is stored twice, at i and i + capacity, so the kept points are always one slice of the array.
/// </summary>
public sealed class GraphPoints
{
    private readonly Vector2[] store;
    private readonly int capacity;
    private int next;
    private int count;

    public GraphPoints(int capacity)
    {
        this.capacity = Math.Max(capacity, 2);
        store = new Vector2[this.capacity * 2];
    }

    public int Count => count;
    public ReadOnlySpan<Vector2> Samples => store.AsSpan((next - count + capacity) % capacity, count);
    public Vector2 Last => count == 0 ? default : store[(next - 1 + capacity) % capacity];

    public float MinX { get; private set; }
    public float MaxX { get; private set; }
    public float MinY { get; private set; }
    public float MaxY { get; private set; }

    /// <summary>The index of the kept sample nearest to <paramref name="x"/> (samples go forward in x); -1 when empty.</summary>
    public int NearestIndex(float x)
    {
        var points = Samples;
        if (points.Length == 0) return -1;
        int lo = 0, hi = points.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (points[mid].X < x) lo = mid + 1; else hi = mid;
        }
        return lo > 0 && x - points[lo - 1].X <= points[lo].X - x ? lo - 1 : lo;
    }

    public void Clear()
    {
        next = 0;
        count = 0;
        MinX = MaxX = MinY = MaxY = 0f;
    }

    public void Add(Vector2 point)
    {
        bool evicting = count == capacity;
        Vector2 evicted = store[next];
        store[next] = point;
        store[next + capacity] = point;
        next = (next + 1) % capacity;
        if (!evicting) count++;

        if (count == 1)
        {
            MinX = MaxX = point.X;
            MinY = MaxY = point.Y;
            return;
        }
        if (evicting && (evicted.X == MinX || evicted.X == MaxX || evicted.Y == MinY || evicted.Y == MaxY))
        {
            Rescan();
            return;
        }
        MinX = Math.Min(MinX, point.X);
        MaxX = Math.Max(MaxX, point.X);
        MinY = Math.Min(MinY, point.Y);
        MaxY = Math.Max(MaxY, point.Y);
    }

    // Only when the dropped point held an extreme.
    private void Rescan()
    {
        var points = Samples;
        float minX = points[0].X, maxX = minX, minY = points[0].Y, maxY = minY;
        foreach (var p in points[1..])
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        MinX = minX;
        MaxX = maxX;
        MinY = minY;
        MaxY = maxY;
    }
}
