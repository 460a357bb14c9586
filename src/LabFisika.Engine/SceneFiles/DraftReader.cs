/*
 * Turns scene JSON into a tree of drafts without creating any live object. ReadObject handles one
 * entry: it starts from an empty draft or, for "use", from Expand, which calls ReadObject again on
 * the template's root. The entry's own keys are laid over that draft, then its children are read
 * recursively, and "set" is applied last. Faults go to the shared problem list and reading carries
 * on, so one pass can report several; null means that an entry gave no draft. The stack of open
 * templates both detects cycles and decides which names are visible.
 */
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Reads object entries into <see cref="ObjectDraft"/> trees, expanding "use" templates and applying the
/// entry's own keys and "set" overrides on top of the copy.
/// </summary>
internal sealed class DraftReader
{
    private static readonly string[] ObjectKeys = { "name", "active", "position", "rotation", "scale", "ignoreRaycast", "rect", "components", "children", "use", "set" };
    private static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "position", "size" };
    private readonly SceneProblems problems;
    private readonly TemplateCache cache;
    private readonly string templateFolder;
    /// <summary>
    /// Templates being expanded, innermost on top. The flag is part of the identity: a local "a"
    /// may use a shared "b" that uses a shared "a" without this counting as a cycle.
    /// </summary>
    private readonly Stack<(string Name, bool Local)> expanding = new();
    private readonly IReadOnlyDictionary<string, JObject> local;
    /// <summary>
    /// Filled when a local template is looked up, so a name counts as used even if reading its body
    /// then fails.
    /// </summary>
    private readonly HashSet<string> usedLocal = new(StringComparer.Ordinal);

    /// <param name="local">The scene's own templates by name; a shared template never sees them.</param>
    public DraftReader(SceneProblems problems, TemplateCache cache, string templateFolder, IReadOnlyDictionary<string, JObject>? local = null)
    {
        this.problems = problems;
        this.cache = cache;
        this.templateFolder = templateFolder;
        this.local = local ?? new Dictionary<string, JObject>();
    }

    /// <summary>The scene's own templates that some entry used.</summary>
    public IReadOnlySet<string> UsedLocal => usedLocal;

    /// <summary>
    /// Builds the slash-separated path used in messages; an empty parent means a root object, so
    /// "Table" stays "Table" and its child becomes "Table/Leg".
    /// </summary>
    public static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    /// <summary>Reads one entry; <paramref name="nameOverride"/> is the name a "use" entry gives its template's root.</summary>
    public ObjectDraft? ReadObject(JToken token, string parentPath, string? nameOverride = null)
    {
        if (token is not JObject o)
        {
            problems.At(token, parentPath, $"an object entry must be {{ … }}, got {SceneProblems.Show(token)}");
            return null;
        }
        // Read even when an override will replace it, so a malformed name inside a template is
        // still reported.
        string? ownName = ReadName(o, parentPath);
        // The outermost "use" entry names the object; a template's own name is the default.
        var name = nameOverride ?? ownName;
        var useToken = o["use"];
        ObjectDraft? draft;
        string? template = null;
        if (useToken != null)
        {
            if (useToken.Type != JTokenType.String || ((string)useToken!).Length == 0)
            {
                problems.At(useToken, Join(parentPath, name ?? "?"), $"\"use\" expects a template name, got {SceneProblems.Show(useToken)}");
                return null;
            }
            template = (string)useToken!;
            // The draft comes back with the template's own keys, children and "set" already
            // applied; what follows adds this entry's layer. With nested templates the innermost
            // is therefore applied first and the outermost entry wins.
            draft = Expand(template, useToken, parentPath, name);
            if (draft == null) return null;
        }
        else
        {
            if (name == null)
            {
                problems.At(o, Join(parentPath, "?"), "the object has no \"name\"");
                return null;
            }
            draft = new ObjectDraft(o) { Name = name };
        }
        // Taken only now because the name may have come from the template.
        var path = Join(parentPath, draft.Name);

        // Simple keys replace the template's value, "rect" merges key by key, and "components"
        // adds to the template's list. Changing a component that the template already has is the
        // job of "set".
        foreach (var p in o.Properties())
        {
            switch (p.Name)
            {
                case "name" or "use" or "children" or "set":
                    break;
                case "active": draft.Active = p.Value; break;
                case "position": draft.Position = p.Value; break;
                case "rotation": draft.Rotation = p.Value; break;
                case "scale": draft.Scale = p.Value; break;
                case "ignoreRaycast": draft.IgnoreRaycast = p.Value; break;
                case "rect": MergeRect(draft, p.Value, path); break;
                case "components":
                    if (p.Value is not JArray list)
                    {
                        problems.At(p.Value, path, $"\"components\" expects a list [ … ], got {SceneProblems.Show(p.Value)}");
                        break;
                    }
                    foreach (var c in list)
                        if (ReadComponent(c, path) is { } cs) draft.Components.Add(cs);
                    break;
                default:
                    problems.At(p, path, $"unknown key '{p.Name}' of an object" + SceneProblems.Hint(p.Name, ObjectKeys));
                    break;
            }
        }
        if (o["children"] is { } children)
        {
            if (children is JArray kids)
            {
                // One entry can expand to several children, each read as an object of its own.
                // They go after any children the template brought.
                foreach (var entry in kids)
                    foreach (var child in RepeatExpander.Expand(entry, path, problems))
                        if (ReadObject(child, path) is { } cs) draft.Children.Add(cs);
            }
            else problems.At(children, path, $"\"children\" expects a list [ … ], got {SceneProblems.Show(children)}");
        }
        // Handled after the loop, wherever the key stands in the file, so it works on the
        // completed draft and its values beat the entry's own keys, such as "position".
        if (o.Property("set") is { } set)
        {
            if (template == null) problems.At(set, path, "\"set\" only works together with \"use\"");
            else ApplySet(draft, set.Value, path, template);
        }
        return draft;
    }

    /// <summary>
    /// Returns null both for a missing name and for a malformed one, but reports only the latter;
    /// the caller decides whether a name is required.
    /// </summary>
    private string? ReadName(JObject o, string parentPath)
    {
        var token = o["name"];
        if (token == null) return null;
        if (token.Type != JTokenType.String || ((string)token!).Length == 0)
        {
            problems.At(token, Join(parentPath, "?"), $"\"name\" expects a text, got {SceneProblems.Show(token)}");
            return null;
        }
        var name = (string)token!;
        if (name.Contains('/'))
        {
            problems.At(token, Join(parentPath, name), "an object name cannot contain '/' (it separates the parts of a path)");
            return null;
        }
        return name;
    }

    private ObjectDraft? Expand(string template, JToken at, string parentPath, string? name)
    {
        var path = Join(parentPath, name ?? template);
        // The name becomes part of a file path below, so separators and ".." are refused first,
        // for local templates as well.
        if (template.IndexOfAny(new[] { '/', '\\' }) >= 0 || template.Contains(".."))
        {
            problems.At(at, path, $"template name '{template}' must be a plain name (a file in templates/)");
            return null;
        }
        // Inside a shared template only shared names count, so it builds the same in every scene.
        bool insideShared = expanding.Count > 0 && !expanding.Peek().Local;
        // A local template hides a shared one of the same name, except while a shared template is
        // being expanded.
        bool isLocal = !insideShared && local.ContainsKey(template);
        if (expanding.Contains((template, isLocal)))
        {
            // A stack enumerates from the top, so it is reversed to list the outermost first: "a"
            // using "b" using "a" reads a → b → a.
            var chain = expanding.Reverse().Select(e => e.Name).Append(template);
            problems.At(at, path, $"template cycle: {string.Join(" → ", chain)}");
            return null;
        }
        JObject? root;
        if (isLocal)
        {
            root = local[template];
            usedLocal.Add(template);
        }
        else
        {
            var file = Path.Combine(templateFolder, template + ".json");
            if (!File.Exists(file))
            {
                problems.At(at, path, $"unknown template '{template}' (no file templates/{template}.json{(insideShared ? "; a shared template cannot use a scene's own" : "")})");
                return null;
            }
            root = cache.Load(file, problems);
            if (root == null) return null;
        }
        // Pushed before the body is read so that nested uses see it, and popped in the finally
        // block so that siblings may use the same template again.
        expanding.Push((template, isLocal));
        // A scene's own template may leave out "name": the copy is then called after the template.
        try { return ReadObject(root, parentPath, name ?? (isLocal && root["name"] == null ? template : null)); }
        finally { expanding.Pop(); }
    }

    /// <summary>
    /// Checks only the shape of the entry; whether the class and its fields exist is not tested
    /// here. Fields keep their file order.
    /// </summary>
    private ComponentDraft? ReadComponent(JToken t, string path)
    {
        if (t is not JObject o)
        {
            problems.At(t, path, $"a component entry must be {{ \"type\": \"ClassName\", … }}, got {SceneProblems.Show(t)}");
            return null;
        }
        var type = o["type"];
        if (type is not JValue { Type: JTokenType.String } || ((string)type!).Length == 0)
        {
            problems.At(type ?? o, path, "the component has no \"type\": \"ClassName\"");
            return null;
        }
        var draft = new ComponentDraft((string)type!, type);
        foreach (var p in o.Properties())
            if (p.Name != "type") draft.Fields.Add(p);
        return draft;
    }

    /// <summary>
    /// Merges by key: an override giving only "size" keeps the template's anchors and pivot.
    /// Unknown keys are reported and skipped while the others still apply.
    /// </summary>
    private void MergeRect(ObjectDraft draft, JToken t, string path)
    {
        if (t is not JObject o)
        {
            problems.At(t, path, $"\"rect\" expects {{ \"anchorMin\": …, \"size\": … }}, got {SceneProblems.Show(t)}");
            return;
        }
        draft.Rect ??= new Dictionary<string, JProperty>(StringComparer.Ordinal);
        foreach (var p in o.Properties())
        {
            if (RectKeys.Contains(p.Name)) draft.Rect[p.Name] = p;
            else problems.At(p, path, $"unknown key '{p.Name}' of \"rect\" (use {string.Join(", ", RectKeys)})" + SceneProblems.Hint(p.Name, RectKeys));
        }
    }

    /// <summary>
    /// Applies overrides to objects in the expanded draft. A bad entry is reported and skipped,
    /// leaving the rest in effect.
    /// </summary>
    private void ApplySet(ObjectDraft root, JToken t, string path, string template)
    {
        if (t is not JObject o)
        {
            problems.At(t, path, $"\"set\" expects {{ \"path\": {{ \"ComponentType\": {{ field: value }} }} }}, got {SceneProblems.Show(t)}");
            return;
        }
        foreach (var entry in o.Properties())
        {
            var target = root.FindRelative(entry.Name);
            if (target == null)
            {
                problems.At(entry, path, $"set: '{entry.Name}' names no object inside template '{template}'");
                continue;
            }
            // Used for messages only: "." or an empty key means the entry itself, and "./Lid"
            // under "Box" is shown as "Box/Lid".
            var targetPath = entry.Name is "." or "" ? path : Join(path, entry.Name.TrimStart('.', '/'));
            if (entry.Value is not JObject byType)
            {
                problems.At(entry.Value, targetPath, $"set: '{entry.Name}' expects {{ \"ComponentType\": {{ field: value }} }}, got {SceneProblems.Show(entry.Value)}");
                continue;
            }
            foreach (var item in byType.Properties())
            {
                // Object keys are matched first, and each continue moves on to the next item of
                // the loop. Any other name is taken as a component type.
                switch (item.Name)
                {
                    case "active": target.Active = item.Value; continue;
                    case "position": target.Position = item.Value; continue;
                    case "rotation": target.Rotation = item.Value; continue;
                    case "scale": target.Scale = item.Value; continue;
                    case "ignoreRaycast": target.IgnoreRaycast = item.Value; continue;
                    case "rect": MergeRect(target, item.Value, targetPath); continue;
                }
                // Compares the type exactly as the draft spells it, so a full class name there
                // needs the full name here. If several components share the type, the first one is
                // changed.
                var component = target.Components.FirstOrDefault(c => c.TypeName == item.Name);
                if (component == null)
                {
                    problems.At(item, targetPath, $"set: '{entry.Name}' in template '{template}' has no component '{item.Name}'"
                        + SceneProblems.Hint(item.Name, target.Components.Select(c => c.TypeName)));
                    continue;
                }
                if (item.Value is not JObject fields)
                {
                    problems.At(item.Value, targetPath, $"set: '{item.Name}' expects {{ field: value }}, got {SceneProblems.Show(item.Value)}");
                    continue;
                }
                foreach (var field in fields.Properties())
                {
                    if (field.Name == "type") problems.At(field, targetPath, "set: a component's \"type\" cannot be changed");
                    else component.Set(field);
                }
            }
        }
    }
}
