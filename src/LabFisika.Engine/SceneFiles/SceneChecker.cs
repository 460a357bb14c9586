/*
 * Check runs files through SceneFileLoader against a throwaway LabRuntime and gathers the problem
 * lines, choosing the scene or template path by folder. FormWarnings is independent of that and
 * compares each text with SceneFormatter's output. FilesIn supplies a list of paths that either of
 * them can take.
 */
namespace LabFisika.Engine;

/// <summary>Loads scene and template files without running them and lists every problem found.</summary>
public static class SceneChecker
{
    public static IReadOnlyList<string> Check(IEnumerable<string> files, ComponentCatalog? catalog = null)
    {
        catalog ??= ComponentCatalog.Default;
        var problems = new List<string>();
        // A fresh folder name per call keeps the runtime's settings file apart from real settings
        // and from other checks running at the same time.
        var temp = Path.Combine(Path.GetTempPath(), "labfisika-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                SettingsPath = Path.Combine(temp, "settings.json"),
                Log = new Log { WriteToStandardError = false },
            });
            // One cache serves the whole run, so a template used by several scenes is parsed once
            // while its file stays unchanged.
            var templates = new TemplateCache();
            foreach (var file in files)
            {
                var display = SceneJson.DisplayName(file);
                if (!File.Exists(file))
                {
                    problems.Add($"{display}: (file): file not found");
                    continue;
                }
                // Each file needs its own sink, because the loader refuses a scene when the sink's
                // count is above zero. A shared one would carry one file's problems into the next.
                var sink = new SceneProblems(display);
                if (SceneFileLoader.IsTemplateFile(file)) SceneFileLoader.LoadTemplate(runtime, file, catalog, templates, sink);
                else SceneFileLoader.LoadScene(runtime, file, catalog, templates, sink);
                problems.AddRange(sink.Lines);
            }
        }
        finally
        {
            // The runtime is disposed on leaving the try block, before this delete. A folder that
            // is still in use is left behind rather than failing the check.
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
        return problems;
    }

    /// <summary>A warning line for each readable file that is not in the canonical form <c>format</c> writes.</summary>
    public static IReadOnlyList<string> FormWarnings(IEnumerable<string> files)
    {
        var warnings = new List<string>();
        foreach (var file in files)
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
            // Line endings are evened out first, so a file that differs only by CRLF gets no
            // warning. Text that Format rejects gives null and is passed over here.
            if (SceneFormatter.Format(text, out _) is { } formatted && formatted != text.ReplaceLineEndings("\n"))
                warnings.Add($"{SceneJson.DisplayName(file)}: (file): warning: not in the compact form; 'format {SceneJson.DisplayName(file)}' rewrites it");
        }
        return warnings;
    }

    /// <summary>Every scene file of a folder and its templates, for a check of the whole folder.</summary>
    public static IReadOnlyList<string> FilesIn(string scenesFolder)
    {
        var files = new List<string>();
        if (!Directory.Exists(scenesFolder)) return files;
        // GetFiles promises no order, so sorting keeps the output the same from run to run.
        files.AddRange(Directory.GetFiles(scenesFolder, "*.json", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal));
        var templates = Path.Combine(scenesFolder, "templates");
        if (Directory.Exists(templates))
            files.AddRange(Directory.GetFiles(templates, "*.json", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal));
        return files;
    }
}
