/*
 * Turns drafts into live objects and components, sending mistakes in the file to the shared
 * problem list so that one run can report several. Build creates the whole tree, then configures
 * what the pending list recorded, then runs the components' own load checks. Register comes last,
 * as a separate call. Until then components are attached to their objects but not registered with
 * the scene.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Builds a scene from object drafts in two passes: first every object and component (so references may
/// point forward), then every configured field, reference and binding. Components are registered, in
/// file order, only when nothing went wrong.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly Scene scene;
    private readonly ComponentCatalog catalog;
    private readonly SceneProblems problems;
    private readonly ValueReader values;
    private readonly BindingReader bindings;
    /// <summary>
    /// Holds what Register hands over: the components from the file, followed by the switches that
    /// ActiveSwitchFor adds while fields are configured.
    /// </summary>
    private readonly List<Component> created = new();
    /// <summary>
    /// Holds only components that have a draft. Build loops over it while Configure may be adding
    /// switches, so those go to the other list; adding here would break the loop.
    /// </summary>
    private readonly List<(Component Component, ComponentDraft Draft, SceneObject Object)> pending = new();

    public SceneBuilder(Scene scene, ComponentCatalog catalog, SceneProblems problems, MaterialTable materials, bool templateAlone = false)
    {
        this.scene = scene;
        this.catalog = catalog;
        this.problems = problems;
        values = new ValueReader(scene, catalog, problems, materials, scene.Runtime.App.AssetFolder) { TemplateAlone = templateAlone };
        // The reader gets ActiveSwitchFor as a callback, so a switch is made only when a binding
        // asks for one.
        bindings = new BindingReader(values, ActiveSwitchFor);
    }

    public void Build(IEnumerable<ObjectDraft> roots)
    {
        foreach (var root in roots) CreateTree(root, null);
        foreach (var (component, draft, obj) in pending) Configure(component, draft, obj);
        // Checks across fields read the values as set; with a mistake already found some may be missing.
        if (problems.Count > 0) return;
        // Runs after the whole configuring loop, so a check may look at other components and find
        // their fields set too.
        foreach (var (component, draft, obj) in pending)
            if (component is ICheckedAtLoad checkedOne) checkedOne.CheckAtLoad(new LoadCheck(problems, draft, obj.Path));
    }

    /// <summary>Hands the components to the scene in file order; call only when the load succeeded.</summary>
    public void Register()
    {
        foreach (var c in created) scene.RegisterComponent(c);
    }

    private void CreateTree(ObjectDraft draft, SceneObject? parent)
    {
        // The object is in the scene from here on, even if the load later fails; only its
        // components wait for Register.
        var obj = scene.CreateObject(draft.Name, parent);
        var path = obj.Path;
        if (Read<bool>(draft.Active, obj, "active", out var active)) obj.SetActiveSilently(active);
        if (Read<bool>(draft.IgnoreRaycast, obj, "ignoreRaycast", out var ignore)) obj.IgnoreRaycast = ignore;
        if (Read<Vector3>(draft.Position, obj, "position", out var position)) obj.LocalPosition = position;
        if (Read<Quaternion>(draft.Rotation, obj, "rotation", out var rotation)) obj.LocalRotation = rotation;
        // A single number scales all three axes, so 2 becomes (2, 2, 2). Anything else must read
        // as a vector, and a missing scale leaves the object's own value.
        if (draft.Scale is { Type: JTokenType.Integer or JTokenType.Float } uniform) obj.LocalScale = new Vector3((float)uniform);
        else if (Read<Vector3>(draft.Scale, obj, "scale", out var scale)) obj.LocalScale = scale;
        if (draft.Rect != null) obj.Rect = ReadRect(draft.Rect, obj);

        foreach (var cs in draft.Components)
        {
            var component = Create(cs, path);
            // A component that could not be made is skipped, but the rest of the object and its
            // children are still built, so their mistakes show up too.
            if (component == null) continue;
            component.Attach(obj);
            obj.AttachComponentDeferred(component);
            created.Add(component);
            pending.Add((component, cs, obj));
        }
        // Children come after the parent's own components, which makes the registration order
        // depth first.
        foreach (var child in draft.Children) CreateTree(child, obj);
    }

    /// <summary>
    /// Returns false for an absent key as well as an unreadable value, so callers leave the
    /// object's default in place. The cast needs TryRead to deliver exactly a T, since a boxed
    /// value unboxes only to its own type.
    /// </summary>
    private bool Read<T>(JToken? token, SceneObject obj, string key, out T value)
    {
        value = default!;
        if (token == null || !values.TryRead(token, typeof(T), new ReadContext(obj, obj.Path, key, null), out var v)) return false;
        value = (T)v!;
        return true;
    }

    private UiRect ReadRect(Dictionary<string, JProperty> keys, SceneObject obj)
    {
        var rect = new UiRect { Owner = obj };
        foreach (var (key, p) in keys)
        {
            // The "rect." prefix makes the key read as "rect.size" in the context, and a key that
            // fails leaves that part of the rectangle as it was.
            if (!Read<Vector2>(p.Value, obj, "rect." + key, out var v)) continue;
            switch (key)
            {
                case "anchorMin": rect.AnchorMin = v; break;
                case "anchorMax": rect.AnchorMax = v; break;
                case "pivot": rect.Pivot = v; break;
                case "position": rect.AnchoredPosition = v; break;
                case "size": rect.SizeDelta = v; break;
            }
        }
        return rect;
    }

    private Component? Create(ComponentDraft cs, string path)
    {
        var type = catalog.Resolve(cs.TypeName, out var error);
        if (type == null)
        {
            problems.At(cs.TypeToken, path, error!);
            return null;
        }
        // GetConstructor with no parameter types finds only a public constructor, which is what
        // CreateInstance needs below.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            problems.At(cs.TypeToken, path, $"component class '{cs.TypeName}' cannot be created from a scene file ({(type.IsAbstract ? "it is abstract" : "it has no parameterless constructor")})");
            return null;
        }
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception ex)
        {
            // Reflection wraps an exception thrown by the constructor, so the inner one carries
            // the useful message.
            problems.At(cs.TypeToken, path, $"component class '{cs.TypeName}' failed to construct: {(ex.InnerException ?? ex).Message}");
            return null;
        }
    }

    private void Configure(Component component, ComponentDraft draft, SceneObject obj)
    {
        var typeName = component.GetType().Name;
        var map = MemberMap.For(component.GetType());
        foreach (var field in draft.Fields)
        {
            var member = map.Find(field.Name, typeName, out var error);
            var ctx = new ReadContext(obj, obj.Path, field.Name, typeName);
            if (member == null)
            {
                problems.At(field, obj.Path, error!);
                continue;
            }
            // Must come before the CanSet test: MemberMap lets in events that cannot be assigned,
            // and these are filled rather than replaced.
            if (typeof(UiEventBase).IsAssignableFrom(member.Type))
            {
                ConfigureEvent(component, member, field, ctx);
                continue;
            }
            if (!member.CanSet)
            {
                problems.At(field, obj.Path, $"{ctx.What} cannot be set");
                continue;
            }
            if (!values.TryRead(field.Value, member.Type, ctx, out var value)) continue;
            try
            {
                // A property setter runs the component's own code and may throw. Catching it here
                // lets the remaining fields still be configured.
                member.SetValue(component, value);
            }
            catch (Exception ex)
            {
                problems.At(field.Value, obj.Path, $"setting {ctx.What} failed: {ex.Message}");
            }
        }
    }

    private void ConfigureEvent(Component component, ConfigMember member, JProperty field, in ReadContext ctx)
    {
        var list = bindings.Read(field.Value, member.Type, ctx);
        // Without a list the event stays untouched, and a null one is not created.
        if (list == null) return;
        var ev = (UiEventBase?)member.GetValue(component);
        if (ev == null)
        {
            // A null event needs a new instance, which is possible only if the member can take it
            // and its type is not abstract.
            if (!member.CanSet || member.Type.IsAbstract)
            {
                problems.At(field, ctx.Path, $"{ctx.What} is empty and cannot be created");
                return;
            }
            ev = (UiEventBase)Activator.CreateInstance(member.Type)!;
            member.SetValue(component, ev);
        }
        // Bindings are appended, so those the component's constructor put there remain ahead of
        // the file's.
        ev.Bindings.AddRange(list);
    }

    /// <summary>The object's switch for "SetActive" bindings, added once per object when first needed.</summary>
    private ActiveSwitch ActiveSwitchFor(SceneObject obj)
    {
        // Several bindings aimed at one object share its switch, including one the file itself
        // declared there.
        var existing = obj.GetComponent<ActiveSwitch>();
        if (existing != null) return existing;
        var added = new ActiveSwitch();
        added.Attach(obj);
        obj.AttachComponentDeferred(added);
        created.Add(added);
        return added;
    }
}
