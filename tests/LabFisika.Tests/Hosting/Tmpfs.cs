using System.Diagnostics;

namespace LabFisika.Tests.Hosting;

/// <summary>
/// A small memory-backed disk mounted for one test: filled to the last byte it is a full disk, remounted
/// read-only it is a folder no one may write (as root, file permissions alone would not stop a write).
/// </summary>
public sealed class Tmpfs : IDisposable
{
    static readonly Lazy<string?> Refusal = new(Probe);

    Tmpfs(string folder, long bytes)
    {
        Folder = folder;
        Bytes = bytes;
    }

    public string Folder { get; }
    public long Bytes { get; }
    string Filler => Path.Combine(Folder, "pengisi");

    /// <summary>Why this machine cannot mount one (not root, no mount command), or null when it can.</summary>
    public static string? WhyNot => Refusal.Value;

    public static Tmpfs Mount(long bytes)
    {
        var folder = TestFolders.New("tmpfs");
        string? error = Command("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0777", "tmpfs", folder);
        if (error != null) throw new InvalidOperationException("mount failed: " + error);
        return new Tmpfs(folder, bytes);
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        var block = new byte[4096];
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        // The last partial block, byte by byte.
        try
        {
            while (true) stream.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    public void Free() => File.Delete(Filler);

    public void MakeReadOnly(bool readOnly)
    {
        string? error = Command("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Folder);
        if (error != null) throw new InvalidOperationException("remount failed: " + error);
    }

    public void Dispose()
    {
        // Lazily when a child process still holds a file there; the kernel lets go when it does.
        if (Command("umount", Folder) != null) Command("umount", "-l", Folder);
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux test tool";
        try
        {
            using var probe = Mount(64 * 1024);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a tmpfs here (needs root): " + e.Message;
        }
    }

    /// <summary>Runs a command; null when it succeeded, else what it said.</summary>
    static string? Command(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? null : $"{file} exit {p.ExitCode}: {err.Trim()}";
    }
}

/// <summary>A fact that needs <see cref="Tmpfs"/>: skipped, with the reason, where mounting is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.WhyNot is { } why) Skip = why;
    }
}

/// <summary>A theory that needs <see cref="Tmpfs"/>.</summary>
public sealed class TmpfsTheoryAttribute : TheoryAttribute
{
    public TmpfsTheoryAttribute()
    {
        if (Tmpfs.WhyNot is { } why) Skip = why;
    }
}
