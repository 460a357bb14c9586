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
        var writer = new StreamWriter(full, append: true, new UTF8Encoding(false)) { AutoFlush = true };
        lock (gate)
        {
            file?.Dispose();
            file = writer;
            filePath = full;
            fileBytes = writer.BaseStream.Length;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        string text = $"[{LevelWord(level)}] {message}";
        lock (gate)
        {
            lines.Enqueue(line);
            while (lines.Count > MaxLines) lines.Dequeue();
            if (file != null) WriteToFile(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + text);
        }
        if (WriteToStandardError) Console.Error.WriteLine(text);
        LineWritten?.Invoke(line);
    }

    private void WriteToFile(string text)
    {
        long size = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (fileBytes > 0 && fileBytes + size > MaxFileBytes) Rotate();
            file!.Write(text);
            file.Write('\n');
            fileBytes += size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log file that cannot be written or rotated is given up, rather than failing every line after it.
            file?.Dispose();
            file = null;
            if (WriteToStandardError) Console.Error.WriteLine($"[warning] log file {filePath} given up: {e.Message}");
        }
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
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
