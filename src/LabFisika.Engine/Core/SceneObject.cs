/*
 * Forms the tree of a scene: each object knows its parent and children, and holds a local pose, an
 * active flag and its components. World poses, matrices and the effective active state are not
 * stored but worked out from the parent chain on each read, so a change to a parent reaches its
 * descendants without any update pass. Changes are reported to Scene, which counts them for
 * redrawing and layout, and runs component hooks when an object's effective activity flips. Scene
 * also creates and destroys the objects, using the internal methods here to keep the lists in
 * step.
 */
using System.Numerics;

namespace LabFisika.Engine;

/// <summary>
/// An object of the loaded scene: a name, an own active flag, a place in the hierarchy,
/// a transform and the components attached to it.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    /// <summary>
    /// Must agree with the parent's children list, or with the scene's roots when null; code that
    /// changes one has to change the other.
    /// </summary>
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool activeSelf = true;

    /// <summary>
    /// Does not place the object in the tree: Scene.CreateObject then adds it to the roots or to a
    /// parent.
    /// </summary>
    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }
    public string Name { get; set; }

    /// <summary>Objects on this layer are skipped by pointer rays.</summary>
    public bool IgnoreRaycast { get; set; }

    private UiRect? rect;

    /// <summary>UI layout rectangle; null for objects of the 3D world.</summary>
    public UiRect? Rect
    {
        get => rect;
        set
        {
            rect = value;
            if (value != null) value.Owner = this;
            Scene.MarkLayoutChanged();
        }
    }

    /// <summary>
    /// Scene sets this only after the children and components are torn down, so their hooks still
    /// see it as false.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent => parent;
    /// <summary>
    /// This is the live list, so a loop whose body may add, remove or move children has to walk a
    /// copy.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        // One inactive ancestor is enough to make the object inactive, whatever its own flag says.
        get
        {
            for (var o = this; o != null; o = o.parent)
                if (!o.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>"Canvas/Panel/Label": names from the scene root joined by "/".</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Scene.MarkLayoutChanged();
        bool isActive = ActiveInHierarchy;
        // Under an inactive parent both values are false, so only the flag changes and no hook
        // runs. When the parent is switched on later, Scene walks down to the children whose own
        // flag is set.
        if (wasActive != isActive) Scene.OnHierarchyActivityChanged(this, isActive);
    }

    // ---- hierarchy ----

    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        // Checked before anything is changed, so the exception leaves the tree as it was. The walk
        // starts at the new parent itself, which also rejects an object as its own parent.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // Read before the move, because these values depend on the old parent. Scale is not
        // carried over: only position and rotation are restored, and the local scale now applies
        // under the new parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        bool wasActive = ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this); else Scene.RemoveRoot(this);
        parent = newParent;
        if (parent != null) parent.children.Add(this); else Scene.AddRoot(this);
        if (keepWorldPose)
        {
            // The setter converts to the new parent's space: world (4,0,0) under an unrotated,
            // unscaled parent at (1,0,0) becomes local (3,0,0).
            Position = worldPos;
            Rotation = worldRot;
        }
        Scene.MarkLayoutChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.OnHierarchyActivityChanged(this, isActive);
    }

    /// <summary>
    /// Meant for objects still being built: it keeps the local pose, looks for no cycle and
    /// notifies nobody, unlike SetParent.
    /// </summary>
    internal void AttachChildInitial(SceneObject child)
    {
        child.parent = this;
        children.Add(child);
    }

    /// <summary>
    /// Looks at direct children only, inactive ones included; among equal names the first in
    /// sibling order wins.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a relative path such as "Panel/Label".</summary>
    public SceneObject? FindByPath(string relativePath)
    {
        SceneObject? current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            // From "Canvas/Label", the path "../Panel" gives "Canvas/Panel". Going above a root
            // gives null, and an empty path gives the object itself.
            current = part == ".." ? current.parent : current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : Scene.RootIndex(this);

    /// <summary>Moves this object to place <paramref name="index"/> among its parent's children: drawing, hits and Tab follow that order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) throw new InvalidOperationException($"'{Name}' has no parent to be ordered in.");
        parent.children.Remove(this);
        // The index counts places after the removal: moving A to 2 in A, B, C gives B, C, A.
        // Values out of range go to the nearest end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        Scene.MarkLayoutChanged();
    }

    internal void RemoveChildInternal(SceneObject child) => children.Remove(child);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Attached and listed before registration, because in a live scene RegisterComponent may
        // run the created and enabled hooks at once. Fields set after this method returns come too
        // late for those hooks.
        component.Attach(this);
        components.Add(component);
        Scene.RegisterComponent(component);
        return component;
    }

    /// <summary>
    /// T may be an interface as well as a component type. The first match in the order of
    /// attachment wins, and destroyed components are skipped.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// The search starts with this object itself, then goes up to the root.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Depth first: the whole branch of one child is searched before its next sibling, inactive
    /// objects included.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var c = child.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, an object's own components ahead of those of its
    /// children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(into);
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    /// <summary>Attaches without registering: the caller registers once the fields are configured.</summary>
    internal void AttachComponentDeferred(Component component) => components.Add(component);

    /// <summary>Sets the own flag while the object is being built, before anything is live.</summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        // Setting an equal value reports nothing, which spares a redraw.
        set { if (localPosition != value) { localPosition = value; Touch(); } }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized before the comparison, so (0,0,0,2) counts as the identity and is no change
        // to an unrotated object.
        set { value = Quaternion.Normalize(value); if (localRotation != value) { localRotation = value; Touch(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Touch(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(Quaternion.Concatenate(localRotation, parent.Rotation));
        // World rotation is the local one followed by the parent's, so the parent's is undone
        // here: a world turn of 120° about Y under a parent turned 90° about Y is stored as 30°.
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew (product of local scales).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Row vectors apply the left matrix first: scale, rotation, translation, then the
            // parent. With scale 2 and position (5,0,0), the local point (1,0,0) lands at (7,0,0).
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Rotates by Euler degrees, about the object's own axes (self) or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        // Concatenate applies its first argument first. Turning by q before the present rotation
        // turns about the object's own axes; turning by q after it turns about the world axes.
        if (relativeToSelf) LocalRotation = Quaternion.Concatenate(q, localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, q);
    }

    private void Touch()
    {
        // Bumps only the change counter: a moved transform asks for a redraw, not for a new
        // layout.
        Scene.MarkChanged();
    }

    public override string ToString() => Path;
}
