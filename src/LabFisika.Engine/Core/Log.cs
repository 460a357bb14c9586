namespace LabFisika.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// Three-level log. Lines go to standard error (unless muted), an optional log file,
/// and an in-memory list that dumps and tests read.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();
    private StreamWriter? file;

    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Called for every line, after it is stored (tests and the desktop overlay listen here).</summary>
    public event Action<LogLine>? LineWritten;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        file = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (gate) lines.Add(line);
        string text = $"[{LevelWord(level)}] {message}";
        if (WriteToStandardError) Console.Error.WriteLine(text);
        file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {text}");
        LineWritten?.Invoke(line);
    }

    public bool Contains(LogLevel level, string message)
    {
        lock (gate) return lines.Exists(l => l.Level == level && l.Message == message);
    }

    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
