using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Hosting;

/// <summary>Dumps aimed where no file can go end the run with one error line and exit code 1, never a crash.</summary>
public class BadOutputPathTests
{
    /// <summary>Lines the app meant as errors; a crash would show a stack trace instead.</summary>
    internal static void AssertOneErrorLine(LabProcess.Result result, string expected)
    {
        Assert.Equal(1, result.ExitCode);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
        var errors = result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("   at ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(expected, Assert.Single(errors));
    }

    // {dir} is the run's folder, which holds a plain file "berkas" and a folder "map".
    [Theory]
    [InlineData("{dir}/berkas/dump.json", "'{dir}/berkas' is a file, not a folder")]
    [InlineData("{dir}/berkas/lebih/dalam/dump.json", "'{dir}/berkas' is a file, not a folder")]
    [InlineData("{dir}/map", "'{dir}/map' is a folder")]
    [InlineData("/sys/labfisika-dump.json", "no permission to write in '/sys'")] // sysfs takes no new files, not even from root
    public void A_dump_that_cannot_be_written_is_one_error_line_and_exit_1(string target, string reason)
    {
        var dir = NewDataDir();
        File.WriteAllText(Path.Combine(dir, "berkas"), "bukan folder");
        Directory.CreateDirectory(Path.Combine(dir, "map"));
        string path = target.Replace("{dir}", dir);
        string because = reason.Replace("{dir}", dir);

        var option = Run(dir, "run", "--scene", "Beranda", "--headless", "--frames", "2", "--dump", path);
        AssertOneErrorLine(option, $"error: dump '{path}' could not be written: {because}");

        File.WriteAllText(Path.Combine(dir, "langkah.txt"), $"frames 2\ndump {path}\nframes 2\n");
        var step = Run(dir, "run", "--scene", "Beranda", "--headless", "--script", "langkah.txt");
        AssertOneErrorLine(step, $"error: langkah.txt:2: dump '{path}' could not be written: {because}");
        Assert.Equal("bukan folder", File.ReadAllText(Path.Combine(dir, "berkas")));
    }

    [Fact]
    public void A_dump_replaces_the_old_file_whole_and_leaves_no_temporary_file_behind()
    {
        var dir = NewDataDir();
        var old = Path.Combine(dir, "keluaran", "dump.json");
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        File.WriteAllText(old, "lama");

        var result = Run(dir, "run", "--scene", "Beranda", "--headless", "--frames", "2", "--dump", old);

        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal("Beranda", (string?)JObject.Parse(File.ReadAllText(old))["scene"]);
        Assert.Equal(["dump.json"], Directory.GetFiles(Path.GetDirectoryName(old)!).Select(Path.GetFileName));
    }
}
