namespace LabFisika.Engine;

/// <summary>
/// A loaded scene: root objects, every component in a stable order, routines and the
/// end-of-frame destruction queue.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> stepSnapshot = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private long nextOrder;
    private bool componentsDirty = true;
    private bool isLive;

    public Scene(LabRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(this);
    }

    public LabRuntime Runtime { get; }
    public string Name { get; }
    /// <summary>The title a learner reads (top bar, window title); the name when the file gives none.</summary>
    public string Title { get; set; } = "";
    public string? SourceFile { get; set; }
    public RoutineRunner Routines { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    public IReadOnlyList<Component> AllComponents => components;

    /// <summary>
    /// Every canvas in registration order, destroyed ones dropped: the UI finds its trees here instead of
    /// walking every object of the scene (a droplet stream has thousands) each time the layout changes.
    /// </summary>
    public IReadOnlyList<Canvas> Canvases => canvases.Live;
    private readonly Registry<Canvas> canvases = new();

    /// <summary>
    /// Every mesh renderer in registration order, destroyed ones dropped: the 3D view plans and draws from this
    /// list each frame instead of sifting every component of the scene.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers.Live;
    private readonly Registry<MeshRenderer> meshRenderers = new();

    /// <summary>The components of one kind in registration order; a destroyed one is dropped when the list is next read.</summary>
    private sealed class Registry<T> where T : Component
    {
        private readonly List<T> items = new();
        private bool dropped;

        public void Add(T item) => items.Add(item);
        public void Destroyed() => dropped = true;

        public IReadOnlyList<T> Live
        {
            get
            {
                if (dropped)
                {
                    items.RemoveAll(static c => c.IsDestroyed);
                    dropped = false;
                }
                return items;
            }
        }
    }
    public bool IsUnloaded { get; private set; }

    /// <summary>Bumped when anything drawable may have changed; the window redraws only then.</summary>
    public long ChangeCounter { get; private set; }
    public void MarkChanged() => ChangeCounter++;

    /// <summary>Bumped when what the pointer can hit may have changed: rectangles, active flags, the hierarchy,
    /// enabled widgets, the screen size. A new text or colour does not bump it.</summary>
    public long LayoutCounter { get; private set; }

    public void MarkLayoutChanged()
    {
        LayoutCounter++;
        ChangeCounter++;
    }

    // ---- objects ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent == null) roots.Add(obj); else parent.AttachChildInitial(obj);
        MarkLayoutChanged();
        return obj;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    /// <summary>Finds an object by its path from the root ("Canvas/Panel/Label").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in roots)
        {
            if (root.Name != parts[0] || root.IsDestroyed) continue;
            SceneObject? current = root;
            for (int i = 1; i < parts.Length && current != null; i++) current = current.FindChild(parts[i]);
            if (current != null) return current;
        }
        return null;
    }

    /// <summary>First object with this name, depth first in scene order (active or not).</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in roots)
        {
            var hit = FindByName(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (obj.Name == name && !obj.IsDestroyed) return obj;
        foreach (var child in obj.Children)
        {
            var hit = FindByName(child, name);
            if (hit != null) return hit;
        }
        return null;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    // ---- components and lifecycle ----

    internal void RegisterComponent(Component component)
    {
        component.Order = nextOrder++;
        components.Add(component);
        if (component is Canvas canvas) canvases.Add(canvas);
        else if (component is MeshRenderer renderer) meshRenderers.Add(renderer);
        componentsDirty = true;
        if (isLive) RefreshEnabledState(component);
    }

    /// <summary>Runs "created" and "enabled" for everything active; called once the loader has configured every field.</summary>
    internal void GoLive()
    {
        isLive = true;
        foreach (var c in components.ToArray()) RefreshEnabledState(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!isLive || c.IsDestroyed) return;
        bool objectActive = c.Object.ActiveInHierarchy;
        if (objectActive && !c.IsCreated)
        {
            c.IsCreated = true;
            Runtime.Invoke(c, static x => x.OnCreated());
            if (c.IsDestroyed) return;
        }
        bool should = objectActive && c.Enabled;
        if (should && !c.IsLiveEnabled)
        {
            c.IsLiveEnabled = true;
            startsPending |= !c.IsStarted;
            Runtime.Invoke(c, static x => x.OnEnabled());
        }
        else if (!should && c.IsLiveEnabled)
        {
            c.IsLiveEnabled = false;
            Runtime.Invoke(c, static x => x.OnDisabled());
        }
        if (c is Collider col) Runtime.Physics.Refresh(col);
        if (c is UiGraphic or Selectable or HitGroup or Canvas) MarkLayoutChanged();
    }

    internal void OnHierarchyActivityChanged(SceneObject obj, bool nowActive)
    {
        if (!isLive) return;
        if (!nowActive) Routines.StopAllOf(obj);
        // Copies, since an enable or disable hook may add or remove components and children; the buffers are
        // reused (one per depth of nesting) so that switching pooled objects on and off allocates nothing.
        var ownComponents = RentBuffer(componentBuffers);
        ownComponents.AddRange(obj.Components);
        foreach (var c in ownComponents) RefreshEnabledState(c);
        ReturnBuffer(componentBuffers, ownComponents);
        var ownChildren = RentBuffer(childBuffers);
        ownChildren.AddRange(obj.Children);
        foreach (var child in ownChildren)
        {
            if (!child.ActiveSelf) continue;
            if (!nowActive) Routines.StopAllOf(child);
            OnHierarchyActivityChanged(child, nowActive);
        }
        ReturnBuffer(childBuffers, ownChildren);
        Runtime.Ui.OnHierarchyActivityChanged(obj, nowActive);
    }

    private readonly Stack<List<Component>> componentBuffers = new();
    private readonly Stack<List<SceneObject>> childBuffers = new();

    private static List<T> RentBuffer<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>();

    private static void ReturnBuffer<T>(Stack<List<T>> pool, List<T> buffer)
    {
        buffer.Clear();
        pool.Push(buffer);
    }

    /// <summary>The components in step order, snapshotted so that creation or destruction mid-loop is safe.</summary>
    internal List<Component> StepSnapshot()
    {
        if (componentsDirty)
        {
            components.RemoveAll(c => c.IsDestroyed);
            stepSnapshot.Clear();
            stepSnapshot.AddRange(components);
            componentsDirty = false;
        }
        return stepSnapshot;
    }

    /// <summary>A live, enabled component has not started yet: it starts in the next frame.</summary>
    internal bool HasPendingStarts
    {
        get
        {
            var list = StepSnapshot();
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsStarted && c.IsLiveEnabled && !c.IsDestroyed) return true;
            }
            return false;
        }
    }

    // Set when a component that has not started is enabled: most frames start nothing, and a droplet stream
    // has thousands of components to look through.
    private bool startsPending;

    internal void StartPending()
    {
        if (!startsPending) return;
        startsPending = false; // anything enabled while the hooks below run sets it again
        var list = StepSnapshot();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsStarted || !c.IsLiveEnabled || c.IsDestroyed) continue;
            c.IsStarted = true;
            Runtime.Invoke(c, static x => x.OnStarted());
        }
    }

    // ---- templates and destruction ----

    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var copy = ObjectCloner.Clone(template, this, parent);
        MarkLayoutChanged();
        return copy;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || destroyQueue.Contains(obj)) return;
        destroyQueue.Add(obj);
    }

    public void Destroy(Component component)
    {
        if (component.IsDestroyed || componentDestroyQueue.Contains(component)) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destruction happens at the end of the frame, after every step of that frame.</summary>
    internal void FlushDestroyed()
    {
        if (componentDestroyQueue.Count > 0)
        {
            var queued = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in queued) DestroyComponentNow(c);
        }
        if (destroyQueue.Count > 0)
        {
            var queued = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in queued) DestroyObjectNow(o);
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyObjectNow(child);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        if (obj.Parent != null) obj.Parent.RemoveChildInternal(obj); else roots.Remove(obj);
        Runtime.Ui.OnObjectDestroyed(obj);
        MarkLayoutChanged();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsLiveEnabled)
        {
            c.IsLiveEnabled = false;
            Runtime.Invoke(c, static x => x.OnDisabled());
        }
        Routines.StopAll(c);
        Runtime.Web.AbortOwnedBy(c);
        if (c.IsCreated) Runtime.Invoke(c, static x => x.OnDestroyed());
        c.IsDestroyed = true;
        if (c is Collider col) Runtime.Physics.Remove(col);
        c.Object.RemoveComponentInternal(c);
        componentsDirty = true;
        if (c is Canvas) { canvases.Destroyed(); MarkLayoutChanged(); } // what it held is laid out on the screen now
        else if (c is MeshRenderer) meshRenderers.Destroyed();
    }

    /// <summary>Ends every component: the scene is being replaced.</summary>
    internal void Unload()
    {
        Routines.StopEverything();
        foreach (var root in roots.ToArray()) DestroyObjectNow(root);
        IsUnloaded = true;
    }
}
