using System.Numerics;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>
/// A tap on one of the holders puts this object on it (as its child); when the holder is switched off or
/// removed, the object comes free and goes back to the reference pose.
/// </summary>
public sealed class AttachToValidTargets_PC : Component
{
    [Description("Daftar objek yang bisa ditempeli")]
    public List<SceneObject?>? validTargetObjects;

    [Description("Referensi posisi awal")]
    public SceneObject? initialPositionReference;

    private bool isAttached;
    private SceneObject? currentTarget;

    public bool IsAttached => isAttached;
    public SceneObject? CurrentTarget => currentTarget;

    protected override void OnFrame()
    {
        if (Input.PointerPressedThisFrame) TryAttach(Input.PointerPosition);
        if (isAttached && HolderGone()) Release();
    }

    protected override void OnDisabled()
    {
        // As the holder's child this object goes dark with it and gets no more frames, so it notices here.
        if (isAttached && HolderGone() && !Object.IsDestroyed && Object.ActiveSelf && !Scene.IsUnloaded) Release();
    }

    private bool HolderGone() => currentTarget is null || currentTarget.IsDestroyed || !currentTarget.ActiveInHierarchy;

    private void TryAttach(Vector2 screenPoint)
    {
        var camera = Runtime.MainCamera ?? throw new InvalidOperationException("no main camera in the scene");
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit)) return;
        var hitObject = hit.Collider.AttachedRigidBody?.Object ?? hit.Object;
        if (!validTargetObjects!.Contains(hitObject) || !hitObject.ActiveInHierarchy) return;
        Object.SetParent(hitObject, keepWorldPose: true);
        Object.Position = hitObject.Position;
        currentTarget = hitObject;
        isAttached = true;
    }

    private void Release()
    {
        isAttached = false;
        var reference = initialPositionReference;
        currentTarget = null;
        Object.SetParent(null, keepWorldPose: true);
        if (reference is not null)
        {
            Object.Position = reference.Position;
            Object.Rotation = reference.Rotation;
        }
    }
}

/// <summary>Keeps a fixed offset from the target's position without being its child: its scale and turn do not carry over.</summary>
public sealed class AttachWithoutScale_PC : Component
{
    public SceneObject? targetObject;

    private Vector3 offset;

    protected override void OnStarted()
    {
        if (targetObject is not null) offset = Object.Position - targetObject.Position;
    }

    protected override void OnFrame()
    {
        if (targetObject is not null) Object.Position = targetObject.Position + offset;
    }
}
