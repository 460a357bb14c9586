/*
 * Duplicates an object subtree in two passes. CopyTree first creates the objects and components
 * and records original-to-copy pairs in two maps; CopyFields then fills the components' public
 * fields and uses the finished maps to redirect references, since a field may point at something
 * later in the walk. Only then are the copies registered with the scene, which in a live scene can
 * run their lifecycle hooks at once.
 */
using System.Collections;
using System.Reflection;

namespace LabFisika.Engine;

/// <summary>
/// Copies an object tree with its components and configured fields. References that point into the
/// copied tree are redirected to the copies; references outside it stay as they are.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template, Scene scene, SceneObject? parent)
    {
        var objectMap = new Dictionary<SceneObject, SceneObject>();
        var componentMap = new Dictionary<Component, Component>();
        var copy = CopyTree(template, scene, parent, objectMap, componentMap);
        foreach (var (original, clone) in componentMap)
        {
            CopyFields(original, clone, objectMap, componentMap);
            // A renderer's slots are a property, not a field: without this a copy draws in the default grey.
            if (original is MeshRenderer renderer) ((MeshRenderer)clone).materialSlots = renderer.Materials;
        }
        // Components go live only once every field is in place.
        foreach (var clone in componentMap.Values) scene.RegisterComponent(clone);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = scene.CreateObject(source.Name, parent);
        objects[source] = copy;
        copy.LocalPosition = source.LocalPosition;
        copy.LocalRotation = source.LocalRotation;
        copy.LocalScale = source.LocalScale;
        copy.IgnoreRaycast = source.IgnoreRaycast;
        if (source.Rect != null)
        {
            copy.Rect = source.Rect.Clone();
        }
        // Only stores the flag, so no activity change is announced for a half-built object;
        // registration reads it later through ActiveInHierarchy.
        copy.SetActiveSilently(source.ActiveSelf);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            // Creates the exact runtime type, so a component class needs a public parameterless
            // constructor to be cloneable.
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            clone.Attach(copy);
            // Puts the component in the object's list but not yet in the scene's, so no step or
            // hook reaches it before its fields are copied.
            copy.AttachComponentDeferred(clone);
            clone.Enabled = c.Enabled;
            components[c] = clone;
        }
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyTree(child, scene, copy, objects, components);
        return copy;
    }

    /// <summary>
    /// Climbs from the concrete type up to, but not including, Component; DeclaredOnly makes each
    /// level yield just its own fields. Private fields and properties are not copied and keep what
    /// the constructor gave them.
    /// </summary>
    private static void CopyFields(Component source, Component target,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        for (var type = source.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                var value = field.GetValue(source);
                // Events keep the copy's own instance and take the original's bindings, redirected.
                if (value is UiEventBase ev)
                {
                    if (field.GetValue(target) is UiEventBase targetEvent) CopyBindings(ev, targetEvent, components);
                    continue;
                }
                if (field.IsInitOnly) continue;
                field.SetValue(target, Remap(value, field.FieldType, objects, components));
            }
        }
    }

    private static void CopyBindings(UiEventBase source, UiEventBase target, Dictionary<Component, Component> components)
    {
        foreach (var b in source.Bindings)
        {
            // A binding to a component inside the template calls its copy instead; one to an
            // outside component keeps that target. The argument is carried over as it is.
            var t = components.TryGetValue(b.Target, out var mapped) ? mapped : b.Target;
            target.Bindings.Add(new EventBinding(t, b.Method, b.Argument, b.PassEventValue));
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
            case string: return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), array.GetType().GetElementType()!, objects, components), i);
                return copy;
            }
            // The copy gets its own list, so later edits do not reach the template. With A inside
            // the tree and X outside, [A, X] becomes [A', X].
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                var elementType = value.GetType().GetGenericArguments()[0];
                foreach (var item in list) copy.Add(Remap(item, elementType, objects, components));
                return copy;
            }
            // Numbers and structs are copied by the field write, but another class instance ends
            // up shared by original and copy, and references inside it are not redirected.
            default: return value;
        }
    }
}
