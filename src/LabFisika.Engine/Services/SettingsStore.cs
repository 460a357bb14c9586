using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace LabFisika.Engine;

/// <summary>
/// Persistent string settings. Changes are visible at once and reach the disk only on <see cref="Save"/>, which
/// writes only the keys this store changed (set or deleted), merged into the file as it is on disk at that
/// moment: another window on the same data folder, or a teacher editing the file by hand, loses nothing. The
/// file is a JSON object of strings, replaced atomically so a crash never leaves half a file.
/// </summary>
public sealed class SettingsStore
{
    private const string FileName = "settings.json";
    private const string TempSuffix = ".tmp";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keeps rich-text tags and Indonesian text readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    // Keys set or deleted since the last load or successful save; their value here (or their absence) wins.
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool clearedAll;
    private readonly Log log;

    public SettingsStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        RemoveLeftOverTemporaryFiles();
        Load();
    }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>True when something changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges => clearedAll || changed.Count > 0;

    /// <summary>True when the file found at start could not be read; the store then started empty.</summary>
    public bool StartedFromUnreadableFile { get; private set; }

    /// <summary>Where the unreadable file found at start was kept; null when there was none or it could not be kept.</summary>
    public string? UnreadableFileCopy { get; private set; }

    /// <summary>settings.json in the platform's data folder (see <see cref="DataFolder"/>).</summary>
    public static string DefaultPath() => Path.Combine(DataFolder.ForThisMachine(), FileName);

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out string? value) ? value : null;
    }

    public string GetString(string key, string defaultValue) => GetString(key) ?? defaultValue;

    /// <summary>Sets a key; it counts as changed even when the value is the same, so that a save asked for
    /// writes what this window shows over what another window saved meanwhile.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        changed.Add(key);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) changed.Add(key);
    }

    /// <summary>Deletes every key, those another window or a hand edit put in the file included.</summary>
    public void DeleteAll()
    {
        if (values.Count == 0 && !File.Exists(FilePath)) return;
        values.Clear();
        changed.Clear();
        clearedAll = true;
    }

    /// <summary>
    /// Writes the changed keys into the file as it is now. Nothing changed: nothing is written. Failures are
    /// logged and returned, never thrown (a frame must not die over a full disk); the changes then stay in
    /// memory, so a later save can still write them.
    /// </summary>
    public SaveResult Save()
    {
        if (!HasUnsavedChanges) return SaveResult.Saved;
        string? temp = null;
        try
        {
            string folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            var merged = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!clearedAll && ReadCurrentFile(merged) is { } refused) return refused;
            foreach (string key in changed)
            {
                if (values.TryGetValue(key, out string? value)) merged[key] = value;
                else merged.Remove(key);
            }

            temp = Path.Combine(folder, $"{Path.GetFileName(FilePath)}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    writer.WriteStartObject();
                    foreach (var pair in merged) writer.WriteString(pair.Key, pair.Value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            changed.Clear();
            clearedAll = false;
            // What the other windows saved is this store's view from now on.
            values.Clear();
            foreach (var pair in merged) values[pair.Key] = pair.Value;
            return SaveResult.Saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"Could not save settings to {FilePath}: {e.Message}");
            return StorageFailure.Of(e);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Reads the file's entries as they are on disk now. Null when that went well; otherwise (logged) why
    /// the file must not be overwritten: it cannot be read, or it is unparsable and could not be kept aside.</summary>
    private SaveResult? ReadCurrentFile(Dictionary<string, string> into)
    {
        byte[]? content = ReadBytes(out Exception? failure);
        if (failure != null)
        {
            log.Error($"Could not read settings from {FilePath} before saving: {failure.Message}; nothing was written.");
            return StorageFailure.Of(failure);
        }
        if (content == null || TryParse(content, into)) return null;
        into.Clear();
        return KeepAside("corrupt") != null ? null : SaveResult.Failed;
    }

    private void Load()
    {
        byte[]? content = ReadBytes(out Exception? failure);
        if (failure != null)
        {
            log.Error($"Could not read settings from {FilePath}: {failure.Message}");
            StartedFromUnreadableFile = true;
            UnreadableFileCopy = KeepAside("unreadable");
            return;
        }
        if (content == null || TryParse(content, values)) return;
        values.Clear();
        StartedFromUnreadableFile = true;
        UnreadableFileCopy = KeepAside("corrupt");
    }

    /// <summary>The file's bytes; null when there is no file.</summary>
    private byte[]? ReadBytes(out Exception? failure)
    {
        failure = null;
        try
        {
            return File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e;
            return null;
        }
    }

    private static bool TryParse(byte[] content, Dictionary<string, string> into)
    {
        // A byte order mark is how some editors save UTF-8; the reader would refuse it as a stray character.
        ReadOnlySpan<byte> text = content;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        // A file saved in another encoding (a Latin-1 "²") is not UTF-8: the reader only finds that out when a
        // string is taken, so it is checked whole first.
        if (!Utf8.IsValid(text)) return false;
        try
        {
            var reader = new Utf8JsonReader(text);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (reader.Read() || doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String) return false;
                into[property.Name] = property.Value.GetString()!;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves a file we cannot use out of the way so the next save cannot overwrite what the learner had (copied
    /// when it cannot be moved). Returns where it was kept; null when it could not be kept.
    /// </summary>
    private string? KeepAside(string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            log.Error($"Settings file {FilePath} is {reason}; kept aside as {aside}; starting with empty settings.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {FilePath} is {reason} and could not be kept aside ({e.Message}); starting with empty settings.");
            return null;
        }
    }

    /// <summary>
    /// A save killed between writing its temporary file and renaming it leaves the file behind; the name holds
    /// the process id of its writer, so only the files of a process that is still running (another window in
    /// the middle of its save) are left alone.
    /// </summary>
    private void RemoveLeftOverTemporaryFiles()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        string prefix = Path.GetFileName(FilePath) + ".";
        IEnumerable<string> found;
        try
        {
            if (!Directory.Exists(folder)) return;
            found = Directory.GetFiles(folder, prefix + "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (string path in found)
        {
            string middle = Path.GetFileName(path)[prefix.Length..^TempSuffix.Length];
            int dash = middle.IndexOf('-');
            if (dash > 0 && int.TryParse(middle.AsSpan(0, dash), out int pid) && pid != Environment.ProcessId && IsRunning(pid))
                continue;
            TryDelete(path);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
