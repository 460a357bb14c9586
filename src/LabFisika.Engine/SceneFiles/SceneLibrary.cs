namespace LabFisika.Engine;

/// <summary>
/// The scene files of a folder: "&lt;folder&gt;/&lt;id&gt;.json", with templates in "&lt;folder&gt;/templates".
/// A load either gives a whole configured scene or none at all, with every problem named.
/// </summary>
public sealed class SceneLibrary : ISceneProvider
{
    private readonly TemplateCache templates = new();

    public SceneLibrary(string folder, ComponentCatalog? catalog = null)
    {
        Folder = Path.GetFullPath(folder);
        Catalog = catalog ?? ComponentCatalog.Default;
    }

    public string Folder { get; }
    public ComponentCatalog Catalog { get; }

    /// <summary>The ids of the scenes in the folder (file names without ".json"), sorted.</summary>
    public IEnumerable<string> SceneIds =>
        Directory.Exists(Folder)
            ? Directory.EnumerateFiles(Folder, "*.json", SearchOption.TopDirectoryOnly)
                .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : Enumerable.Empty<string>();

    public bool Exists(string nameOrFile) => FileOf(nameOrFile) is { } f && File.Exists(f);

    public string TitleOf(string nameOrFile) =>
        FileOf(nameOrFile) is { } f && SceneJson.TitleOf(f) is { Length: > 0 } title ? title : nameOrFile;

    /// <summary>
    /// Loads a scene; with more than one problem each is logged as an error and the returned reason
    /// sums them up. The current scene is not touched either way.
    /// </summary>
    public Scene? Load(LabRuntime runtime, string nameOrFile, out string error)
    {
        var scene = Load(runtime, nameOrFile, out IReadOnlyList<string> problems);
        error = "";
        if (scene != null) return scene;
        if (problems.Count == 1)
        {
            error = problems[0];
            return null;
        }
        foreach (var line in problems) runtime.Log.Error(line);
        error = $"Scene '{nameOrFile}' not loaded: {problems.Count} problems in its file (listed above).";
        return null;
    }

    /// <summary>Loads a scene and gives every problem line ("FILE:LINE: PATH: message").</summary>
    public Scene? Load(LabRuntime runtime, string nameOrFile, out IReadOnlyList<string> problems)
    {
        var file = FileOf(nameOrFile);
        if (file == null || !File.Exists(file))
        {
            problems = new[] { $"Scene '{nameOrFile}' tidak ditemukan." };
            return null;
        }
        var sink = new SceneProblems(SceneJson.DisplayName(file));
        var scene = SceneFileLoader.LoadScene(runtime, file, Catalog, templates, sink);
        problems = sink.Lines;
        return scene;
    }

    /// <summary>An existing ".json" path as it is; otherwise a plain scene id inside the folder.</summary>
    private string? FileOf(string nameOrFile)
    {
        if (string.IsNullOrWhiteSpace(nameOrFile)) return null;
        if (nameOrFile.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(nameOrFile)) return Path.GetFullPath(nameOrFile);
        // An id never leaves the folder.
        if (nameOrFile.IndexOfAny(new[] { '/', '\\' }) >= 0 || nameOrFile.Contains("..")) return null;
        return Path.Combine(Folder, nameOrFile + ".json");
    }
}
