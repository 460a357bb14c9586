using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// Something that finds a printed picture and says where it lies in scene coordinates: a camera tracker on a
/// device, or the simulated card of the desktop. Asked once a frame; false while the picture is not seen.
/// </summary>
public interface IImageTargetTracker
{
    bool TryGetPose(LabRuntime runtime, out Vector3 position, out Quaternion rotation);
}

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
