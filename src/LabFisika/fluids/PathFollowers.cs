using System.Collections;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Fluids;

/// <summary>
/// Runs its object along the waypoints again and again: placed on the first, moved at constant speed from
/// point to point, a rest of one second (scaled) on the last, then back on the first.
/// </summary>
public abstract class WaypointLoop : Component
{
    public SceneObject?[] waypoints = [];

    private int currentIndex;
    private bool isRestarting;

    public int CurrentIndex => currentIndex;
    public bool IsRestarting => isRestarting;

    /// <summary>Scene units per second on the stretch that ends at waypoint <paramref name="targetIndex"/>.</summary>
    protected abstract float SpeedTo(int targetIndex);

    protected override void OnStarted()
    {
        if (waypoints.Length > 0)
        {
            Object.Position = waypoints[0]!.Position;
            currentIndex = 1;
        }
    }

    protected override void OnEnabled()
    {
        // Switching the object off ends the rest's routine; the rest starts over when it is back.
        if (isRestarting) StartRoutine(RestartFromBeginning());
    }

    protected override void OnFrame()
    {
        // A single waypoint has nowhere to go: the object stays on it.
        if (waypoints.Length == 0 || isRestarting || currentIndex >= waypoints.Length) return;
        var target = waypoints[currentIndex]!.Position;
        Object.Position = LabMath.StepToward(Object.Position, target, SpeedTo(currentIndex) * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(Object.Position, target) < 0.01f)
        {
            currentIndex++;
            if (currentIndex >= waypoints.Length) StartRoutine(RestartFromBeginning());
        }
    }

    public IEnumerator RestartFromBeginning()
    {
        isRestarting = true;
        yield return new WaitSeconds(1f);
        Object.Position = waypoints[0]!.Position;
        currentIndex = 1;
        isRestarting = false;
    }
}

/// <summary>One speed for the whole path.</summary>
public abstract class SingleSpeedWaypointLoop : WaypointLoop
{
    public float speed = 3f;

    protected override float SpeedTo(int targetIndex) => speed;
}

public sealed class FollowPathObject : SingleSpeedWaypointLoop;

public sealed class FollowPathObjectHanyasatuObjekBerulang : SingleSpeedWaypointLoop;

public sealed class FollowPathObjectHanyasatuObjekBerulang_GP : SingleSpeedWaypointLoop;

/// <summary>A speed per stretch; missing speeds are 3.</summary>
public sealed class FollowPathObjectHanyasatuObjekBerubah : WaypointLoop
{
    public float[] speeds = [];

    protected override void OnStarted()
    {
        base.OnStarted();
        if (speeds.Length < waypoints.Length)
        {
            var padded = new float[waypoints.Length];
            Array.Fill(padded, 3f);
            speeds.CopyTo(padded, 0);
            speeds = padded;
        }
    }

    protected override float SpeedTo(int targetIndex) => speeds[LabMath.Clamp(targetIndex - 1, 0, speeds.Length - 1)];
}
