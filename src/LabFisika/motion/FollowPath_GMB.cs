using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Motion;

/// <summary>
/// Runs round a closed loop of waypoints at a constant speed, facing the direction of travel. A frame's travel
/// that reaches a waypoint goes on along the next leg, so the run keeps its speed through the corners (a pause
/// or a short cut at each corner would make a lap take longer than its length over the speed).
/// </summary>
public sealed class FollowPath_GMB : Component
{
    public SceneObject?[] waypoints = [];
    public float moveSpeed = 5f;
    /// <summary>A waypoint this close counts as reached (rounding of the last step).</summary>
    public float minDistance = 0.001f;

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
        float left = moveSpeed * Time.DeltaTime;
        // At most one lap a frame: a loop of waypoints all in one spot would otherwise never end the frame.
        for (int legs = 0; legs <= waypoints.Length; legs++)
        {
            // An unset entry is a scene error; it fails this frame.
            var offset = waypoints[currentWaypointIndex]!.Position - position;
            float distance = offset.Length();
            if (distance - left > minDistance)
            {
                var dir = LabMath.Normalize(offset);
                position += dir * left;
                if (dir != Vector3.Zero) Object.Rotation = LookRotation(dir);
                break;
            }
            position = waypoints[currentWaypointIndex]!.Position;
            left = Math.Max(0f, left - distance);
            currentWaypointIndex++;
            if (currentWaypointIndex >= waypoints.Length) currentWaypointIndex = 0;
            if (left <= 0f) break;
        }
        Object.Position = position;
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
