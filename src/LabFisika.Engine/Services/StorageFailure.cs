namespace LabFisika.Engine;

/// <summary>How a write to the data folder ended: what a learner is told differs by cause.</summary>
public enum SaveResult
{
    Saved,
    /// <summary>No room left on the disk (or the user's quota is used up).</summary>
    DiskFull,
    /// <summary>The folder or file may not be written (read-only disk, no permission).</summary>
    NotWritable,
    /// <summary>Any other failure (the path is taken by a folder, a disk error).</summary>
    Failed,
}

/// <summary>Tells the causes of a failed file write apart, on every platform the lab ships for.</summary>
public static class StorageFailure
{
    // Unix errno values, which .NET gives as the HResult of the IOException; Windows HResults of the Win32 codes.
    private const int LinuxEnospc = 28, LinuxEdquot = 122, MacEdquot = 69, Erofs = 30;
    private const int WinDiskFull = unchecked((int)0x80070070), WinHandleDiskFull = unchecked((int)0x80070027);
    private const int WinWriteProtect = unchecked((int)0x80070013), WinAccessDenied = unchecked((int)0x80070005);

    public static SaveResult Of(Exception e) => e switch
    {
        UnauthorizedAccessException => SaveResult.NotWritable,
        IOException io => io.HResult switch
        {
            LinuxEnospc or WinDiskFull or WinHandleDiskFull => SaveResult.DiskFull,
            LinuxEdquot when !OperatingSystem.IsMacOS() => SaveResult.DiskFull,
            MacEdquot when OperatingSystem.IsMacOS() => SaveResult.DiskFull,
            Erofs or WinWriteProtect or WinAccessDenied => SaveResult.NotWritable,
            _ => SaveResult.Failed,
        },
        _ => SaveResult.Failed,
    };
}
