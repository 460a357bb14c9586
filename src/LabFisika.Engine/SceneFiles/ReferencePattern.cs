using System.Text.RegularExpressions;

namespace LabFisika.Engine;

/// <summary>
/// A reference in a list that names several objects at once: "@Tangki/Cairan/Cairan*" is every child of
/// Tangki/Cairan whose name starts with "Cairan", and "@Lajur*/Troli" the Troli of every Lajur…, in the order
/// the objects stand in the scene (the order a "repeat" made them). '*' stands for any run of characters
/// within one name.
/// </summary>
internal static class ReferencePattern
{
    public static bool IsPattern(string path) => path.Contains('*');

    /// <summary>Why a pattern cannot be used, or null when it is well formed.</summary>
    public static string? Fault(string path)
    {
        if (path.Contains("**")) return "'**' means nothing here: one '*' stands for any part of one name";
        var parts = path.Split('/');
        int first = FirstPatternPart(parts);
        for (int i = first; i < parts.Length; i++)
            if (parts[i] is "" or "." or "..") return $"'{parts[i]}' cannot follow a '*' part (a pattern only goes down)";
        return null;
    }

    /// <summary>The fixed path before the first part with a '*' ("" when the pattern starts at the top), and the parts from there.</summary>
    public static (string Fixed, string[] Below) Split(string path)
    {
        var parts = path.Split('/');
        int first = FirstPatternPart(parts);
        return (string.Join('/', parts[..first]), parts[first..]);
    }

    /// <summary>Every object the parts match, depth first in scene order; <paramref name="first"/> are the candidates for the first part.</summary>
    public static List<SceneObject> Match(IEnumerable<SceneObject> first, string[] parts)
    {
        var current = new List<SceneObject>();
        var candidates = first.ToList();
        foreach (var part in parts)
        {
            var test = new Regex("^" + Regex.Escape(part).Replace("\\*", ".*", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant);
            current = candidates.Where(o => test.IsMatch(o.Name)).ToList();
            candidates = current.SelectMany(o => o.Children).ToList();
        }
        return current;
    }

    private static int FirstPatternPart(string[] parts)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Contains('*')) return i;
        return parts.Length;
    }
}
