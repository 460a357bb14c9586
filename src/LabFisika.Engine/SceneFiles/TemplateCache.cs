/*
 * Load returns the parsed root stored under a template's full path while the file's write time is
 * unchanged, and otherwise parses the file again.
 */
using Newtonsoft.Json.Linq;

namespace LabFisika.Engine;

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
        // A failed read is not stored, so the next load tries the file again.
        if (root == null) return null;
        lock (gate) files[full] = (stamp, root);
        return root;
    }
}
