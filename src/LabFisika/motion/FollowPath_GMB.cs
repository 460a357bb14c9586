using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>Runs round a closed loop of waypoints at a constant speed, facing the direction of travel.</summary>
public sealed class FollowPath_GMB : Component
{
    public SceneObject?[] waypoints = [];
    public float moveSpeed = 5f;
    public float minDistance = 0.1f;

    private int currentWaypointIndex;

    /// <summary>The waypoint the object is heading for.</summary>
    public int CurrentWaypointIndex => currentWaypointIndex;

    protected override void OnFrame()
    {
        if (waypoints.Length == 0)
        {
            Log.Error("No waypoints assigned!");
            return;
        }
        var position = Object.Position;
        // An unset entry is a scene error; it fails this frame.
        var offset = waypoints[currentWaypointIndex]!.Position - position;
        var dir = LabMath.Normalize(offset);
        if (offset.Length() > minDistance)
        {
            Object.Position = position + dir * moveSpeed * Time.DeltaTime;
            if (dir != Vector3.Zero) Object.Rotation = LookRotation(dir);
        }
        else
        {
            currentWaypointIndex++;
            if (currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
        }
    }

    /// <summary>The rotation whose forward (+Z) is <paramref name="forward"/>, with world up kept up.</summary>
    private static Quaternion LookRotation(Vector3 forward)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Straight up or down: any heading will do, keep world X as the right side.
            right = Vector3.UnitX;
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.CreateFromRotationMatrix(basis);
    }
}
