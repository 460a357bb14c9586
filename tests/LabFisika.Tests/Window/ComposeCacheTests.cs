using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>
/// The keyboard's compose table kept by the X library in the data folder: a folder only the user can open, made
/// by the window and not by headless runs, the user's own XCOMPOSECACHE left in charge, and a start that goes on
/// when the folder cannot be made.
/// </summary>
[Trait("Category", "Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ComposeCacheTests : WindowFixture
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    string Cache => Path.Combine(dir, "compose-cache");

    (int Code, string Log) Window(params (string Name, string Value)[] environment)
    {
        var env = new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = dir };
        foreach (var (name, value) in environment) env[name] = value;
        return WindowProcess.Run(x, Long, env, "run", "--scene", "GayaGravitasi", "--frames", "5");
    }

    [Fact]
    public void The_window_makes_a_folder_only_its_user_can_open()
    {
        var (code, log) = Window();
        Assert.True(code == 0, log);
        Assert.True(Directory.Exists(Cache), log);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Cache));
        // The library writes no cache for root; for any other user the table is kept there after a start.
        if (Environment.UserName != "root") Assert.NotEmpty(Directory.GetFiles(Cache));
    }

    [Fact]
    public void The_users_own_variable_wins_and_no_folder_is_made()
    {
        string own = Path.Combine(dir, "milik-saya");
        var (code, log) = Window(("XCOMPOSECACHE", own));
        Assert.True(code == 0, log);
        Assert.False(Directory.Exists(Cache));
    }

    [Fact]
    public void A_file_in_the_folders_place_leaves_the_start_as_it_was()
    {
        File.WriteAllText(Cache, "bukan folder");
        var (code, log) = Window();
        Assert.True(code == 0, log);
        Assert.Equal("bukan folder", File.ReadAllText(Cache));
        Assert.DoesNotContain("error", log, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_headless_run_makes_no_folder()
    {
        var result = LabProcess.Run(dir, "run", "--scene", "GayaGravitasi", "--headless", "--frames", "5");
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.False(Directory.Exists(Cache));
    }
}
