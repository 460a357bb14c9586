using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>What every droplet stream is set up with: the droplet, where it leaves, its path and pace.</summary>
public abstract class DropletSource : Component
{
    protected DropletSource(float defaultSpawnRate) => spawnRate = defaultSpawnRate;

    public SceneObject? dropletPrefab;

    [Description("Titik keluarnya air")]
    public SceneObject? spawnPoint;

    [Description("Waypoint / Jalur yang harus diikuti")]
    public SceneObject?[]? pathPoints;

    [Description("Kecepatan tiap titik (jumlah harus sama dengan pathPoints)")]
    public float[]? speedsPerPoint;

    [Description("Waktu antar tetesan (detik)")]
    public float spawnRate;

    [Description("Durasi sebelum dihancurkan (detik)")]
    public float destroyAfter = 10f;
}

/// <summary>
/// A stream of water drawn as droplets: every <see cref="spawnRate"/> seconds a new copy of the droplet
/// template appears at the spawn point and follows the path points, each stretch at its own speed; it is
/// destroyed at the last point or when its lifetime ends.
/// </summary>
public abstract class DropletStream : DropletSource
{
    protected DropletStream() : base(0.1f) { }

    private float timer;
    private readonly List<SceneObject> activeDroplets = new();

    public IReadOnlyList<SceneObject> ActiveDroplets => activeDroplets;

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer >= spawnRate)
        {
            SpawnDroplet();
            // The remainder is dropped: the real interval is spawnRate rounded up to whole frames.
            timer = 0f;
        }
    }

    protected override void OnDisabled() => DestroyAllDroplets();

    public void SpawnDroplet()
    {
        var droplet = Instantiate(dropletPrefab!);
        droplet.Position = spawnPoint!.Position;
        droplet.Rotation = Quaternion.Identity;
        // The template usually waits switched off in the scene; its copies are live.
        droplet.SetActive(true);
        activeDroplets.Add(droplet);
        var follower = AddFollower(droplet);
        follower.SetPath(pathPoints, speedsPerPoint);
        follower.autoDestroyAfter = destroyAfter;
        follower.onDestroyed += () => activeDroplets.Remove(droplet);
    }

    public void DestroyAllDroplets()
    {
        foreach (var droplet in activeDroplets)
            if (!droplet.IsDestroyed) Destroy(droplet);
        activeDroplets.Clear();
    }

    protected abstract DropletFollower AddFollower(SceneObject droplet);
}

/// <summary>A droplet stream whose droplets carry the follower class of its own topic.</summary>
public abstract class DropletStream<TFollower> : DropletStream where TFollower : DropletFollower, new()
{
    protected override DropletFollower AddFollower(SceneObject droplet) => droplet.AddComponent<TFollower>();
}

/// <summary>Moves a droplet toward each path point in turn; it may overshoot a point and turn back.</summary>
public abstract class DropletFollower : Component
{
    public SceneObject?[]? path;
    public float[]? speeds;
    public float waypointThreshold = 0.05f;
    public float autoDestroyAfter = 10f;
    public int currentWaypoint;
    public float timer;
    public Action? onDestroyed;

    public void SetPath(SceneObject?[]? pathPoints, float[]? speedPerPoint)
    {
        path = pathPoints;
        speeds = speedPerPoint;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        if (timer > autoDestroyAfter)
        {
            DestroySelf();
            return;
        }
        if (path is not { Length: > 0 } || currentWaypoint >= path.Length) return;
        var target = path[currentWaypoint]!;
        float speed = speeds is not null && speeds.Length > currentWaypoint ? speeds[currentWaypoint] : 1f;
        var position = Object.Position;
        var targetPosition = target.Position;
        position += LabMath.Normalize(targetPosition - position) * speed * dt;
        Object.Position = position;
        if (Vector3.Distance(position, targetPosition) < waypointThreshold)
        {
            Object.LocalScale = target.LocalScale;
            currentWaypoint++;
            if (currentWaypoint >= path.Length) DestroySelf();
        }
    }

    public void DestroySelf()
    {
        if (Object.IsDestroyed) return;
        onDestroyed?.Invoke();
        Destroy(Object);
    }
}

/// <summary>Water through the Bernoulli pipe.</summary>
public sealed class SpawnerAirMengalir1_BER : DropletStream<SpawnerAirMengalir1_BER.FollowPath>
{
    public sealed class FollowPath : DropletFollower;
}

/// <summary>Water through the continuity pipe.</summary>
public sealed class SpawnerAirMengalir1_KON : DropletStream<SpawnerAirMengalir1_KON.FollowPath>
{
    public sealed class FollowPath : DropletFollower;
}
