using System.Globalization;
using System.Text;

namespace LabFisika.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Three-level log. Lines go to standard error (unless muted), an optional log file,
/// and an in-memory list that dumps and tests read. Both the list and the file are bounded, so a scene
/// that logs every frame cannot fill memory or the disk.
/// </summary>
public sealed class Log
{
    /// <summary>Lines kept in memory; older ones are dropped first.</summary>
    public const int DefaultMaxLines = 2000;

    /// <summary>Size at which the log file is moved aside to "NAME.1" (replacing an older one) and started afresh.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly Queue<LogLine> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;
    private string? filePath;
    private long fileBytes;

    public bool WriteToStandardError { get; set; } = true;

    public int MaxLines { get; init; } = DefaultMaxLines;
    public long MaxFileBytes { get; init; } = DefaultMaxFileBytes;

    /// <summary>Called for every line, after it is stored (tests and the desktop overlay listen here).</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void OpenFile(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
        OpenStream(stream, full);
    }

    /// <summary>Writes the file lines to <paramref name="stream"/> (positioned at its end), named <paramref name="path"/>.</summary>
    internal void OpenStream(Stream stream, string path)
    {
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        lock (gate)
        {
            CloseQuietly(file);
            file = writer;
            filePath = path;
            fileBytes = stream.Length;
        }
    }

    /// <summary>True while lines still go to the log file.</summary>
    public bool WritesFile
    {
        get { lock (gate) return file != null; }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        string text = $"[{LevelWord(level)}] {message}";
        string? givenUp = null;
        lock (gate)
        {
            lines.Enqueue(line);
            while (lines.Count > MaxLines) lines.Dequeue();
            if (file != null) givenUp = WriteToFile(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + text);
        }
        if (WriteToStandardError) Console.Error.WriteLine(text);
        LineWritten?.Invoke(line);
        // Said once, after the line that failed: the file is closed by now, so this line cannot fail again.
        if (givenUp != null) Warning(givenUp);
    }

    /// <summary>Null when the line was written; otherwise the one warning that says the file is given up.</summary>
    private string? WriteToFile(string text)
    {
        long size = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (fileBytes > 0 && fileBytes + size > MaxFileBytes) Rotate();
            file!.Write(text);
            file.Write('\n');
            fileBytes += size;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A log file that cannot be written or rotated (a full disk, say) is given up, rather than failing
            // every line after it; the lines stay in memory. Closing a writer with unwritten text fails once
            // more, so nothing of the closing may escape either.
            var broken = file;
            file = null;
            CloseQuietly(broken);
            return $"Log file {filePath} given up: {e.Message}; lines are kept in memory only.";
        }
    }

    private static void CloseQuietly(StreamWriter? writer)
    {
        if (writer == null) return;
        // The writer closes its file even when its last flush throws.
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private void Rotate()
    {
        var old = file!;
        file = null;
        CloseQuietly(old);
        File.Move(filePath!, filePath + ".1", overwrite: true);
        file = new StreamWriter(filePath!, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        fileBytes = 0;
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (gate)
        {
            foreach (var l in lines)
                if (l.Level == level && l.Message == message) return true;
            return false;
        }
    }

    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
