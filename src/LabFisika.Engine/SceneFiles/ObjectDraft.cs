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
