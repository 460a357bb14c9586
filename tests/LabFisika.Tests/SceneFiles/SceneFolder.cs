/*
 * Gives a test its own scene folder on disk, with a runtime and a library that both work from it.
 * Tests Write files, then Load them by id or through the runtime; Dispose ends the runtime and
 * removes the folder.
 */
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

/// <summary>A temporary scenes folder (with templates/) and a runtime with a muted log.</summary>
public sealed class SceneFolder : IDisposable
{
    /// <param name="culture">The runtime's culture; null keeps the machine's.</param>
    public SceneFolder(string? culture = null)
    {
        // The GUID keeps tests running at the same time out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "labfisika-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "templates"));
        Log = new Log { WriteToStandardError = false };
        Runtime = new LabRuntime(new LabRuntimeOptions
        {
            SettingsPath = System.IO.Path.Combine(Path, "settings.json"),
            Culture = culture == null ? System.Globalization.CultureInfo.CurrentCulture : System.Globalization.CultureInfo.GetCultureInfo(culture),
            Log = Log,
        });
        Library = new SceneLibrary(Path);
        Runtime.Scenes = Library;
    }

    public string Path { get; }
    public Log Log { get; }
    public LabRuntime Runtime { get; }
    public SceneLibrary Library { get; }

    public string Write(string relativePath, string text)
    {
        var file = System.IO.Path.Combine(Path, relativePath);
        // Line feeds only, whatever the source file's endings. The target subfolder must already
        // exist.
        File.WriteAllText(file, text.ReplaceLineEndings("\n"));
        return file;
    }

    public Scene? Load(string id, out IReadOnlyList<string> problems) => Library.Load(Runtime, id, out problems);

    public void Dispose()
    {
        // The runtime goes first; a folder that cannot be deleted because of an IOException does
        // not fail the test.
        Runtime.Dispose();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
