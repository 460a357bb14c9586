using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Keeps its object (the scene's "ImageTarget") at the pose the tracker reports. While the picture is lost
/// the object stays where it was last seen. Without a tracker it never moves.
/// </summary>
public sealed class ImageTargetTracking : Component
{
    public bool IsTracked { get; private set; }

    protected internal override void OnFrame()
    {
        var tracker = Runtime.Tracker;
        IsTracked = tracker != null && tracker.TryGetPose(Runtime, out var position, out var rotation) && Apply(position, rotation);
    }

    private bool Apply(Vector3 position, Quaternion rotation)
    {
        Object.Position = position;
        Object.Rotation = rotation;
        return true;
    }
}
