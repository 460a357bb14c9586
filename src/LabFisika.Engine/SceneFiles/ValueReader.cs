/*
 * Turns a JSON token into a value of a requested .NET type, adding a line to the shared problem
 * list and returning false when the token does not fit. TryRead is the way in: it picks a reader
 * by type, and the list and nested-class readers call back into it for their items and fields with
 * an extended label. References pass through IsReference, then ResolvePath to find the object and,
 * where a component is wanted, ResolveComponent. These lookups run at once, so the objects and
 * components they name must already be in the scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>Where a value is read: the object holding it (for relative references) and how messages name it.</summary>
internal readonly record struct ReadContext(SceneObject? Holder, string Path, string Label, string? OwnerType)
{
    /// <summary>
    /// With label "speed" and owner "Motor" this gives "field 'speed' of Motor"; without an owner
    /// just "'speed'".
    /// </summary>
    public string What => OwnerType == null ? $"'{Label}'" : $"field '{Label}' of {OwnerType}";
    /// <summary>
    /// Item and Member change the label alone, so relative references keep their starting object at
    /// any depth. Field x of the third item of "points" is labelled "points[2].x".
    /// </summary>
    public ReadContext Item(int index) => this with { Label = $"{Label}[{index}]" };
    public ReadContext Member(string name) => this with { Label = $"{Label}.{name}" };
}

/// <summary>
/// Turns JSON values into field values: numbers, text, switches, enums, vectors, colours, materials,
/// sounds, object and component references, lists and nested plain classes. Every mismatch is reported.
/// </summary>
internal sealed class ValueReader
{
    private readonly Scene scene;
    private readonly ComponentCatalog catalog;
    private readonly SceneProblems problems;
    private readonly MaterialTable materials;
    private readonly string assetFolder;

    public ValueReader(Scene scene, ComponentCatalog catalog, SceneProblems problems,
        MaterialTable materials, string assetFolder)
    {
        this.scene = scene;
        this.catalog = catalog;
        this.problems = problems;
        this.materials = materials;
        this.assetFolder = assetFolder;
    }

    public SceneProblems Problems => problems;
    public ComponentCatalog Catalog => catalog;

    /// <summary>
    /// True with a null value means an explicit null or a reference left unset because it leaves a
    /// lone template. On false the value may still hold a partly filled list or object, so callers
    /// must go by the result. The order of the tests matters: vectors, colours and enums are value
    /// types that would also pass IsPlainClass, so they have to be caught before it.
    /// </summary>
    public bool TryRead(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // Null is a valid value for a nullable type; anything else is read as the type inside,
            // so an int? follows the same rules as an int.
            if (t.Type == JTokenType.Null) return true;
            type = underlying;
        }
        if (t.Type == JTokenType.Null)
        {
            // Reference types accept null, including strings, lists and references; a plain value
            // type such as int does not.
            if (!type.IsValueType) return true;
            return Fail(t, type, ctx);
        }
        if (type == typeof(string)) return ReadString(t, ctx, out value);
        if (type == typeof(bool))
        {
            if (t.Type != JTokenType.Boolean) return Fail(t, type, ctx);
            value = (bool)t;
            return true;
        }
        if (IsNumber(type)) return ReadNumber(t, type, ctx, out value);
        if (type.IsEnum) return ReadEnum(t, type, ctx, out value);
        if (type == typeof(Vector2)) return ReadFloats(t, type, ctx, 2, out value, f => new Vector2(f[0], f[1]));
        if (type == typeof(Vector3)) return ReadFloats(t, type, ctx, 3, out value, f => new Vector3(f[0], f[1], f[2]));
        if (type == typeof(Vector4)) return ReadFloats(t, type, ctx, 4, out value, f => new Vector4(f[0], f[1], f[2], f[3]));
        if (type == typeof(Quaternion)) return ReadRotation(t, ctx, out value);
        if (type == typeof(Color)) return ReadColor(t, ctx, out value);
        if (type == typeof(Material)) return ReadMaterial(t, ctx, out value);
        if (type == typeof(AudioClip)) return ReadClip(t, ctx, out value);
        if (type == typeof(SceneObject)) return ReadObjectRef(t, ctx, out value);
        // Must stay ahead of the plain-class test: a component with a parameterless constructor
        // would pass that test and be created instead of looked up in the scene.
        if (IsComponentLike(type)) return ReadComponentRef(t, type, ctx, out value);
        // Arrays of higher rank match no reader, since IsPlainClass turns down whatever is
        // enumerable, and end at the "cannot set" message.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(t, type, ctx, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(t, type, ctx, out value);
        if (typeof(UiEventBase).IsAssignableFrom(type))
        {
            problems.At(t, ctx.Path, $"{ctx.What}: event bindings can only be given to an event field");
            return false;
        }
        if (IsPlainClass(type)) return ReadPlain(t, type, ctx, out value);
        problems.At(t, ctx.Path, $"{ctx.What} has type {type.Name}, which a scene file cannot set");
        return false;
    }

    /// <summary>What a value of this type is written as, for messages.</summary>
    public static string Describe(Type type)
    {
        // The tests follow the order of TryRead, so a message describes the form that the chosen
        // reader accepts. Keep the two in step when adding a type.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a text";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        // Float, double and decimal were answered above, so only the integer types are left for
        // IsNumber here.
        if (IsNumber(type)) return "a whole number";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "angles [x, y, z] in degrees";
        if (type == typeof(Color)) return "a colour (\"#RRGGBB\", \"#RRGGBBAA\", a colour name or [r, g, b, a])";
        if (type == typeof(Material)) return "a material name";
        if (type == typeof(AudioClip)) return "a sound file path";
        if (type == typeof(SceneObject)) return "an object reference \"@path\"";
        if (IsComponentLike(type)) return $"a reference \"@path\" to a {type.Name}";
        // The element type is described in turn: float[] becomes "a list [ … ] of a number".
        if (type.IsArray) return $"a list [ … ] of {Describe(type.GetElementType()!)}";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return $"a list [ … ] of {Describe(type.GetGenericArguments()[0])}";
        if (typeof(UiEventBase).IsAssignableFrom(type)) return "a list of bindings [ { \"target\": …, \"method\": … } ]";
        return $"an object {{ … }} with the fields of {type.Name}";
    }

    /// <summary>
    /// The result is always false, so a reader can report and leave in one return statement; its
    /// out value must be assigned before that.
    /// </summary>
    private bool Fail(JToken t, Type type, in ReadContext ctx)
    {
        problems.At(t, ctx.Path, $"{ctx.What} expects {Describe(type)}, got {SceneProblems.Show(t)}");
        return false;
    }

    /// <summary>A component class, or an interface that components implement (not a collection interface).</summary>
    private static bool IsComponentLike(Type type) =>
        typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>
    /// The types are compared exactly, so an enum does not count as its underlying integer. A char
    /// is not listed either and, being primitive, is no plain class, so such a field is refused.
    /// </summary>
    private static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(decimal) || type == typeof(int) || type == typeof(long)
        || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Value types skip the constructor test because a struct without a declared constructor has
    /// none to find, yet Activator can still create it. Collections and delegates are kept out
    /// because filling their members by name would not build them.
    /// </summary>
    private static bool IsPlainClass(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsPointer
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null)
        && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type != typeof(object) && type != typeof(Scene) && type != typeof(LabRuntime);

    private bool ReadString(JToken t, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type != JTokenType.String) return Fail(t, typeof(string), ctx);
        var s = (string)t!;
        if (s.StartsWith("@@", StringComparison.Ordinal)) s = s[1..];
        else if (s.StartsWith('@'))
        {
            problems.At(t, ctx.Path, $"{ctx.What} expects a text, got the reference {SceneProblems.Show(t)}; write \"@{s}\" for a text that begins with '@'");
            return false;
        }
        value = s;
        return true;
    }

    private bool ReadNumber(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type is not (JTokenType.Integer or JTokenType.Float)) return Fail(t, type, ctx);
        bool whole = !(type == typeof(float) || type == typeof(double) || type == typeof(decimal));
        try
        {
            if (whole)
            {
                if (t.Type == JTokenType.Float)
                {
                    double d = (double)t;
                    // A number written with a point is fine for an integer field if it has no
                    // fraction: 3.0 is read as 3, while 3.5 gets the "expects a whole number"
                    // message. NaN fails here too, as it is unequal to itself.
                    if (d != Math.Floor(d)) return Fail(t, type, ctx);
                    // The checked cast makes a value such as 1e30 throw instead of wrapping, and
                    // ChangeType throws when the long does not fit the target, as 300.0 for a
                    // byte. Both end in the out-of-range message below.
                    value = Convert.ChangeType(checked((long)d), type, CultureInfo.InvariantCulture);
                }
                else value = Convert.ChangeType(((JValue)t).Value, type, CultureInfo.InvariantCulture);
            }
            else value = Convert.ChangeType(((JValue)t).Value, type, CultureInfo.InvariantCulture);
            // Converting a large double to float gives infinity without an exception, for example
            // 1e39, so it is turned into an overflow here to share the same report.
            if (value is float f && float.IsInfinity(f)) throw new OverflowException();
            return true;
        }
        catch (Exception ex) when (ex is OverflowException or InvalidCastException)
        {
            problems.At(t, ctx.Path, $"{ctx.What}: {SceneProblems.Show(t)} is out of range for {type.Name}");
            return false;
        }
    }

    private bool ReadEnum(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type != JTokenType.String) return Fail(t, type, ctx);
        var s = (string)t!;
        // Matching against the declared names, ignoring case, keeps out forms that Enum.Parse
        // would take by itself, such as a number in quotes or several names joined by commas.
        foreach (var name in Enum.GetNames(type))
        {
            if (!string.Equals(name, s, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse(type, name);
            return true;
        }
        return Fail(t, type, ctx);
    }

    /// <summary>
    /// The array must have exactly the given count of numbers, so make can index up to count - 1
    /// without a check of its own. The type serves only the message.
    /// </summary>
    private bool ReadFloats(JToken t, Type type, in ReadContext ctx, int count, out object? value, Func<float[], object> make)
    {
        value = null;
        if (t is not JArray a || a.Count != count || a.Any(x => x.Type is not (JTokenType.Integer or JTokenType.Float)))
            return Fail(t, type, ctx);
        value = make(a.Select(x => (float)x).ToArray());
        return true;
    }

    private bool ReadRotation(JToken t, in ReadContext ctx, out object? value)
    {
        // The three angles travel as a Vector3 and are converted afterwards; passing the
        // Quaternion type makes a mismatch ask for angles in degrees.
        if (!ReadFloats(t, typeof(Quaternion), ctx, 3, out var euler, f => new Vector3(f[0], f[1], f[2]))) { value = null; return false; }
        value = EulerAngles.ToQuaternion((Vector3)euler!);
        return true;
    }

    private bool ReadColor(JToken t, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type == JTokenType.String)
        {
            if (!Color.TryParse((string)t!, out var c)) return Fail(t, typeof(Color), ctx);
            value = c;
            return true;
        }
        if (t is JArray a && a.Count is 3 or 4 && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float))
        {
            var f = a.Select(x => (float)x).ToArray();
            // Alpha is 1 when left out: [1, 0, 0] gives the same colour as [1, 0, 0, 1].
            value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }
        return Fail(t, typeof(Color), ctx);
    }

    private bool ReadMaterial(JToken t, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type != JTokenType.String) return Fail(t, typeof(Material), ctx);
        var name = (string)t!;
        if (materials.Find(name) is { } m) { value = m; return true; }
        // The hint adds the nearest known name, or nothing when none is close enough.
        problems.At(t, ctx.Path, $"{ctx.What}: unknown material '{name}' (the scene's \"materials\" list has no such name)" + SceneProblems.Hint(name, materials.Names));
        return false;
    }

    private bool ReadClip(JToken t, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t.Type != JTokenType.String) return Fail(t, typeof(AudioClip), ctx);
        var relative = (string)t!;
        var full = Path.GetFullPath(Path.Combine(assetFolder, relative));
        value = new AudioClip(full, WavLength.SecondsOf(full));
        return true;
    }

    // ---- references ----

    /// <summary>"@path", "@path#Type" or { "ref": "path", "component": "Type" }; false when the token is none of these.</summary>
    public static bool IsReference(JToken t, out string path, out string? componentName)
    {
        path = "";
        componentName = null;
        if (t.Type == JTokenType.String)
        {
            var s = (string)t!;
            // A doubled '@' is escaped text for ReadString, not a reference.
            if (!s.StartsWith('@') || s.StartsWith("@@", StringComparison.Ordinal)) return false;
            s = s[1..];
            int hash = s.LastIndexOf('#');
            if (hash >= 0) { componentName = s[(hash + 1)..]; s = s[..hash]; }
            path = s;
            return true;
        }
        // One property besides "ref" and "component" makes the object something other than a
        // reference. In this form a '#' inside "ref" is not split off.
        if (t is JObject o && o["ref"] is JValue { Type: JTokenType.String } r && o.Properties().All(p => p.Name is "ref" or "component"))
        {
            path = ((string)r!).TrimStart('@');
            if (o["component"] is JValue { Type: JTokenType.String } c) componentName = (string)c!;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A template checked on its own: references that leave it (absolute ones, or "../" above its root)
    /// point into the scene that will use it, so they are left unset instead of reported.
    /// </summary>
    public bool TemplateAlone { get; init; }

    /// <summary>The object a reference path names: from the scene root, or from the holder for "." and "..".
    /// Null with <paramref name="outside"/> set means "outside a template checked alone": no problem, no value.</summary>
    public SceneObject? ResolvePath(JToken t, string path, in ReadContext ctx, out bool outside)
    {
        outside = false;
        SceneObject? found;
        // Only whole "." or ".." parts at the start make a path relative; "..lamp" is looked up
        // from the scene root.
        bool relative = path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);
        if (relative)
        {
            if (ctx.Holder == null)
            {
                // Outside stays false here, so callers treat the null as a failure.
                problems.At(t, ctx.Path, $"{ctx.What}: the relative reference '@{path}' has no object to start from");
                return null;
            }
            found = ctx.Holder.FindByPath(path);
            // Only a path that climbs out of the template is excused; a missing object inside it
            // is still reported.
            if (found == null && TemplateAlone && ClimbsAboveRoot(ctx.Holder, path)) outside = true;
        }
        else if (TemplateAlone) { outside = true; found = null; }
        else found = path.Length == 0 ? null : scene.Find(path);
        // An empty path, from a bare "@", also ends here in a scene, since it is never looked up.
        if (found == null && !outside) problems.At(t, ctx.Path, $"{ctx.What}: reference '@{path}' names no object");
        return found;
    }

    /// <summary>
    /// Only leading ".." parts are followed; the first other part ends the walk with false. From a
    /// direct child of the root, "../../Lamp" steps to the root and then finds no parent, so it is
    /// true, while "../Lamp" stops at "Lamp" and is false.
    /// </summary>
    private static bool ClimbsAboveRoot(SceneObject holder, string path)
    {
        SceneObject? current = holder;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part != "..") return false;
            if (current.Parent == null) return true;
            current = current.Parent;
        }
        return false;
    }

    /// <summary>The component a reference names: the given class on the object, else the first one of the wanted type.</summary>
    public Component? ResolveComponent(JToken t, SceneObject obj, string path, string? componentName, Type wanted, in ReadContext ctx)
    {
        Type lookFor = wanted;
        if (componentName != null)
        {
            var named = catalog.Resolve(componentName, out var error);
            if (named == null)
            {
                problems.At(t, ctx.Path, $"{ctx.What}: reference '@{path}#{componentName}': {error}");
                return null;
            }
            // The named class may be narrower or broader than the wanted type, but unrelated types
            // can never give a match, so they are reported before the object is searched.
            if (!wanted.IsAssignableFrom(named) && !named.IsAssignableFrom(wanted))
            {
                problems.At(t, ctx.Path, $"{ctx.What} expects {Describe(wanted)}, but '@{path}#{componentName}' names a {componentName}");
                return null;
            }
            // The narrower of the two is searched for: a field of a base type with a derived class
            // named looks for the derived class, and the reverse keeps the field's own type.
            lookFor = wanted.IsAssignableFrom(named) ? named : wanted;
        }
        // The first match in component order wins, so with two components of the same class the
        // later one cannot be reached by this form of reference.
        foreach (var c in obj.Components)
        {
            if (!lookFor.IsInstanceOfType(c) || !wanted.IsInstanceOfType(c)) continue;
            if (componentName != null && !IsNamed(c.GetType(), componentName)) continue;
            return c;
        }
        problems.At(t, ctx.Path, $"{ctx.What}: '{obj.Path}' has no {componentName ?? wanted.Name} component");
        return null;
    }

    private static bool IsNamed(Type type, string name)
    {
        // Base classes count as well, so naming a base class finds a component derived from it, by
        // short or full name.
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    private bool ReadObjectRef(JToken t, in ReadContext ctx, out object? value)
    {
        value = null;
        if (!IsReference(t, out var path, out var componentName)) return Fail(t, typeof(SceneObject), ctx);
        // Checked before the lookup, which would otherwise take the pattern for an ordinary path
        // and report a missing object.
        if (IsPatternForOne(t, path, ctx)) return false;
        var obj = ResolvePath(t, path, ctx, out var outside);
        // A reference that leaves a lone template succeeds with a null value; in other cases
        // ResolvePath has already reported the problem.
        if (obj == null) return outside;
        // "@path#Type" on an object field still checks that the component is there.
        if (componentName != null && ResolveComponent(t, obj, path, componentName, typeof(Component), ctx) == null) return false;
        value = obj;
        return true;
    }

    private bool ReadComponentRef(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        if (!IsReference(t, out var path, out var componentName)) return Fail(t, type, ctx);
        if (IsPatternForOne(t, path, ctx)) return false;
        var obj = ResolvePath(t, path, ctx, out var outside);
        if (obj == null) return outside;
        value = ResolveComponent(t, obj, path, componentName, type, ctx);
        // Null here has been reported by ResolveComponent, so no further message is added.
        return value != null;
    }

    /// <summary>
    /// True means that the pattern was refused and reported, so the caller must stop.
    /// </summary>
    private bool IsPatternForOne(JToken t, string path, in ReadContext ctx)
    {
        if (!ReferencePattern.IsPattern(path)) return false;
        problems.At(t, ctx.Path, $"{ctx.What} takes one object, and '@{path}' is a pattern for a list");
        return true;
    }

    // ---- collections and nested classes ----

    private bool ReadArray(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        var elementType = type.GetElementType()!;
        if (t is not JArray a) return Fail(t, type, ctx);
        var items = new List<object?>(a.Count);
        bool ok = ReadItems(a, elementType, ctx, items);
        // The array is sized from the items read, not from the JSON count, because one pattern
        // entry can add several items or none.
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        value = array;
        return ok;
    }

    private bool ReadList(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        var elementType = type.GetGenericArguments()[0];
        if (t is not JArray a) return Fail(t, type, ctx);
        // Creating the exact closed type lets the result go into the field, while IList allows
        // adding items without knowing the element type at compile time.
        var list = (IList)Activator.CreateInstance(type)!;
        var items = new List<object?>(a.Count);
        bool ok = ReadItems(a, elementType, ctx, items);
        foreach (var item in items) list.Add(item);
        value = list;
        return ok;
    }

    /// <summary>The items of a list in order; a reference pattern stands for every object it matches.</summary>
    private bool ReadItems(JArray a, Type elementType, in ReadContext ctx, List<object?> into)
    {
        bool ok = true;
        // Reading goes on after a bad item, so one load reports the faults of the whole list.
        for (int i = 0; i < a.Count; i++)
        {
            var itemCtx = ctx.Item(i);
            // Patterns are expanded only for lists of objects or components; in other lists the
            // entry goes to the ordinary reader of its type.
            if ((elementType == typeof(SceneObject) || IsComponentLike(elementType))
                && IsReference(a[i], out var path, out var componentName) && ReferencePattern.IsPattern(path))
            {
                ok &= ReadPattern(a[i], path, componentName, elementType, itemCtx, into);
                continue;
            }
            if (TryRead(a[i], elementType, itemCtx, out var item)) into.Add(item);
            else
            {
                ok = false;
                // The placeholder keeps later items at their positions. Value types need a default
                // instance, because adding null to a List<int> through IList throws.
                into.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            }
        }
        return ok;
    }

    private bool ReadPattern(JToken t, string path, string? componentName, Type elementType, in ReadContext ctx, List<object?> into)
    {
        if (ReferencePattern.Fault(path) is { } fault)
        {
            problems.At(t, ctx.Path, $"{ctx.What}: pattern '@{path}': {fault}");
            return false;
        }
        // The fixed part is resolved like any other reference path, so it may be relative; the
        // rest is matched starting from that object's children.
        var (fixedPath, rest) = ReferencePattern.Split(path);
        IEnumerable<SceneObject> start;
        if (fixedPath.Length == 0)
        {
            // With no fixed part the pattern starts at the scene roots, which a lone template does
            // not have to hand, so it adds nothing and still succeeds.
            if (TemplateAlone) return true;
            start = scene.Roots;
        }
        else
        {
            var from = ResolvePath(t, fixedPath, ctx, out var outside);
            if (from == null) return outside;
            start = from.Children;
        }
        var found = ReferencePattern.Match(start, rest);
        if (found.Count == 0)
        {
            // A pattern without a match is an error, so a misspelt one does not quietly leave the
            // list empty.
            problems.At(t, ctx.Path, $"{ctx.What}: pattern '@{path}' matches no object");
            return false;
        }
        bool ok = true;
        foreach (var obj in found)
        {
            if (elementType == typeof(SceneObject))
            {
                // As with a single object reference, a named component must be present on each
                // match, though the object itself is what gets stored.
                if (componentName != null && ResolveComponent(t, obj, obj.Path, componentName, typeof(Component), ctx) == null) ok = false;
                into.Add(obj);
                continue;
            }
            // The path of the matched object is passed instead of the pattern, so a message points
            // at the object concerned.
            var c = ResolveComponent(t, obj, obj.Path, componentName, elementType, ctx);
            if (c == null) ok = false;
            // Null is added for a miss, which keeps one entry per matched object; the false result
            // marks the list as failed.
            into.Add(c);
        }
        return ok;
    }

    private bool ReadPlain(JToken t, Type type, in ReadContext ctx, out object? value)
    {
        value = null;
        if (t is not JObject o) return Fail(t, type, ctx);
        // A struct stays boxed here on purpose of identity: unboxing it into a typed variable
        // would make a copy apart from the one that SetValue is given and that is returned.
        object instance;
        // Activator wraps an exception thrown by the constructor, so the message is taken from the
        // inner one when there is one.
        try { instance = Activator.CreateInstance(type)!; }
        catch (Exception ex)
        {
            problems.At(t, ctx.Path, $"{ctx.What}: cannot create a {type.Name}: {(ex.InnerException ?? ex).Message}");
            return false;
        }
        var map = MemberMap.For(type);
        bool ok = true;
        // Only members named in the JSON are touched; the others keep what the constructor gave
        // them.
        foreach (var p in o.Properties())
        {
            var member = map.Find(p.Name, type.Name, out var error);
            var inner = ctx.Member(p.Name);
            if (member == null || !member.CanSet)
            {
                // The map's own error is used when it gives one; the second text covers a member
                // that was found but cannot be set.
                problems.At(p, ctx.Path, $"{ctx.What}: {error ?? $"field '{p.Name}' of {type.Name} cannot be set"}");
                ok = false;
                continue;
            }
            // The reader has already reported the fault. The member is left alone even if a
            // partial value came back, and the remaining ones are still read.
            if (!TryRead(p.Value, member.Type, inner, out var v)) { ok = false; continue; }
            // Setting can run code that throws, such as a property setter; this turns the
            // exception into a problem line and lets the loop continue.
            try { member.SetValue(instance, v); }
            catch (Exception ex)
            {
                problems.At(p.Value, ctx.Path, $"setting {inner.What} failed: {ex.Message}");
                ok = false;
            }
        }
        value = instance;
        return ok;
    }
}
