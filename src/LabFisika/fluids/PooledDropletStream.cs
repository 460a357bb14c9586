using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// A droplet stream that makes all its droplets when it starts and reuses them first in, first out:
/// nothing is created or destroyed while it runs, and at most <see cref="maxActiveDroplets"/> are out.
/// </summary>
public sealed class SpawnerAirMengalirOptimizedStabil_GP : DropletSource
{
    public SpawnerAirMengalirOptimizedStabil_GP() : base(0.2f) { }

    [Description("Jumlah maksimum droplet aktif")]
    public int maxActiveDroplets = 50;

    private float timer;
    private readonly Queue<Droplet> dropletPool = new();
    private readonly List<Droplet> activeDroplets = new();

    /// <summary>A pooled droplet with its follower and its return callback, both made once.</summary>
    private sealed class Droplet(SceneObject obj)
    {
        public readonly SceneObject Object = obj;
        public FollowPath? Follower;
        public Action? Return;
    }

    public int ActiveCount => activeDroplets.Count;
    public int PooledCount => dropletPool.Count;

    protected override void OnStarted()
    {
        for (int i = 0; i < maxActiveDroplets; i++)
        {
            var droplet = new Droplet(Instantiate(dropletPrefab!));
            droplet.Return = () => ReturnToPool(droplet);
            droplet.Object.SetActive(false);
            dropletPool.Enqueue(droplet);
        }
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        // At the cap the timer keeps growing, so a droplet goes out on the first frame after one comes free.
        if (timer >= spawnRate && activeDroplets.Count < maxActiveDroplets)
        {
            SpawnDroplet();
            timer = 0f;
        }
    }

    protected override void OnDisabled() => DestroyAllDroplets();

    public void SpawnDroplet()
    {
        if (dropletPool.Count == 0) return;
        var droplet = dropletPool.Dequeue();
        var obj = droplet.Object;
        obj.Position = spawnPoint!.Position;
        obj.LocalScale = spawnPoint.LocalScale;
        obj.SetActive(true);
        droplet.Follower ??= obj.GetComponent<FollowPath>() ?? obj.AddComponent<FollowPath>();
        droplet.Follower.Init(pathPoints, speedsPerPoint, destroyAfter, droplet.Return!);
        activeDroplets.Add(droplet);
    }

    public void DestroyAllDroplets()
    {
        foreach (var droplet in activeDroplets)
        {
            if (droplet.Object.IsDestroyed) continue;
            droplet.Object.SetActive(false);
            dropletPool.Enqueue(droplet);
        }
        activeDroplets.Clear();
    }

    private void ReturnToPool(Droplet droplet)
    {
        droplet.Object.SetActive(false);
        // A second call for the same trip must not put the droplet in the pool twice.
        if (activeDroplets.Remove(droplet)) dropletPool.Enqueue(droplet);
    }

    /// <summary>
    /// Moves a pooled droplet along its path points in turn at each stretch's speed. A frame's time left over at a
    /// point carries on along the next stretch, so a droplet keeps the path's own timing however short its
    /// stretches are against a frame (a jet at high g crosses a stretch in under two frames).
    /// </summary>
    public sealed class FollowPath : Component
    {
        public SceneObject?[]? path;
        public float[]? speeds;
        public int currentWaypoint;
        public float timer;
        public float autoDestroyAfter;
        public Action? onDestroyed;
        /// <summary>A droplet this close to its point counts as there (rounding of the last step).</summary>
        public float waypointThreshold = 0.001f;

        public void Init(SceneObject?[]? pathPoints, float[]? speedPerPoint, float destroyAfter, Action onDestroyedCallback)
        {
            path = pathPoints;
            speeds = speedPerPoint;
            onDestroyed = onDestroyedCallback;
            currentWaypoint = 0;
            timer = 0f;
            autoDestroyAfter = destroyAfter;
        }

        protected override void OnFrame()
        {
            float dt = Time.DeltaTime;
            timer += dt;
            if (timer > autoDestroyAfter)
            {
                onDestroyed?.Invoke();
                return;
            }
            if (path is not { Length: > 0 }) return;
            float left = dt;
            while (left > 0f && currentWaypoint < path.Length)
            {
                var target = path[currentWaypoint]!;
                float speed = speeds is not null && speeds.Length > currentWaypoint ? speeds[currentWaypoint] : 1f;
                // A still stretch holds the droplet where it is.
                if (speed <= 0f) return;
                var targetPosition = target.Position;
                float distance = System.Numerics.Vector3.Distance(Object.Position, targetPosition);
                float reach = speed * left;
                if (reach < distance && distance - reach >= waypointThreshold)
                {
                    Object.Position = LabMath.StepToward(Object.Position, targetPosition, reach);
                    return;
                }
                Object.Position = targetPosition;
                left = Math.Max(0f, left - distance / speed);
                Object.LocalScale = target.LocalScale;
                currentWaypoint++;
                if (currentWaypoint >= path.Length) onDestroyed?.Invoke();
            }
        }

        public void DestroySelf() => onDestroyed?.Invoke();
    }
}
