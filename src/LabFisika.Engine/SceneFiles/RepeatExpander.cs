using System.Globalization;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Expands an object entry with "repeat" into its copies before it is read, so a row of ruler ticks or a
/// list of liquids is written once:
/// <code>
/// { "repeat": { "count": 6, "from": 0, "by": 5, "each": { "position": [0, 1, 0] },
///               "values": { "warna": ["#A", "#B", …] } },
///   "name": "Angka{i}", "position": [0, 0, 0],
///   "components": [ { "type": "TextLabel", "text": "{n} m", "color": "{warna}" } ] }
/// </code>
/// Copy k (from 0) writes k for "{i}", from + k·by for "{n}" (both as text) and the k-th item of each "values"
/// list for its "{name}"; a text that is only one listed placeholder becomes that item itself, number or text.
/// Every number that "each" names (at the same place in the entry, after the listed values are filled in) grows
/// by k times its value.
/// </summary>
internal static class RepeatExpander
{
    /// <summary>More copies than this is a mistake in the file, not a scene.</summary>
    public const int MaxCount = 1000;
    private static readonly string[] RepeatKeys = { "count", "from", "by", "each", "values" };

    /// <summary>The entries a list item stands for: itself, or its copies; none after a reported problem.</summary>
    public static IEnumerable<JToken> Expand(JToken entry, string parentPath, SceneProblems problems)
    {
        if (entry is not JObject o || o.Property("repeat") is not { } repeat) return new[] { entry };
        var at = DraftReader.Join(parentPath, (o["name"] as JValue)?.Value as string ?? "?");
        if (repeat.Value is not JObject settings)
        {
            problems.At(repeat.Value, at, $"\"repeat\" expects {{ \"count\": N, … }}, got {SceneProblems.Show(repeat.Value)}");
            return Array.Empty<JToken>();
        }
        foreach (var p in settings.Properties())
            if (!RepeatKeys.Contains(p.Name))
            {
                problems.At(p, at, $"unknown key '{p.Name}' of \"repeat\" (use {string.Join(", ", RepeatKeys)})" + SceneProblems.Hint(p.Name, RepeatKeys));
                return Array.Empty<JToken>();
            }
        // A count beyond 64 bits reads as a big integer: refused like any other out-of-range count.
        if (settings["count"] is not JValue { Type: JTokenType.Integer, Value: long countValue } || countValue < 0 || countValue > MaxCount)
        {
            problems.At(settings["count"] ?? settings, at, $"\"repeat\" needs \"count\": a whole number from 0 to {MaxCount}");
            return Array.Empty<JToken>();
        }
        int count = (int)countValue;
        if (!Number(settings, "from", 0, at, problems, out double from) || !Number(settings, "by", 1, at, problems, out double by))
            return Array.Empty<JToken>();
        var each = settings["each"];
        if (each != null && each is not JObject)
        {
            problems.At(each, at, $"\"each\" expects {{ key: amount, … }} like the entry's own keys, got {SceneProblems.Show(each)}");
            return Array.Empty<JToken>();
        }
        var values = new Dictionary<string, JArray>(StringComparer.Ordinal);
        if (settings["values"] is { } vs)
        {
            if (vs is not JObject vo)
            {
                problems.At(vs, at, $"\"values\" expects {{ \"name\": [ … ] }}, got {SceneProblems.Show(vs)}");
                return Array.Empty<JToken>();
            }
            foreach (var p in vo.Properties())
            {
                if (p.Name is "i" or "n" || p.Value is not JArray list || list.Count != count)
                {
                    problems.At(p, at, $"\"values\": '{p.Name}' expects a list of {count} items (one per copy; 'i' and 'n' are taken)");
                    return Array.Empty<JToken>();
                }
                values[p.Name] = list;
            }
        }
        var file = o.Root.Annotation<SourceFileAnnotation>();
        var copies = new List<JToken>(count);
        for (int k = 0; k < count; k++)
        {
            var copy = (JObject)o.DeepClone();
            copy.Remove("repeat");
            if (file != null) copy.AddAnnotation(file);
            var words = new Dictionary<string, JToken>(StringComparer.Ordinal)
            {
                ["i"] = new JValue(k),
                ["n"] = new JValue(from + k * by),
            };
            foreach (var (name, list) in values) words[name] = list[k];
            // Listed numbers first, so a vector may take some parts from a list and grow in the others.
            Substitute(copy, words, values);
            if (each != null && !AddEach(copy, (JObject)each, k, at, problems)) return Array.Empty<JToken>();
            copies.Add(copy);
        }
        return copies;
    }

    private static bool Number(JObject settings, string key, double fallback, string at, SceneProblems problems, out double value)
    {
        value = fallback;
        if (settings[key] is not { } t) return true;
        if (t.Type is JTokenType.Integer or JTokenType.Float)
        {
            value = (double)t;
            return true;
        }
        problems.At(t, at, $"\"repeat\": \"{key}\" expects a number, got {SceneProblems.Show(t)}");
        return false;
    }

    /// <summary>Adds k × each amount to the number at the same place; the place must hold a number.</summary>
    private static bool AddEach(JToken target, JToken amounts, int k, string at, SceneProblems problems)
    {
        switch (amounts)
        {
            case JObject ao:
                foreach (var p in ao.Properties())
                {
                    var t = target is JObject to ? to[p.Name] : null;
                    if (t == null)
                    {
                        problems.At(p, at, $"\"each\": '{p.Name}' is not in the entry (give it a start value there)");
                        return false;
                    }
                    if (!AddEach(t, p.Value, k, at, problems)) return false;
                }
                return true;
            case JArray aa:
                if (target is not JArray ta || ta.Count < aa.Count)
                {
                    problems.At(amounts, at, "\"each\": the list is longer than the entry's own, or the entry has no list there");
                    return false;
                }
                for (int i = 0; i < aa.Count; i++)
                    if (!AddEach(ta[i], aa[i], k, at, problems)) return false;
                return true;
            case JValue { Type: JTokenType.Integer or JTokenType.Float } step when target is JValue { Type: JTokenType.Integer or JTokenType.Float } v:
                double sum = (double)v + k * (double)step;
                // Single precision is what every field keeps; summing in double keeps 0.1 steps exact there.
                v.Value = sum == Math.Floor(sum) && Math.Abs(sum) < 1e15 && v.Type == JTokenType.Integer && step.Type == JTokenType.Integer
                    ? (object)(long)sum : (double)(float)sum;
                return true;
            default:
                problems.At(amounts, at, "\"each\" amounts must be numbers at places where the entry has numbers");
                return false;
        }
    }

    private static void Substitute(JToken token, Dictionary<string, JToken> words, Dictionary<string, JArray> listed)
    {
        switch (token)
        {
            case JObject o when o["repeat"] is JObject inner && Shadowed(inner, words) is { } outer:
                // A repeat inside the copy counts with its own {i}, {n} and listed names; other names reach in.
                foreach (var p in o.Properties()) Substitute(p.Value, outer, listed);
                break;
            case JObject o:
                foreach (var p in o.Properties()) Substitute(p.Value, words, listed);
                break;
            case JArray a:
                for (int i = 0; i < a.Count; i++) Substitute(a[i], words, listed);
                break;
            case JValue { Type: JTokenType.String } v:
                var s = (string)v.Value!;
                if (!s.Contains('{')) break;
                // A listed value standing alone is the value itself, so numbers stay numbers; {i} and {n} are
                // always text (numbers that grow are what "each" is for).
                if (s.Length > 2 && s[0] == '{' && s[^1] == '}' && listed.ContainsKey(s[1..^1]) && words.TryGetValue(s[1..^1], out var whole))
                {
                    v.Replace(whole.DeepClone());
                    break;
                }
                foreach (var (name, value) in words)
                    s = s.Replace("{" + name + "}", Text(value), StringComparison.Ordinal);
                v.Value = s;
                break;
        }
    }

    /// <summary>The words without those a nested repeat defines for itself.</summary>
    private static Dictionary<string, JToken> Shadowed(JObject inner, Dictionary<string, JToken> words)
    {
        var own = new HashSet<string>(StringComparer.Ordinal) { "i", "n" };
        if (inner["values"] is JObject vs)
            foreach (var p in vs.Properties()) own.Add(p.Name);
        return words.Where(w => !own.Contains(w.Key)).ToDictionary(w => w.Key, w => w.Value, StringComparer.Ordinal);
    }

    private static string Text(JToken value) => value is JValue v
        ? v.Value switch
        {
            double d => ((float)d).ToString("R", CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            null => "",
            var x => x.ToString() ?? "",
        }
        : value.ToString(Newtonsoft.Json.Formatting.None);
}
