/*
 * Checks that the page and tone caches hold real files even where symbolic links were planted, and
 * that two accounts can each fill a cache of their own. The first two tests plant links in a
 * TestLab's folder, step the scene so that SampleWebView1 and GeneratedTone write their files,
 * then read the disk, Copied and the log. The links must stand before the first Step, because the
 * copying happens during it. The third test runs the desktop program as a separate process for
 * each user and reads its dump and data folder.
 */
using System.Diagnostics;
using LabFisika.Engine;
using LabFisika.Shell;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Presentation;

/// <summary>The cache of copied pages and made tones: the user's own, and never written through a link.</summary>
public class CacheFolderTests
{
    [Fact]
    public void A_link_planted_where_the_page_and_a_tone_go_is_replaced_and_its_target_left_alone()
    {
        using var lab = new TestLab();
        var cache = lab.Runtime.App.CacheFolder = Path.Combine(lab.Folder, "cache");
        var victim = Path.Combine(lab.Folder, "milik-orang-lain.txt");
        File.WriteAllText(victim, "jangan ditimpa");
        Directory.CreateDirectory(Path.Combine(cache, "web"));
        Directory.CreateDirectory(Path.Combine(cache, "tones"));
        File.CreateSymbolicLink(Path.Combine(cache, "web", "lab.jpg"), victim);
        // The file name follows the tone's settings: frequency 1000, 0.12 s as 120 ms, and 0.60
        // for the loudness this test leaves at its default. If that naming changes, the planted
        // link stays where it is and the checks on tonePath fail.
        var tonePath = Path.Combine(cache, "tones", "tone-1000-120-0.60.wav");
        File.CreateSymbolicLink(tonePath, victim);

        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var web = lab.UiObj("Halaman", canvas).AddComponent<SampleWebView1>();
        web.Url = "web/lab.html";
        // Setting the folder after the component was added still works, since nothing is copied
        // until Step.
        lab.Runtime.App.AssetFolder = Path.Combine(LabProcess.RepoRoot, "assets");
        var holder = lab.Obj("Nada");
        var source = holder.AddComponent<AudioSource>();
        var tone = holder.AddComponent<GeneratedTone>();
        tone.frequency = 1000f;
        tone.seconds = 0.12f;
        lab.Step(3);

        Assert.Equal("jangan ditimpa", File.ReadAllText(victim));
        var picture = new FileInfo(Path.Combine(cache, "web", "lab.jpg"));
        // LinkTarget is also null for a path that does not exist; the byte comparison that follows
        // rules that out.
        Assert.Null(picture.LinkTarget);
        Assert.Equal(File.ReadAllBytes(Path.Combine(LabProcess.RepoRoot, "assets", "web", "lab.jpg")), File.ReadAllBytes(picture.FullName));
        Assert.Null(new FileInfo(tonePath).LinkTarget);
        // A WAV header of 44 bytes, then two bytes for each of 0.12 s × 16000 = 1920 samples: 3884
        // bytes.
        Assert.Equal(44 + 2 * 1920, new FileInfo(tonePath).Length);
        Assert.Equal(["lab.jpg", "lab.js", "lab.html"], web.Copied);
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_not_written_through()
    {
        using var lab = new TestLab();
        var cache = lab.Runtime.App.CacheFolder = Path.Combine(lab.Folder, "cache");
        var elsewhere = Directory.CreateDirectory(Path.Combine(lab.Folder, "di-luar")).FullName;
        Directory.CreateDirectory(cache);
        // Here the folder itself is the link, so every file name inside it would look ordinary;
        // the check has to be on the folder.
        Directory.CreateSymbolicLink(Path.Combine(cache, "web"), elsewhere);
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        var web = lab.UiObj("Halaman", canvas).AddComponent<SampleWebView1>();
        web.Url = "web/lab.html";
        lab.Runtime.App.AssetFolder = Path.Combine(LabProcess.RepoRoot, "assets");
        lab.Step(3);

        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.Empty(web.Copied);
        Assert.Contains(lab.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is a link"));
    }

    /// <summary>Two accounts on one school PC: each gets the page, from a cache in its own data folder.</summary>
    [Fact]
    public void Two_users_of_one_machine_both_see_the_page()
    {
        // Running the app as a second, unprivileged user needs root and setpriv (CI has both).
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv")) return;
        var first = LabProcess.NewDataDir();
        var (firstRun, firstDump) = LabProcess.RunScript(first, "HalamanWeb", "frames 5\n");
        Assert.True(firstRun.ExitCode == 0, firstRun.Stderr);
        Assert.True(File.Exists(Path.Combine(first, "cache", "web", "lab.html")));
        Assert.Contains(firstDump["log"]!, l => ((string?)l["message"])!.StartsWith("CallOnLoaded["));

        var second = LabProcess.NewDataDir();
        // The folder belongs to root until now; the second process, running under this id, must
        // create its cache and dump.json in it.
        Chown(second, 65534);
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Clearing the supplementary groups keeps the child from inheriting root's, so its access
        // rests on the new user and group ids.
        foreach (var a in new[] { "--reuid", "65534", "--regid", "65534", "--clear-groups", "dotnet", LabProcess.DesktopDll,
                     "run", "--scene", "HalamanWeb", "--headless", "--frames", "5", "--dump", Path.Combine(second, "dump.json") })
            psi.ArgumentList.Add(a);
        psi.Environment["LABFISIKA_DATA_DIR"] = second;
        psi.Environment["LABFISIKA_SCENES"] = LabProcess.ScenesFolder;
        // The child inherits root's environment; without these two it would look for a home folder
        // that belongs to root.
        psi.Environment["HOME"] = second;
        psi.Environment["DOTNET_CLI_HOME"] = second;
        psi.WorkingDirectory = second;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        // The exit code can be read only once the process has ended, so this comes first.
        Assert.True(p.WaitForExit(120_000));
        Assert.True(p.ExitCode == 0, stderr);
        var dump = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(second, "dump.json")));
        Assert.Contains(dump["log"]!, l => ((string?)l["message"])!.StartsWith("CallOnLoaded["));
        Assert.DoesNotContain(dump["log"]!, l => (string?)l["level"] == "warning");
        Assert.True(File.Exists(Path.Combine(second, "cache", "web", "lab.html")));
    }

    /// <summary>
    /// Gives the one entry at path to uid, used as group too, matching --reuid and --regid above;
    /// what lies inside it is not changed.
    /// </summary>
    static void Chown(string path, int uid)
    {
        if (chown(path, uid, uid) != 0) throw new InvalidOperationException($"chown {path} failed");
    }

    /// <summary>
    /// The method's lower-case name is the entry point looked up in libc. The library is bound at
    /// the first call, so the class also loads where libc is missing.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int chown(string path, int owner, int group);
}
