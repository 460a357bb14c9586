using System.Collections;
using System.Globalization;

namespace LabFisika.Engine;

/// <summary>
/// Base of every component. Public fields are configured from the scene file; the hooks run in
/// the order created → enabled → started → frame/physics steps → disabled → destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Scene Scene => Object.Scene;
    public LabRuntime Runtime => Object.Scene.Runtime;

    protected TimeState Time => Runtime.Time;
    protected InputState Input => Runtime.Input;
    protected Log Log => Runtime.Log;
    protected AppServices App => Runtime.App;
    protected SettingsStore Settings => Runtime.Settings;
    protected WebClient Web => Runtime.Web;
    protected PhysicsWorld Physics => Runtime.Physics;
    protected CultureInfo CurrentCulture => Runtime.Culture;

    public string Name => Object.Name;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsLiveEnabled;
    /// <summary>Position in the scene's stable step order.</summary>
    internal long Order;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame or physics steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Scene.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && !IsDestroyed && owner.ActiveInHierarchy;

    internal void Attach(SceneObject target)
    {
        if (owner != null) throw new InvalidOperationException("A component belongs to one object.");
        owner = target;
    }

    // ---- lifecycle hooks ----
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider began to overlap a trigger volume on this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>The primary pointer went down on this object's collider (nearest hit of the camera ray).</summary>
    protected internal virtual void OnPointerPressed() { }

    /// <summary>Set when the component's own frame step should be called at all; saves a virtual call per frame.</summary>
    protected internal virtual bool WantsFrame => true;

    // ---- routines ----

    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Scene.Routines.Stop(routine); }
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- scene helpers ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => Scene.Instantiate(template, parent);

    public void Destroy(SceneObject target) => Scene.Destroy(target);

    public void Destroy(Component target) => Scene.Destroy(target);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path} ({GetType().Name})";
}
