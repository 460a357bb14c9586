using System.Text.Encodings.Web;
using System.Text.Json;

namespace LabFisika.Engine;

/// <summary>
/// Persistent string settings. Changes are visible at once and reach the disk only on <see cref="Save"/>.
/// The file is a JSON object of strings, replaced atomically so a crash never leaves half a file. A save writes
/// this store's own changes over what the file holds then, so a second copy of the program open at the same time
/// (a learner who started it twice) does not wipe what the other one saved meanwhile.
/// </summary>
public sealed class SettingsStore
{
    private const string FileName = "settings.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps rich-text tags and Indonesian text readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);   // set or deleted since the last save
    private bool cleared;                                                      // DeleteAll since the last save
    private readonly Log log;

    public SettingsStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>True when something changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>settings.json in the platform's data folder (see <see cref="DataFolder"/>).</summary>
    public static string DefaultPath() => Path.Combine(DataFolder.ForThisMachine(), FileName);

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out string? value) ? value : null;
    }

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out string? old) && old == value) return;
        values[key] = value;
        changed.Add(key);
        HasUnsavedChanges = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key)) return;
        changed.Add(key);
        HasUnsavedChanges = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        changed.Clear();
        cleared = true;
        HasUnsavedChanges = true;
    }

    /// <summary>Writes every entry to disk. Failures are logged, never thrown: a frame must not die over a full disk.</summary>
    public void Save()
    {
        string? temp = null;
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            MergeWhatTheFileHoldsNow();
            temp = Path.Combine(folder, $"{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var pair in values) writer.WriteString(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            changed.Clear();
            cleared = false;
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Could not save settings to {FilePath}: {e.Message}");
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>
    /// Takes the file's entries for every key this store has not touched since its last save. A file that cannot
    /// be read or parsed now is overwritten with this store's entries, as before.
    /// </summary>
    private void MergeWhatTheFileHoldsNow()
    {
        var disk = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(FilePath) || !TryParse(File.ReadAllBytes(FilePath), disk)) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (cleared) return;   // "delete everything" covers what the other copy had saved too
        foreach (var key in values.Keys.ToArray())
            if (!changed.Contains(key) && !disk.ContainsKey(key)) values.Remove(key);
        foreach (var (key, value) in disk)
            if (!changed.Contains(key)) values[key] = value;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] content;
        try
        {
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not read settings from {FilePath}: {e.Message}");
            KeepAside("unreadable");
            return;
        }

        if (!TryParse(content, values))
        {
            values.Clear();
            KeepAside("corrupt");
        }
    }

    private static bool TryParse(byte[] content, Dictionary<string, string> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(content);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String) return false;
                into[property.Name] = property.Value.GetString()!;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Moves a file we cannot use out of the way so the next save cannot overwrite what the learner had.</summary>
    private void KeepAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            log.Error($"Settings file {FilePath} is {reason}; kept aside as {aside}; starting with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {FilePath} is {reason} and could not be kept aside ({e.Message}); starting with empty settings.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
