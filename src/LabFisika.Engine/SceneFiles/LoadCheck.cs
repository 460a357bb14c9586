using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// What a component's own check at load reports through: a refusal names the field as the file writes it
/// ("soal[1].benar") and lands on that value's line, or on the nearest enclosing one the file has.
/// </summary>
public sealed class LoadCheck
{
    private readonly SceneProblems problems;
    private readonly ComponentDraft draft;
    private readonly string path;

    internal LoadCheck(SceneProblems problems, ComponentDraft draft, string path)
    {
        this.problems = problems;
        this.draft = draft;
        this.path = path;
    }

    /// <summary>Refuses the scene because of <paramref name="field"/>: a name, then "[k]" for list items and ".name" for inner fields.</summary>
    public void Refuse(string field, string message) =>
        problems.At(TokenOf(field), path, $"field '{field}' of {draft.TypeName}: {message}");

    /// <summary>Refuses the scene because of the component as a whole, at the line that names its class.</summary>
    public void Refuse(string message) => problems.At(draft.TypeToken, path, $"{draft.TypeName}: {message}");

    private JToken TokenOf(string field)
    {
        var parts = Split(field);
        if (parts.Count == 0) return draft.TypeToken;
        var top = draft.Fields.Find(f => string.Equals(f.Name, parts[0], StringComparison.OrdinalIgnoreCase));
        if (top == null) return draft.TypeToken;
        JToken token = top.Value;
        for (int i = 1; i < parts.Count; i++)
        {
            JToken? next = token switch
            {
                JArray list when int.TryParse(parts[i], out int k) => k >= 0 && k < list.Count ? list[k] : null,
                JObject o => o.Properties().FirstOrDefault(p => string.Equals(p.Name, parts[i], StringComparison.OrdinalIgnoreCase))?.Value,
                _ => null,
            };
            if (next == null) break;
            token = next;
        }
        return token;
    }

    /// <summary>"soal[1].benar" → soal, 1, benar.</summary>
    private static List<string> Split(string field)
    {
        var parts = new List<string>();
        foreach (var dotted in field.Split('.'))
        {
            int bracket = dotted.IndexOf('[');
            parts.Add(bracket < 0 ? dotted : dotted[..bracket]);
            for (int at = bracket; at >= 0; at = dotted.IndexOf('[', at + 1))
            {
                int close = dotted.IndexOf(']', at);
                if (close < 0) break;
                parts.Add(dotted[(at + 1)..close]);
            }
        }
        parts.RemoveAll(p => p.Length == 0);
        return parts;
    }
}
