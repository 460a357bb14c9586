/*
 * Ties the visibility or position of scene objects to other objects, through three behaviours that
 * don't call each other. The trigger handler reacts to enter and leave events, while the other two
 * poll every frame. Both list-based behaviours pair entries by index, so reordering one list alone
 * changes which objects belong together.
 */
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

/// <summary>Shows the partner of a watched object while that object is inside this object's trigger volume.</summary>
public sealed class CollisionHandlerObjek_GP : Component
{
    [Description("Daftar objek target (yang disentuh)")]
    public List<SceneObject?> targetObjectsB = new();

    [Description("Daftar objek yang diaktifkan / dinonaktifkan sesuai urutan")]
    public List<SceneObject?> objectsToActivateC = new();

    private readonly HashSet<SceneObject> objectsTouched = new();

    /// <summary>
    /// True only between the enter and leave events of a target whose index also exists in the
    /// partner list; a null partner still counts.
    /// </summary>
    public bool IsTouching(SceneObject obj) => objectsTouched.Contains(obj);

    protected override bool WantsFrame => false;

    protected override void OnTriggerBegin(Collider other)
    {
        var x = other.Object;
        for (int i = 0; i < targetObjectsB.Count; i++)
        {
            // With three targets and two partners, index 2 is skipped. The loop doesn't stop at a
            // match, so a target listed twice shows both partners.
            if (targetObjectsB[i] != x || i >= objectsToActivateC.Count) continue;
            objectsToActivateC[i]?.SetActive(true);
            objectsTouched.Add(x);
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var x = other.Object;
        for (int i = 0; i < targetObjectsB.Count; i++)
        {
            if (targetObjectsB[i] != x || i >= objectsToActivateC.Count) continue;
            objectsTouched.Remove(x);
            if (!objectsTouched.Contains(x)) objectsToActivateC[i]?.SetActive(false);
        }
    }
}

/// <summary>Hides each object of list B whose partner in list A is not active; it never shows anything.</summary>
public abstract class MultiDeactivateFollower : Component
{
    [Description("Daftar objek A (yang dipantau)")]
    public List<SceneObject?> objectsA = new();

    [Description("Daftar objek B (yang akan dinonaktifkan jika A tidak aktif)")]
    public List<SceneObject?> objectsB = new();

    protected override void OnFrame()
    {
        int n = Math.Min(objectsA.Count, objectsB.Count);
        for (int i = 0; i < n; i++)
        {
            var a = objectsA[i];
            var b = objectsB[i];
            if (a is null || b is null || a.IsDestroyed || b.IsDestroyed) continue;
            // A counts as inactive when a parent is off too. B's own flag is tested, so an already
            // hidden B isn't set again.
            if (!a.ActiveInHierarchy && b.ActiveSelf) b.SetActive(false);
        }
    }
}

public sealed class MultiDeactivateFollower_GP : MultiDeactivateFollower;

public sealed class MultiDeactivateFollower_VIS : MultiDeactivateFollower;

/// <summary>Keeps its object at the target's position; rotation and scale stay its own.</summary>
public sealed class ObjectFollower_GP : Component
{
    public SceneObject? target;

    protected override void OnFrame()
    {
        // Without a live target the object stays where it last was.
        if (target is not null && !target.IsDestroyed) Object.Position = target.Position;
    }
}
