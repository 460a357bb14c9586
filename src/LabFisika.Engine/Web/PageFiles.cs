namespace LabFisika.Engine;

/// <summary>
/// The local files a page may read: regular files inside the folder of the page the app opened, and nothing
/// else. A remote page reads none. Devices, pipes, empty files and links are refused: a pipe would hold the
/// app for good, a device such as /dev/zero never ends, and a link leads out of the folder.
/// </summary>
internal sealed class PageFiles
{
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly string? folder;

    private PageFiles(string? folder) => this.folder = folder;

    public static readonly PageFiles None = new(null);

    /// <summary>The files beside (and below) a local page the app itself opened.</summary>
    public static PageFiles Beside(string pagePath) => new(Path.GetDirectoryName(Path.GetFullPath(pagePath)));

    public static string? PathOf(string url) =>
        url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? Uri.UnescapeDataString(url["file://".Length..]) : null;

    /// <summary>The file at a file:// address when the page may read it; null with the reason otherwise.</summary>
    public string? Allowed(string url, out string reason)
    {
        reason = "";
        var path = PathOf(url);
        if (path == null) { reason = "bukan berkas lokal"; return null; }
        if (folder == null) { reason = "halaman dari internet tidak boleh membuka berkas di komputer ini"; return null; }
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { reason = "alamat berkas tidak sah"; return null; }
        var root = folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            reason = "berkas di luar folder halaman";
            return null;
        }
        try
        {
            for (var dir = new DirectoryInfo(Path.GetDirectoryName(full)!); dir != null && dir.FullName.Length >= root.Length - 1; dir = dir.Parent)
                if (dir.LinkTarget != null) { reason = "folder berkas adalah tautan"; return null; }
            var info = new FileInfo(full);
            if (!info.Exists) { reason = "berkas tidak ada"; return null; }
            if (info.LinkTarget != null) { reason = "berkas adalah tautan"; return null; }
            // Pipes, devices and sockets report no length: only a regular file with content is read.
            if (info.Length == 0) { reason = "bukan berkas biasa atau kosong"; return null; }
            if (info.Length > MaxFileBytes) { reason = "berkas terlalu besar"; return null; }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            reason = ex.Message;
            return null;
        }
        return full;
    }

    public string? ReadText(string url, out string reason)
    {
        var path = Allowed(url, out reason);
        if (path == null) return null;
        try { return File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { reason = ex.Message; return null; }
    }
}
