using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>
/// Rewrites a scene or template file in the one compact form people edit: two-space indents, anything
/// short on one line, numbers as short as their single-precision value allows, comments kept where they stood.
/// What the file builds does not change: every field is single precision, so a number is only shortened
/// to the shortest text that reads back as the same float.
/// </summary>
public static class SceneFormatter
{
    /// <summary>Lines longer than this are broken up.</summary>
    public const int LineWidth = 130;

    /// <summary>The canonical text of a scene file, or null (with the reason) when it is not readable JSON.</summary>
    public static string? Format(string text, out string? error)
    {
        error = null;
        Node root;
        try
        {
            root = Parse(text);
        }
        catch (JsonReaderException ex)
        {
            error = $"line {Math.Max(ex.LineNumber, 1)}: malformed JSON";
            return null;
        }
        var sb = new StringBuilder(text.Length / 2);
        foreach (var c in root.Before) sb.Append(c).Append('\n');
        Write(sb, root, 0, 0);
        if (root.Trailing != null) sb.Append(' ').Append(root.Trailing);
        sb.Append('\n');
        foreach (var c in root.End) sb.Append(c).Append('\n');
        var result = sb.ToString();
        // A rewrite must read back as the same data with the same comments; refuse rather than change a teacher's scene.
        if (!SameData(text, result) || !SameComments(text, result))
        {
            error = "the compact form would not read back the same; left as it is";
            return null;
        }
        return result;
    }

    /// <summary>
    /// Comments are ignored on both sides, so this check covers values and keys but not comments.
    /// Date parsing is off, as in Parse, so that text which looks like a date is compared as the
    /// string it is.
    /// </summary>
    private static bool SameData(string before, string after)
    {
        var settings = new JsonLoadSettings { CommentHandling = CommentHandling.Ignore };
        static JToken Read(string s, JsonLoadSettings settings)
        {
            using var r = new JsonTextReader(new StringReader(s)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            return JToken.ReadFrom(r, settings);
        }
        return Same(Read(before, settings), Read(after, settings));
    }

    /// <summary>Each comment comes back exactly once (a comment may move to the end of a line, never double).</summary>
    private static bool SameComments(string before, string after) =>
        Comments(before).SequenceEqual(Comments(after), StringComparer.Ordinal);

    private static IEnumerable<string> Comments(string text)
    {
        var found = new List<string>();
        using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
        while (reader.Read())
            if (reader.TokenType == JsonToken.Comment) found.Add(((string)reader.Value!).Trim());
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    private static bool Same(JToken a, JToken b)
    {
        // Integers and floats count as one kind, because Number writes 2.0 as 2. Both sides are
        // narrowed to float, so 0.123456789 equals its shortened form 0.12345679.
        if (a.Type is JTokenType.Integer or JTokenType.Float && b.Type is JTokenType.Integer or JTokenType.Float)
            return (float)(double)a == (float)(double)b;
        if (a.Type != b.Type) return false;
        switch (a)
        {
            case JObject oa:
                var ob = (JObject)b;
                if (oa.Count != ob.Count) return false;
                foreach (var p in oa.Properties())
                    if (ob.Property(p.Name) is not { } q || !Same(p.Value, q.Value)) return false;
                // The keys must also come in the same order, since a component's fields are
                // applied in file order.
                return oa.Properties().Select(p => p.Name).SequenceEqual(ob.Properties().Select(p => p.Name));
            case JArray aa:
                var ab = (JArray)b;
                return aa.Count == ab.Count && aa.Zip(ab).All(x => Same(x.First, x.Second));
            default:
                return JToken.DeepEquals(a, b);
        }
    }

    // ---- tree ------------------------------------------------------------------------------------------------

    private sealed class Node
    {
        public JsonToken Kind;
        public string Scalar = "";
        public readonly List<(string? Key, Node Value)> Items = new();
        /// <summary>Comment lines written on their own lines before this node (or its key).</summary>
        public readonly List<string> Before = new();
        /// <summary>A comment that stood at the end of this node's line.</summary>
        public string? Trailing;
        /// <summary>Comments before the closing bracket.</summary>
        public readonly List<string> After = new();
        /// <summary>The root only: comments after its closing bracket, at the end of the file.</summary>
        public readonly List<string> End = new();

        public bool IsContainer => Kind is JsonToken.StartObject or JsonToken.StartArray;
        /// <summary>
        /// Looks through the whole subtree, so a comment deep inside is enough to keep the outer
        /// containers from being put on one line.
        /// </summary>
        public bool HasComments => Before.Count > 0 || Trailing != null || After.Count > 0 || Items.Any(i => i.Value.HasComments);
    }

    private static Node Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        var pending = new List<string>();
        Node? root = null;
        var stack = new Stack<Node>();
        string? key = null;
        Node? last = null;       // the node that ended most recently, for end-of-line comments
        int lastLine = -1;

        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonToken.Comment:
                {
                    var comment = CommentText((string)reader.Value!);
                    if (last != null && reader.LineNumber == lastLine && last.Trailing == null && !comment.Contains('\n'))
                        last.Trailing = comment;
                    else pending.Add(comment);
                    continue;
                }
                case JsonToken.PropertyName:
                    key = (string)reader.Value!;
                    continue;
                case JsonToken.EndObject:
                case JsonToken.EndArray:
                {
                    var done = stack.Pop();
                    done.After.AddRange(pending);
                    pending.Clear();
                    last = done;
                    lastLine = reader.LineNumber;
                    continue;
                }
            }
            var node = new Node { Kind = reader.TokenType };
            node.Before.AddRange(pending);
            pending.Clear();
            if (!node.IsContainer) node.Scalar = ScalarText(reader);
            if (stack.Count == 0) root ??= node;
            else stack.Peek().Items.Add((key, node));
            key = null;
            if (node.IsContainer) stack.Push(node);
            last = node;
            lastLine = reader.LineNumber;
        }
        if (root == null || stack.Count > 0) throw new JsonReaderException("unexpected end of the file", "", reader.LineNumber, 0, null);
        root.End.AddRange(pending);
        return root;
    }

    /// <summary>
    /// A block comment on one line becomes a // comment. That works because the writer ends the
    /// line after each comment it prints.
    /// </summary>
    private static string CommentText(string body)
    {
        // The reader drops the markers; a comment that spans lines was a block comment.
        return body.Contains('\n') ? "/*" + body + "*/" : "//" + body.TrimEnd();
    }

    /// <summary>
    /// Strings are escaped again and put in double quotes, so single-quoted input comes out
    /// uniform. Tokens outside these JSON kinds, such as constructors, throw the same exception
    /// type as malformed text, so Format refuses the file.
    /// </summary>
    private static string ScalarText(JsonTextReader reader) => reader.TokenType switch
    {
        JsonToken.String => JsonConvert.ToString((string)reader.Value!),
        JsonToken.Integer => Convert.ToString(reader.Value, CultureInfo.InvariantCulture)!,
        JsonToken.Float => Number((double)reader.Value!),
        JsonToken.Boolean => (bool)reader.Value! ? "true" : "false",
        JsonToken.Null => "null",
        _ => throw new JsonReaderException($"unexpected {reader.TokenType}", reader.Path, reader.LineNumber, reader.LinePosition, null),
    };

    private static string Number(double d)
    {
        // Whole numbers lose their decimal part, so 2.0 becomes 2. Below 1e15 the cast to long is
        // exact.
        if (Math.Abs(d) < 1e15 && d == Math.Floor(d)) return ((long)d).ToString(CultureInfo.InvariantCulture);
        float f = (float)d;
        // A value beyond float range, such as 1e300, would turn into infinity, and a tiny one such
        // as 1e-60 into 0. Both keep their double text instead.
        if (float.IsInfinity(f) || (f == 0 && d != 0)) return d.ToString("R", CultureInfo.InvariantCulture);
        return f.ToString("R", CultureInfo.InvariantCulture);
    }

    // ---- writing ---------------------------------------------------------------------------------------------

    private static void Write(StringBuilder sb, Node node, int indent, int used)
    {
        if (!node.IsContainer) { sb.Append(node.Scalar); return; }
        bool isObject = node.Kind == JsonToken.StartObject;
        // The extra 1 leaves room for a comma. With used at 10, a container of up to 119
        // characters stays on the line, since 10 + 119 + 1 = 130. CanInline refuses comments
        // inside because a // comment would swallow the rest of the line.
        if (CanInline(node) && Inline(node) is { } line && used + line.Length + 1 <= LineWidth)
        {
            sb.Append(line);
            return;
        }
        string pad = new(' ', indent + 2);
        // Only lists made up of scalars are filled this way. A nested container or a commented
        // item sends the list to the form below, with one item per line.
        if (!isObject && node.Items.Count > 0 && node.Items.All(i => !i.Value.IsContainer && !i.Value.HasComments))
        {
            // A long list of plain values (a repeat's colours or heights) fills its lines like running text.
            sb.Append("[\n").Append(pad);
            int column = indent + 2;
            for (int i = 0; i < node.Items.Count; i++)
            {
                var item = node.Items[i].Value.Scalar + (i < node.Items.Count - 1 ? "," : "");
                // The first test is true once the line holds an item, so a very long item gets a
                // line to itself and no blank line appears before it. At column 126 a
                // four-character item such as 1.5, would reach 131 and wraps; at 125 it ends at
                // exactly 130 and stays.
                if (column > indent + 2 && column + 1 + item.Length > LineWidth)
                {
                    sb.Append('\n').Append(pad);
                    column = indent + 2;
                }
                else if (column > indent + 2)
                {
                    sb.Append(' ');
                    column++;
                }
                sb.Append(item);
                column += item.Length;
            }
            sb.Append('\n').Append(' ', indent).Append(']');
            return;
        }
        sb.Append(isObject ? '{' : '[').Append('\n');
        for (int i = 0; i < node.Items.Count; i++)
        {
            var (key, value) = node.Items[i];
            foreach (var c in value.Before) sb.Append(pad).Append(c).Append('\n');
            sb.Append(pad);
            int start = sb.Length;
            if (key != null) sb.Append(JsonConvert.ToString(key)).Append(": ");
            // The width used includes the key just written: at indent 0, "size": takes 8
            // characters with its space, so the value starts with used at 10.
            Write(sb, value, indent + 2, indent + 2 + sb.Length - start);
            // The comma must come before the trailing comment, or a // comment would hide it.
            if (i < node.Items.Count - 1) sb.Append(',');
            if (value.Trailing != null) sb.Append(' ').Append(value.Trailing);
            sb.Append('\n');
        }
        foreach (var c in node.After) sb.Append(pad).Append(c).Append('\n');
        sb.Append(' ', indent).Append(isObject ? '}' : ']');
    }

    /// <summary>Objects that hold other scene objects always get a line per key, so the tree reads as a tree.</summary>
    private static bool CanInline(Node node) =>
        !node.Items.Any(i => i.Value.HasComments || i.Value.Before.Count > 0)
        && node.After.Count == 0
        && !node.Items.Any(i => i.Key is "children" or "objects" && i.Value.Items.Count > 0);

    private static string? Inline(Node node)
    {
        if (!node.IsContainer) return node.Scalar;
        bool isObject = node.Kind == JsonToken.StartObject;
        if (node.Items.Count == 0) return isObject ? "{}" : "[]";
        var sb = new StringBuilder();
        sb.Append(isObject ? "{ " : "[");
        for (int i = 0; i < node.Items.Count; i++)
        {
            var (key, value) = node.Items[i];
            // A child that needs several lines forces its parents open as well, so a filled
            // "children" list is never squeezed into an outer line.
            if (value.IsContainer && !CanInline(value)) return null;
            if (i > 0) sb.Append(", ");
            if (key != null) sb.Append(JsonConvert.ToString(key)).Append(": ");
            if (Inline(value) is not { } inner) return null;
            sb.Append(inner);
            // Stops early, since text longer than a full line cannot fit whatever the indent.
            // Write makes the exact test with the space that is left.
            if (sb.Length > LineWidth) return null;
        }
        sb.Append(isObject ? " }" : "]");
        return sb.ToString();
    }
}
