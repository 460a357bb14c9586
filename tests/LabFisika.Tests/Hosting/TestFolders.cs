using System.Diagnostics;

namespace LabFisika.Tests.Hosting;

/// <summary>
/// Scratch folders of a test run, all under one folder named after the test process. Many tests leave theirs
/// behind on purpose (a child process may still be writing its log when the test ends), so instead of each
/// test cleaning up, a run removes the folders of runs whose process has gone.
/// </summary>
public static class TestFolders
{
    const string Prefix = "labfisika-tests-";

    static readonly Lazy<string> Root = new(() =>
    {
        var temp = Path.GetTempPath();
        foreach (var old in Directory.EnumerateDirectories(temp, Prefix + "*"))
            if (int.TryParse(Path.GetFileName(old).AsSpan(Prefix.Length), out int pid) && !Running(pid))
                try { Directory.Delete(old, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var root = Path.Combine(temp, Prefix + Environment.ProcessId);
        Directory.CreateDirectory(root);
        return root;
    });

    /// <summary>A new empty folder whose name starts with <paramref name="kind"/>.</summary>
    public static string New(string kind)
    {
        var dir = Path.Combine(Root.Value, kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    static bool Running(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
