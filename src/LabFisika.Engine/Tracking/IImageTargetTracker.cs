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
