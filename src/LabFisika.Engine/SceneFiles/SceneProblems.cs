using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Collects problem lines "FILE:LINE: PATH: message" while a scene is read; any line refuses the scene.
/// </summary>
internal sealed class SceneProblems
{
    private readonly List<(string File, int Line, string Text)> lines = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public SceneProblems(string defaultFile) => DefaultFile = defaultFile;

    public string DefaultFile { get; }
    /// <summary>The problems in reading order: the scene file first, then its templates, each by line.</summary>
    // No problems, no sort: a clean scene would otherwise compile the sort's code before its first frame.
    public IReadOnlyList<string> Lines => lines.Count == 0 ? [] :
        lines.Select((p, i) => (p, i))
            .OrderBy(x => x.p.File == DefaultFile ? 0 : 1).ThenBy(x => x.p.File, StringComparer.Ordinal)
            .ThenBy(x => x.p.Line).ThenBy(x => x.i)
            .Select(x => x.p.Text).ToList();
    public int Count => lines.Count;

    public void Add(string file, int line, string path, string message)
    {
        var text = line > 0 ? $"{file}:{line}: {path}: {message}" : $"{file}: {path}: {message}";
        // A template used twice can report the same line twice; once is enough.
        if (seen.Add(text)) lines.Add((file, line, text));
    }

    /// <summary>Reports at a token: its file and line when they are known.</summary>
    public void At(JToken? token, string path, string message) =>
        Add(FileOf(token) ?? DefaultFile, LineOf(token), path.Length == 0 ? "(scene)" : path, message);

    /// <summary>Trial reads (choosing a method overload) undo what they reported.</summary>
    public int Mark() => lines.Count;

    public void Rollback(int mark)
    {
        for (int i = lines.Count - 1; i >= mark; i--)
        {
            seen.Remove(lines[i].Text);
            lines.RemoveAt(i);
        }
    }

    public static string? FileOf(JToken? token) => token?.Root.Annotation<SourceFileAnnotation>()?.File;

    public static int LineOf(JToken? token) =>
        token is IJsonLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    /// <summary>A short picture of a value for messages: "abc" quoted, numbers as written.</summary>
    public static string Show(JToken token) => token.Type switch
    {
        JTokenType.String => "\"" + Shorten((string)token!) + "\"",
        JTokenType.Null => "null",
        JTokenType.Boolean => (bool)token ? "true" : "false",
        JTokenType.Integer or JTokenType.Float => token.ToString(Formatting.None),
        JTokenType.Array => "a list [ … ]",
        JTokenType.Object => "an object { … }",
        _ => token.Type.ToString(),
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>The closest of the known names, for a "did you mean" hint; null when none is close.</summary>
    public static string? Closest(string name, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = k; }
        }
        return bestDistance <= Math.Max(2, name.Length / 4) ? best : null;
    }

    public static string Hint(string name, IEnumerable<string> known) =>
        Closest(name, known) is { } c ? $" (did you mean '{c}'?)" : "";

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
