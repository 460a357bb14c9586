using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

public enum GraphAxis { X, Y, Z, Height }

/// <summary>
/// Records a moving object's position along an axis and its speed against a topic stopwatch's time,
/// for the window to draw as a live graph. Samples are taken after the frame steps, only when the
/// stopwatch time moves forward (so a paused or stopped scene adds nothing); a time that goes back,
/// as on a stopwatch reset, starts a new graph. The newest samples are kept, the oldest dropped.
/// </summary>
public sealed class MotionGraph : Component
{
    private const int MinSamples = 2;

    public SceneObject? target;
    /// <summary>A topic stopwatch label (seconds, invariant form).</summary>
    public TextLabel? timeText;
    public GraphAxis axis = GraphAxis.X;
    /// <summary>Height zero for <see cref="GraphAxis.Height"/>; without one the world height is used.</summary>
    public SceneObject? ground;
    public string title = "Grafik gerak";
    public string positionLabel = "Posisi (m)";
    public string speedLabel = "Kecepatan (m/s)";
    public int maxSamples = 600;
    /// <summary>Stopwatch seconds between samples: the curve still reads as live, the window redraws the
    /// graph a few times a second instead of every frame, and speeds over longer spans are smoother.</summary>
    public float sampleInterval = 0.05f;
    /// <summary>Stopwatch seconds a speed is measured over: the stopwatch text moves in hundredths, so a
    /// short span would show that rounding as a saw-tooth.</summary>
    public float speedSpan = 0.25f;

    private SampleRing positions = SampleRing.Empty;
    private SampleRing speeds = SampleRing.Empty;
    private bool hasLast;
    private float lastTime;
    // Recent samples with their full positions, for speeds over speedSpan.
    private const int RecentCapacity = 64;
    private readonly float[] recentTimes = new float[RecentCapacity];
    private readonly Vector3[] recentPositions = new Vector3[RecentCapacity];
    private int recentCount;
    private int recentNext;

    /// <summary>(time, position) from oldest to newest.</summary>
    public ReadOnlySpan<Vector2> PositionSamples => positions.Samples;
    /// <summary>(time, speed) from oldest to newest; one fewer than the positions, as speed needs two.</summary>
    public ReadOnlySpan<Vector2> SpeedSamples => speeds.Samples;

    public float MinTime => positions.MinX;
    public float MaxTime => positions.MaxX;
    public float MinPosition => positions.MinY;
    public float MaxPosition => positions.MaxY;
    public float MinSpeed => speeds.MinY;
    public float MaxSpeed => speeds.MaxY;

    /// <summary>Bumped whenever the samples change.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        positions.Clear();
        speeds.Clear();
        hasLast = false;
        recentCount = 0;
        recentNext = 0;
        Version++;
        Scene.MarkChanged();
    }

    protected override void OnStarted()
    {
        int capacity = Math.Max(maxSamples, MinSamples);
        positions = new SampleRing(capacity);
        speeds = new SampleRing(capacity);
    }

    // After every frame step, so the time label and the position belong to the same frame.
    protected override void OnLateFrame()
    {
        if (target is null || timeText is null) return;
        if (!NumberText.TryReadInvariant(timeText.Text, out float time) || !float.IsFinite(time)) return;
        if (hasLast && time == lastTime) return;
        if (hasLast && time < lastTime) Clear();
        if (hasLast && time - lastTime < sampleInterval) return;

        var position = target.Position;
        positions.Add(new Vector2(time, AxisValue(position)));
        if (hasLast && FindSpanStart(time, out float startTime, out Vector3 startPosition))
        {
            // The speed over the span belongs to the span's middle.
            float speed = Vector3.Distance(position, startPosition) / (time - startTime);
            speeds.Add(new Vector2((time + startTime) / 2f, speed));
        }
        Remember(time, position);
        hasLast = true;
        lastTime = time;
        Version++;
        Scene.MarkChanged();
    }

    private void Remember(float time, Vector3 position)
    {
        recentTimes[recentNext] = time;
        recentPositions[recentNext] = position;
        recentNext = (recentNext + 1) % RecentCapacity;
        if (recentCount < RecentCapacity) recentCount++;
    }

    /// <summary>The newest remembered sample at least <see cref="speedSpan"/> before <paramref name="time"/>,
    /// or the oldest one while the graph is younger than the span.</summary>
    private bool FindSpanStart(float time, out float startTime, out Vector3 startPosition)
    {
        startTime = 0f;
        startPosition = default;
        if (recentCount == 0) return false;
        for (int k = 1; k <= recentCount; k++)
        {
            int i = (recentNext - k + RecentCapacity) % RecentCapacity;
            startTime = recentTimes[i];
            startPosition = recentPositions[i];
            if (time - startTime >= speedSpan) break;
        }
        return time > startTime;
    }

    private float AxisValue(Vector3 p) => axis switch
    {
        GraphAxis.X => p.X,
        GraphAxis.Y => p.Y,
        GraphAxis.Z => p.Z,
        _ => ground is null ? p.Y : p.Y - ground.Position.Y,
    };

    /// <summary>
    /// A fixed-size ring kept contiguous: every sample is stored twice, at i and i + capacity, so the
    /// live window is always one slice of the array.
    /// </summary>
    private sealed class SampleRing
    {
        public static readonly SampleRing Empty = new(0);

        private readonly Vector2[] store;
        private readonly int capacity;
        private int next;
        private int count;

        public SampleRing(int capacity)
        {
            this.capacity = capacity;
            store = new Vector2[capacity * 2];
        }

        public float MinX { get; private set; }
        public float MaxX { get; private set; }
        public float MinY { get; private set; }
        public float MaxY { get; private set; }

        public ReadOnlySpan<Vector2> Samples => store.AsSpan((next - count + capacity) % Math.Max(capacity, 1), count);

        public void Clear()
        {
            next = 0;
            count = 0;
            MinX = MaxX = MinY = MaxY = 0f;
        }

        public void Add(Vector2 sample)
        {
            if (capacity == 0) return;
            bool evicting = count == capacity;
            Vector2 evicted = store[next];
            store[next] = sample;
            store[next + capacity] = sample;
            next = (next + 1) % capacity;
            if (!evicting) count++;

            if (count == 1)
            {
                MinX = MaxX = sample.X;
                MinY = MaxY = sample.Y;
                return;
            }
            if (evicting && (evicted.X == MinX || evicted.X == MaxX || evicted.Y == MinY || evicted.Y == MaxY))
            {
                Rescan();
                return;
            }
            MinX = Math.Min(MinX, sample.X);
            MaxX = Math.Max(MaxX, sample.X);
            MinY = Math.Min(MinY, sample.Y);
            MaxY = Math.Max(MaxY, sample.Y);
        }

        // Only when the dropped sample held an extreme.
        private void Rescan()
        {
            var samples = Samples;
            float minX = samples[0].X, maxX = minX, minY = samples[0].Y, maxY = minY;
            foreach (var s in samples[1..])
            {
                minX = Math.Min(minX, s.X);
                maxX = Math.Max(maxX, s.X);
                minY = Math.Min(minY, s.Y);
                maxY = Math.Max(maxY, s.Y);
            }
            MinX = minX;
            MaxX = maxX;
            MinY = minY;
            MaxY = maxY;
        }
    }
}
