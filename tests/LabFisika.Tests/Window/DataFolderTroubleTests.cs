using System.Text.Json;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>
/// The window app on a data folder that misbehaves: a full disk, a settings file it cannot read, a second window
/// on the same folder. The app starts, says on screen what went wrong and loses nothing it could keep.
/// </summary>
[Trait("Category", "Window")]
public sealed class DataFolderTroubleTests : WindowFixture
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(90);
    const string Sheet = "Canvas/Kartu/";

    Dictionary<string, string> DataIn(string folder) => new() { ["LABFISIKA_DATA_DIR"] = folder };

    [TmpfsFact]
    public void On_a_full_disk_the_window_starts_draws_and_Simpan_says_the_disk_is_full()
    {
        using var disk = Tmpfs.Mount(512 * 1024);
        disk.Fill();
        string shot = Path.Combine(dir, "penuh.png"), dump = Path.Combine(dir, "penuh.json");
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"""
            frames 2
            type {Sheet}Jawaban0 P = 30000 Pa
            click {Sheet}Simpan
            frames 2
            dump {dump}
            """);

        var (code, log) = WindowProcess.Run(x, Long, DataIn(disk.Folder),
            "run", "--scene", "LembarKerja", "--script", Path.Combine(dir, "script.txt"), "--screenshot", shot);

        Assert.True(code == 0, log);
        Assert.DoesNotContain("Unhandled exception", log);
        Assert.Single(log.Split('\n'), l => l.Contains("[warning] Log file ") && l.Contains(" given up: "));
        var shown = JObject.Parse(File.ReadAllText(dump));
        Assert.Equal(LabFisika.Assessment.TMPTextInputListSaver.DiskFull, LabProcess.Text(shown, Sheet + "Status"));
        Assert.Equal("P = 30000 Pa", LabProcess.Text(shown, Sheet + "Jawaban0"));
        // The worksheet is drawn: its white card over the scene's blue-grey background.
        var picture = PngPixels.Load(shot);
        Assert.Equal(((byte)255, (byte)255, (byte)255), picture.At(640, 300));
        Assert.Equal(((byte)0xE8, (byte)0xEE, (byte)0xF3), picture.At(20, 700));
    }

    [Fact]
    public void A_settings_file_in_another_encoding_is_kept_aside_and_a_banner_says_where()
    {
        byte[] latin1 = [.. """{ "SavedTextInputList": "g = 10 m/s"""u8, 0xB2, .. "\", \"chat.apiKey\": \"sk-1\" }"u8];
        File.WriteAllBytes(Path.Combine(dir, "settings.json"), latin1);
        string shot = Path.Combine(dir, "banner.png"), dump = Path.Combine(dir, "banner.json");
        File.WriteAllText(Path.Combine(dir, "script.txt"), $"frames 3\ndump {dump}\n");

        var (code, log) = WindowProcess.Run(x, Long, DataIn(dir),
            "run", "--scene", "Beranda", "--script", Path.Combine(dir, "script.txt"), "--screenshot", shot);

        Assert.True(code == 0, log);
        string copy = Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
        Assert.Equal(latin1, File.ReadAllBytes(copy));
        Assert.Equal("Pengaturan dan jawaban yang tersimpan tidak dapat dibaca, jadi LabFisika mulai tanpa pengaturan. " +
            $"Salinan berkasnya disimpan di {copy}", (string?)JObject.Parse(File.ReadAllText(dump))["notice"]);
        // The banner's dark fill under the top bar (as for a topic that cannot be opened).
        Assert.Equal(((byte)38, (byte)44, (byte)56), PngPixels.Load(shot).At(640, 72));
    }

    [Fact]
    public void A_window_that_closes_keeps_what_another_window_saved_and_what_the_teacher_added()
    {
        using var first = WindowProcess.Start(x, "run", "--scene", "LembarKerja");
        first.WaitForFirstFrame(Long);
        string settings = first.File("settings.json");

        // A second window on the same folder saves an answer and ends.
        var second = LabProcess.RunScript(first.DataDir, "LembarKerja", $"""
            frames 2
            type {Sheet}Jawaban0 P = 30000 Pa
            click {Sheet}Simpan
            """);
        Assert.True(second.Result.ExitCode == 0, second.Result.Stderr);
        Assert.Equal("Tersimpan", LabProcess.Text(second.Dump, Sheet + "Status"));
        // The teacher adds the chat key by hand.
        var edited = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(settings))!;
        edited["chat.apiKey"] = "sk-guru";
        File.WriteAllText(settings, JsonSerializer.Serialize(edited));
        byte[] before = File.ReadAllBytes(settings);

        first.Terminate();
        Assert.True(first.WaitForExit(Long) == 0, first.Stderr);

        Assert.Equal(before, File.ReadAllBytes(settings));   // nothing changed in the first window: not rewritten
        var kept = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(settings))!;
        Assert.Equal(",P = 30000 Pa,,,,", kept["SavedTextInputList"]);
        Assert.Equal("sk-guru", kept["chat.apiKey"]);
    }
}
