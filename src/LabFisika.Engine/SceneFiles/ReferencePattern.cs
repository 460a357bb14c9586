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
            current = candidates.Where(o => NameMatches(part, o.Name)).ToList();
            candidates = current.SelectMany(o => o.Children).ToList();
        }
        return current;
    }

    /// <summary>Whether a name fits one part, each '*' standing for any run of characters. Written out rather
    /// than as a regular expression, so that loading a scene does not load the regex engine.</summary>
    public static bool NameMatches(string part, string name)
    {
        var pieces = part.Split('*');
        if (pieces.Length == 1) return part == name;
        if (!name.StartsWith(pieces[0], StringComparison.Ordinal)) return false;
        int at = pieces[0].Length;
        for (int i = 1; i < pieces.Length - 1; i++)
        {
            int found = name.IndexOf(pieces[i], at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + pieces[i].Length;
        }
        string last = pieces[^1];
        return name.Length - at >= last.Length && name.EndsWith(last, StringComparison.Ordinal);
    }

    private static int FirstPatternPart(string[] parts)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Contains('*')) return i;
        return parts.Length;
    }
}
