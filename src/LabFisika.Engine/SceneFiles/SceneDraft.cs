using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>One object of a scene file with its templates already applied; values are still JSON tokens.</summary>
internal sealed class ObjectDraft
{
    public ObjectDraft(JObject source) => Source = source;

    public JObject Source { get; }
    public string Name { get; set; } = "";
    public JToken? Active { get; set; }
    public JToken? Position { get; set; }
    public JToken? Rotation { get; set; }
    public JToken? Scale { get; set; }
    public JToken? IgnoreRaycast { get; set; }
    /// <summary>Rectangle keys given so far; null for an object of the 3D world.</summary>
    public Dictionary<string, JProperty>? Rect { get; set; }
    public List<ComponentDraft> Components { get; } = new();
    public List<ObjectDraft> Children { get; } = new();

    public ObjectDraft? FindRelative(string relativePath)
    {
        ObjectDraft? current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            current = current.Children.FirstOrDefault(c => c.Name == part);
            if (current == null) return null;
        }
        return current;
    }
}

/// <summary>A component entry: its class name and its configured fields in file order.</summary>
internal sealed class ComponentDraft
{
    public ComponentDraft(string typeName, JToken typeToken)
    {
        TypeName = typeName;
        TypeToken = typeToken;
    }

    public string TypeName { get; }
    public JToken TypeToken { get; }
    public List<JProperty> Fields { get; } = new();

    /// <summary>An override keeps the field's place; a new field goes last.</summary>
    public void Set(JProperty field)
    {
        int i = Fields.FindIndex(f => f.Name == field.Name);
        if (i >= 0) Fields[i] = field; else Fields.Add(field);
    }
}

/// <summary>Parsed template files, shared between loads and reread when the file changes.</summary>
internal sealed class TemplateCache
{
    private readonly object gate = new();
    private readonly Dictionary<string, (DateTime Stamp, JObject Root)> files = new(StringComparer.Ordinal);

    public JObject? Load(string path, SceneProblems problems)
    {
        var full = Path.GetFullPath(path);
        var stamp = File.GetLastWriteTimeUtc(full);
        lock (gate)
        {
            if (files.TryGetValue(full, out var cached) && cached.Stamp == stamp) return cached.Root;
        }
        var root = SceneJson.Read(full, problems);
        if (root == null) return null;
        lock (gate) files[full] = (stamp, root);
        return root;
    }
}
