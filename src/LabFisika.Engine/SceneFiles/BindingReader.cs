/*
 * Turns the JSON list of an event field into EventBinding objects, using reflection to find the
 * member each entry names. Read checks the list and passes each entry to ReadOne, which checks its
 * keys, resolves the target object and component, and hands over to Choose to pick the overload
 * and its argument. Failures are written to the problem list shared with the ValueReader rather
 * than thrown. That list's count also decides the result: one reported problem makes Read return
 * null for the whole field.
 */
using System.Reflection;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Reads the bindings of an event field: [ { "target": ref, "component": type, "method": name, "arg": value } ].
/// The name is a public method with at most one parameter, or a writable property, which binds as its setter:
/// a method with one parameter.
/// </summary>
internal sealed class BindingReader
{
    private static readonly HashSet<string> Keys = new(StringComparer.Ordinal) { "target", "component", "method", "arg" };
    private readonly ValueReader values;
    private readonly Func<SceneObject, ActiveSwitch> activeSwitchFor;

    public BindingReader(ValueReader values, Func<SceneObject, ActiveSwitch> activeSwitchFor)
    {
        this.values = values;
        this.activeSwitchFor = activeSwitchFor;
    }

    /// <summary>
    /// Shared with the value reader, so a mark taken here also covers problems reported while it
    /// resolves paths or reads arguments.
    /// </summary>
    private SceneProblems Problems => values.Problems;

    /// <summary>The event's own value type (bool for a toggle), or null for an event without a value.</summary>
    public static Type? EventValueType(Type eventType) =>
        eventType.IsGenericType && eventType.GetGenericTypeDefinition() == typeof(UiEvent<>) ? eventType.GetGenericArguments()[0] : null;

    /// <summary>
    /// Gives back every usable binding or, after any problem, null. Of three entries, one skipped
    /// silently leaves a list of two, while one with a reported problem gives null.
    /// </summary>
    public List<EventBinding>? Read(JToken t, Type eventType, in ReadContext ctx)
    {
        if (t is not JArray a)
        {
            Problems.At(t, ctx.Path, $"{ctx.What} expects {ValueReader.Describe(eventType)}, got {SceneProblems.Show(t)}");
            return null;
        }
        var result = new List<EventBinding>();
        int mark = Problems.Mark();
        for (int i = 0; i < a.Count; i++)
            if (ReadOne(a[i], EventValueType(eventType), ctx.Item(i)) is { } b) result.Add(b);
        // A binding can also be skipped without a problem: its target lies outside a template checked alone.
        return Problems.Count == mark ? result : null;
    }

    private EventBinding? ReadOne(JToken t, Type? eventValue, in ReadContext ctx)
    {
        if (t is not JObject o)
        {
            Problems.At(t, ctx.Path, $"{ctx.What} expects a binding {{ \"target\": \"@path\", \"method\": \"Name\" }}, got {SceneProblems.Show(t)}");
            return null;
        }
        // Faults in the entry's shape are gathered before giving up, so one pass shows them
        // together. Key names are case-sensitive: "Target" is reported as unknown, and the missing
        // "target" is reported as well.
        bool ok = true;
        foreach (var p in o.Properties())
        {
            if (Keys.Contains(p.Name)) continue;
            Problems.At(p, ctx.Path, $"{ctx.What}: unknown binding key '{p.Name}' (use target, component, method, arg)");
            ok = false;
        }
        var targetToken = o["target"];
        var methodToken = o["method"];
        if (targetToken == null) { Problems.At(o, ctx.Path, $"{ctx.What}: the binding has no \"target\""); ok = false; }
        if (methodToken is not JValue { Type: JTokenType.String })
        {
            Problems.At(methodToken ?? o, ctx.Path, $"{ctx.What}: the binding needs \"method\": \"Name\"");
            ok = false;
        }
        var componentToken = o["component"];
        // An explicit JSON null is a token of its own type, so "component": null is reported,
        // while leaving the key out is fine.
        if (componentToken != null && componentToken.Type != JTokenType.String)
        {
            Problems.At(componentToken, ctx.Path, $"{ctx.What}: \"component\" expects a class name, got {SceneProblems.Show(componentToken)}");
            ok = false;
        }
        // Past this point both tokens exist and the method is a string, which the null-forgiving
        // operators below rely on.
        if (!ok) return null;

        if (!ValueReader.IsReference(targetToken!, out var path, out var componentName))
        {
            Problems.At(targetToken, ctx.Path, $"{ctx.What}: \"target\" expects an object reference \"@path\", got {SceneProblems.Show(targetToken!)}");
            return null;
        }
        var targetObject = values.ResolvePath(targetToken!, path, ctx, out _);
        if (targetObject == null) return null;
        // A component named inside the target reference wins; the separate "component" key only
        // fills in when the reference names none.
        componentName ??= (string?)componentToken;
        var method = (string)methodToken!;

        Component? target;
        if (componentName != null)
        {
            target = values.ResolveComponent(componentToken ?? targetToken!, targetObject, path, componentName, typeof(Component), ctx);
            if (target == null) return null;
        }
        else
        {
            // Without a component name, the first component with a member of that name is taken.
            // Whether the argument fits is not considered until Choose, and later components are
            // then not tried.
            target = targetObject.Components.FirstOrDefault(c => Candidates(c.GetType(), method).Count > 0);
            // The name is tested against the type first, so a misspelt method does not cause a
            // switch to be requested for the object.
            if (target == null && Candidates(typeof(ActiveSwitch), method).Count > 0) target = activeSwitchFor(targetObject);
            // A template checked on its own may bind to a component that each scene adds when it uses the template.
            if (target == null && values.TemplateAlone) return null;
            if (target == null)
            {
                // The switch's names are included so that a near miss of SetActive can be matched
                // even on an object without a switch.
                var known = targetObject.Components.SelectMany(c => Bindable(c.GetType())).Concat(Bindable(typeof(ActiveSwitch)));
                Problems.At(methodToken, ctx.Path, $"{ctx.What}: unknown method or property '{method}': no component on '{targetObject.Path}' has a public method of that name with at most one parameter, nor a writable property of that name"
                    + SceneProblems.Hint(method, known));
                return null;
            }
        }
        // The property is passed rather than its value, so that a missing "arg" (null here) stays
        // distinct from "arg": null, which counts as an argument.
        return Choose(target, method, o.Property("arg"), eventValue, methodToken!, ctx);
    }

    /// <summary>
    /// Collects all overloads with exactly this name, then the setter of a matching property, so
    /// Choose can treat a property as a one-parameter method.
    /// </summary>
    private static List<MethodInfo> Candidates(Type type, string name)
    {
        var list = Methods(type).Where(m => m.Name == name).ToList();
        foreach (var p in WritableProperties(type))
            if (p.Name == name) list.Add(p.SetMethod!);
        return list;
    }

    /// <summary>
    /// Special names are left out because they include property accessors; usable setters come back
    /// through WritableProperties. Methods declared by object, such as GetType, are dropped, but a
    /// component's own override of one is kept.
    /// </summary>
    private static IEnumerable<MethodInfo> Methods(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && m.DeclaringType != typeof(object));

    /// <summary>
    /// Fields do not count: on AudioSource, Clip can be bound but volume cannot. Private setters,
    /// indexers and init-only properties are left out too; an init setter is recognised by the
    /// IsExternalInit modifier on its return parameter.
    /// </summary>
    private static IEnumerable<PropertyInfo> WritableProperties(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } set && p.GetIndexParameters().Length == 0
                        && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)));

    /// <summary>The names a binding can use on a type, for hints.</summary>
    private static IEnumerable<string> Bindable(Type type) =>
        Methods(type).Select(m => m.Name).Concat(WritableProperties(type).Select(p => p.Name));

    /// <summary>What a problem line calls the members it offers: the component's own methods (not the
    /// plumbing every component has) and all of its writable properties.</summary>
    private static string Offer(Type type)
    {
        // Overloads collapse to one name: AnimationPlayer's two Play methods, PlayOnce and Stop
        // read "methods Play, PlayOnce, Stop".
        var methods = Methods(type).Where(m => m.DeclaringType != typeof(Component)).Select(m => m.Name).Distinct().Order(StringComparer.Ordinal).ToList();
        var properties = WritableProperties(type).Select(p => p.Name).Distinct().Order(StringComparer.Ordinal).ToList();
        var parts = new List<string>();
        if (methods.Count > 0) parts.Add("methods " + string.Join(", ", methods));
        if (properties.Count > 0) parts.Add("writable properties " + string.Join(", ", properties));
        return parts.Count == 0 ? "" : "; it has " + string.Join("; ", parts);
    }

    /// <summary>
    /// Picks the overload by what is available: a written "arg" first, then the event's own value,
    /// then a method without parameters. For AnimationPlayer's Play, "arg": "spin" selects
    /// Play(string), while a bool event without "arg" falls through to Play().
    /// </summary>
    private EventBinding? Choose(Component target, string name, JProperty? arg, Type? eventValue, JToken at, in ReadContext ctx)
    {
        // The switch the loader adds is no class a teacher wrote; name the object instead.
        var typeName = target is ActiveSwitch ? $"object '{target.Object.Path}'" : target.GetType().Name;
        var candidates = Candidates(target.GetType(), name);
        // Only a component named in the binding can arrive here without candidates; one found by
        // searching already has a match.
        if (candidates.Count == 0)
        {
            Problems.At(at, ctx.Path, $"{ctx.What}: unknown method or property '{name}' of {typeName} (a public method with at most one parameter, or a writable property{Offer(target.GetType())})"
                + SceneProblems.Hint(name, Bindable(target.GetType())));
            return null;
        }
        // A property's setter is a special-name method; the teacher wrote a property.
        var member = candidates.All(m => m.IsSpecialName) ? $"property '{name}'" : $"method '{name}'";
        var withParameter = candidates.Where(m => m.GetParameters().Length == 1).ToList();
        var without = candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (arg != null)
        {
            if (withParameter.Count == 0)
            {
                Problems.At(arg, ctx.Path, $"{ctx.What}: {member} of {typeName} takes no argument; remove \"arg\"");
                return null;
            }
            // Try each overload quietly; when all fail, report the reason for the first.
            foreach (var m in withParameter)
            {
                int mark = Problems.Mark();
                if (values.TryRead(arg.Value, m.GetParameters()[0].ParameterType, ctx.Member("arg"), out var value))
                    return new EventBinding(target, m, value, passEventValue: false);
                // The failed attempt's messages must go, or Read would see a higher count and
                // reject the list even though a later overload fits.
                Problems.Rollback(mark);
            }
            // Every attempt was rolled back, so the first overload is read again just to leave its
            // message behind.
            values.TryRead(arg.Value, withParameter[0].GetParameters()[0].ParameterType, ctx.Member("arg"), out _);
            return null;
        }
        if (eventValue != null)
        {
            // The types must be assignable without conversion: a bool event fits SetActive(bool),
            // but a float event does not fit an int parameter.
            var takesValue = withParameter.FirstOrDefault(m => m.GetParameters()[0].ParameterType.IsAssignableFrom(eventValue));
            if (takesValue != null) return new EventBinding(target, takesValue, null, passEventValue: true);
        }
        // An event that carries a value may still call a parameterless method; the value is then
        // ignored.
        if (without != null) return new EventBinding(target, without, null, passEventValue: false);
        // The list cannot be empty here: there is at least one candidate, each takes zero or one
        // parameter, and none takes zero.
        var parameterType = withParameter[0].GetParameters()[0].ParameterType;
        var reason = eventValue == null
            ? "this event has no value of its own"
            : $"this event's value is {TypeWord(eventValue)}";
        Problems.At(at, ctx.Path, $"{ctx.What}: {member} of {typeName} needs an argument ({TypeWord(parameterType)}) and {reason}; add \"arg\"");
        return null;
    }

    private static string TypeWord(Type t) => t == typeof(bool) ? "bool" : t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(string) ? "string" : t.Name;
}
