/*
 * Rewrites one file in the compact form of SceneFormatter and reports the outcome as a
 * FormatResult. The text is formatted in memory, and the disk is written only when the result
 * differs, through a temporary file moved over the old one. The message stays null only for
 * Unchanged.
 */
namespace LabFisika.Engine;

public enum FormatResult { Unchanged, Changed, Failed }

/// <summary>Applies <see cref="SceneFormatter"/> to files on disk, replacing each atomically.</summary>
public static class SceneFileWriter
{
    public static FormatResult FormatFile(string path, out string? message)
    {
        message = null;
        var display = SceneJson.DisplayName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            message = $"{display}: (file): cannot read the file: {ex.Message}";
            return FormatResult.Failed;
        }
        var formatted = SceneFormatter.Format(text, out var error);
        if (formatted == null)
        {
            message = $"{display}: (file): {error}; left as it is";
            return FormatResult.Failed;
        }
        // The comparison is exact: a file with CRLF line ends counts as changed, because the
        // formatter ends its lines with '\n'.
        if (formatted == text) return FormatResult.Unchanged;
        // Sits in the target's own folder, so the move is a rename within one volume. The process
        // id keeps two processes from sharing a temporary file.
        var temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            File.WriteAllText(temp, formatted);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { }
            message = $"{display}: (file): cannot write the file: {ex.Message}";
            return FormatResult.Failed;
        }
        message = $"{display}: rewritten";
        return FormatResult.Changed;
    }
}
