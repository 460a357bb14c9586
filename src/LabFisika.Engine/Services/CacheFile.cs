namespace LabFisika.Engine;

/// <summary>
/// Writing into the app's cache folder without following links: a link planted where a cached file goes is
/// replaced by the file, never written through, and a cache folder that is itself a link is not used.
/// </summary>
public static class CacheFile
{
    /// <summary>The cache folder inside the user's own data folder (never one shared by every account).</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "cache");

    /// <summary>Writes the bytes as a new regular file at <paramref name="path"/>; throws IOException on failure.</summary>
    public static void Write(string cacheFolder, string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        RefuseLinks(Path.GetFullPath(cacheFolder), folder);
        // A new file beside the target, then a rename: the rename replaces a link itself instead of its target.
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>True when a regular file (not a link) is cached at <paramref name="path"/>.</summary>
    public static bool IsCached(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget == null;
    }

    private static void RefuseLinks(string cacheFolder, string folder)
    {
        // From the file's folder up to the cache folder itself: none of them may be a link.
        for (var dir = new DirectoryInfo(folder); dir != null; dir = dir.Parent)
        {
            if (dir.LinkTarget != null) throw new IOException($"the cache folder '{dir.FullName}' is a link; not written through it");
            if (string.Equals(dir.FullName.TrimEnd(Path.DirectorySeparatorChar), cacheFolder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)) return;
        }
    }
}
