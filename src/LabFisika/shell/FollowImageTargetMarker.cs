using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>
/// Puts its object on the tracked picture every frame. It never talks to the tracker: the tracker keeps the
/// object named "ImageTarget" at the picture's pose, and this copies that pose. When the picture is lost the
/// tracked object stops moving, so the content stays at the last pose.
/// </summary>
public sealed class FollowImageTargetMarker : Component
{
    public const string TargetName = "ImageTarget";

    private SceneObject? imageTarget;

    public SceneObject? ImageTarget => imageTarget;

    protected override void OnStarted()
    {
        imageTarget = Scene.FindByName(TargetName);
        if (imageTarget == null) Log.Error("Image Target tidak ditemukan!");
    }

    protected override void OnFrame()
    {
        if (imageTarget == null || imageTarget.IsDestroyed) return;
        Object.Position = imageTarget.Position;
        Object.Rotation = imageTarget.Rotation;
    }
}
