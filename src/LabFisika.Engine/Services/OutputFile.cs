namespace LabFisika.Engine;

/// <summary>
/// Writes a dump or screenshot whole or not at all: into a temporary file in the same folder, then renamed
/// into place, so a reader that opens the file as soon as it appears never sees half of it.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Runs <paramref name="write"/> on a temporary path (same folder and extension) and moves the result to
    /// <paramref name="path"/>. False with a one-line reason when the folder cannot take the file or
    /// <paramref name="write"/> returns false (then the reason is <paramref name="writeFailed"/>).
    /// </summary>
    public static bool TryWrite(string path, Func<string, bool> write, string writeFailed, out string error)
    {
        error = "";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "not a usable file name";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"'{full}' is a folder";
            return false;
        }
        string folder = Path.GetDirectoryName(full) ?? full;
        if (FileInTheWay(folder) is { } file)
        {
            error = $"'{file}' is a file, not a folder";
            return false;
        }
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            // The extension stays last: image writers pick the format from it.
            temp = Path.Combine(folder, $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}.tmp{Path.GetExtension(full)}");
            // Created here first, so a folder that refuses files is reported as such and not as a writer failure.
            new FileStream(temp, FileMode.CreateNew, FileAccess.Write).Dispose();
            if (!write(temp))
            {
                error = writeFailed;
                return false;
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            error = $"no permission to write in '{folder}'";
            return false;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The nearest existing ancestor of <paramref name="folder"/> (or itself) when it is a file.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (string? dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }
}
