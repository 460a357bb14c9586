/*
 * Turns a loaded scene into text so that two scenes can be compared with a plain string equality.
 * Of starts at the roots, and Write prints an object, then its components, then its children one
 * level deeper. Members picks what to read from a component by reflection, and Value turns each
 * result into text. The output has to be the same on each run, so members are sorted and
 * references are printed as paths instead of being followed.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

/// <summary>
/// A text picture of everything a loaded scene holds: every object with its pose and rectangle, every
/// component with every public field and settable property. Two scenes that build the same thing give the
/// same text, to the last bit of every float.
/// </summary>
public static class SceneTreeText
{
    public static string Of(Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var root in scene.Roots) Write(sb, root, 0);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, SceneObject obj, int depth)
    {
        sb.Append(' ', depth * 2).Append(obj.Name).Append(" active=").Append(obj.ActiveSelf)
            .Append(" pos=").Append(V(obj.LocalPosition)).Append(" rot=").Append(obj.LocalRotation.ToString())
            .Append(" scale=").Append(V(obj.LocalScale));
        // An object without a rectangle prints no "rect=" at all, so having none differs from
        // having one with default numbers.
        if (obj.Rect is { } r)
            sb.Append(" rect=").Append(V2(r.AnchorMin)).Append(V2(r.AnchorMax)).Append(V2(r.Pivot))
                .Append(V2(r.AnchoredPosition)).Append(V2(r.SizeDelta));
        sb.Append('\n');
        foreach (var c in obj.Components)
        {
            // Components are indented by one space more than their object and children by two,
            // which keeps the two kinds of line apart.
            sb.Append(' ', depth * 2 + 1).Append(c.GetType().FullName).Append(':');
            foreach (var m in Members(c.GetType()))
                sb.Append(' ').Append(m.Name).Append('=').Append(Value(m.Get(c), 0));
            sb.Append('\n');
        }
        foreach (var child in obj.Children) Write(sb, child, depth + 1);
    }

    /// <summary>
    /// Lists the fields first and then the properties, each sorted by ordinal name, because
    /// reflection promises no order. Each entry pairs the name with a getter that runs only when
    /// Write asks for the value.
    /// </summary>
    private static IEnumerable<(string Name, Func<object, object?> Get)> Members(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
            yield return (f.Name, f.GetValue);
        // Indexers are left out, as they cannot be read without an argument. A property needs a
        // public setter unless it holds a UI event, whose bindings are scene content even when the
        // property itself is read-only. A getter that throws yields "<throws>", so one such
        // property does not end the whole dump.
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
            if (p.CanRead && p.GetIndexParameters().Length == 0
                && (p.SetMethod is { IsPublic: true } || typeof(UiEventBase).IsAssignableFrom(p.PropertyType)))
                yield return (p.Name, o => { try { return p.GetValue(o); } catch (TargetInvocationException) { return "<throws>"; } });
    }

    /// <summary>
    /// The order of the arms matters. Strings come before IEnumerable, or they would print as lists
    /// of characters, and objects and components print as paths, which keeps cycles between them
    /// from recursing. bool has its own arm because it is not IFormattable. Lists and structs are
    /// opened only while depth is below 3; deeper ones, and classes no arm covers, give just their
    /// type name. A binding to AddScore with a null argument ends in ".AddScore(null)".
    /// </summary>
    private static string Value(object? v, int depth) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        SceneObject o => "@" + o.Path,
        UiEventBase ev => "[" + string.Join(",", ev.Bindings.Select(b => Value(b, depth + 1))) + "]",
        EventBinding b => Value(b.Target, depth) + "." + b.Method.Name + "(" + (b.PassEventValue ? "value" : Value(b.Argument, depth + 1)) + ")",
        Component c => "@" + c.Object.Path + "#" + c.GetType().Name,
        System.Numerics.Vector3 v3 => V(v3),
        System.Numerics.Vector2 v2 => V2(v2),
        IFormattable x when v.GetType().IsPrimitive || v.GetType().IsEnum => x.ToString(null, CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        IEnumerable e when depth < 3 => "[" + string.Join(",", e.Cast<object?>().Select(x => Value(x, depth + 1))) + "]",
        _ when depth < 3 && v.GetType().IsValueType => "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.Name + "=" + Value(f.GetValue(v), depth + 1))) + "}",
        _ => v.GetType().Name,
    };

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, so two numbers that differ only
    /// in the last bit still give different text. The invariant culture keeps the decimal point
    /// from turning into a comma.
    /// </summary>
    private static string V(System.Numerics.Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R},{v.Y:R},{v.Z:R})");
    private static string V2(System.Numerics.Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R},{v.Y:R})");
}
