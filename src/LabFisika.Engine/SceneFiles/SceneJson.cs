using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

/// <summary>Reads a scene or template file: JSON with comments and trailing commas, keeping line numbers.</summary>
internal static partial class SceneJson
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        CommentHandling = CommentHandling.Ignore,
        LineInfoHandling = LineInfoHandling.Load,
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
    };

    /// <summary>The name a problem line shows for a file: relative to the working folder when inside it.</summary>
    public static string DisplayName(string path)
    {
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
    }

    /// <summary>The file's top-level object, or null after reporting why it cannot be read.</summary>
    public static JObject? Read(string path, SceneProblems problems)
    {
        var display = DisplayName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add(display, 0, "(file)", $"cannot read the file: {ex.Message}");
            return null;
        }
        JToken token;
        using var reader = new JsonTextReader(new StringReader(text))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        try
        {
            token = JToken.ReadFrom(reader, LoadSettings);
            while (reader.Read())
            {
                if (reader.TokenType == JsonToken.Comment) continue;
                problems.Add(display, reader.LineNumber, "(file)", "malformed JSON: unexpected text after the end of the top-level { … }");
                return null;
            }
        }
        catch (JsonReaderException ex)
        {
            problems.Add(display, ex.LineNumber, "(file)", "malformed JSON: " + Clean(ex.Message));
            return null;
        }
        if (token is not JObject obj)
        {
            problems.Add(display, SceneProblems.LineOf(token), "(file)", "the file must hold one { … } object");
            return null;
        }
        obj.AddAnnotation(new SourceFileAnnotation(display));
        return obj;
    }

    /// <summary>
    /// The top-level "title" of a file, read as far as the file is sound (a file usually breaks after its
    /// title); null when it cannot be read or the title does not come before the fault.
    /// </summary>
    public static string? TitleOf(string path)
    {
        try
        {
            using var reader = new JsonTextReader(File.OpenText(path)) { DateParseHandling = DateParseHandling.None };
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.PropertyName || reader.Depth != 1 || (string?)reader.Value != "title") continue;
                return reader.Read() && reader.TokenType == JsonToken.String ? (string?)reader.Value : null;
            }
        }
        catch (Exception ex) when (ex is JsonReaderException or IOException or UnauthorizedAccessException) { }
        return null;
    }

    // The reader's own text ends with "Path '…', line N, position M."; the problem line says where already.
    private static string Clean(string message) => TrailingPosition().Replace(message, "").Trim();

    [GeneratedRegex(@"\s*(Path '[^']*',)?\s*line \d+, position \d+\.?\s*$")]
    private static partial Regex TrailingPosition();
}
