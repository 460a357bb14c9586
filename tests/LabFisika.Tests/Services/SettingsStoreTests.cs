using LabFisika.Engine;

namespace LabFisika.Tests.Services;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("labfisika-settings-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Saved_entries_come_back_in_a_new_store_and_unsaved_ones_do_not()
    {
        var first = new SettingsStore(SettingsPath, log);
        first.SetString("SavedTextInputList", "a,,c");
        first.SetString("jawaban", "<color=red>Benar</color> \"kutip\" \\ baris\nbaru");
        first.SetString("kosong", "");
        first.SetString("tanggal", "2024-01-01T00:00:00");
        first.SetString("hapus", "x");
        first.DeleteKey("hapus");
        Assert.Equal("a,,c", first.GetString("SavedTextInputList"));
        first.Save();
        first.SetString("belum", "tidak disimpan");

        var second = new SettingsStore(SettingsPath, log);
        Assert.Equal(["SavedTextInputList", "jawaban", "kosong", "tanggal"], second.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("<color=red>Benar</color> \"kutip\" \\ baris\nbaru", second.GetString("jawaban"));
        Assert.Equal("", second.GetString("kosong"));
        Assert.Equal("2024-01-01T00:00:00", second.GetString("tanggal"));
        Assert.False(second.HasKey("belum"));
        Assert.Null(second.GetString("hapus"));
        Assert.Equal("cadangan", second.GetString("hapus", "cadangan"));

        second.DeleteAll();
        second.Save();
        Assert.Empty(new SettingsStore(SettingsPath, log).Keys);
        Assert.Empty(log.Lines);
    }

    // Two copies of the program open on one data folder: each save keeps what the other saved meanwhile, except
    // for the keys it changed itself. A "delete everything" is meant for the other's entries too.
    [Theory]
    [InlineData("set", "jawaban=Sari;volume=0.5;window.size=1280x720")]
    [InlineData("delete", "jawaban=Sari;window.size=1280x720")]
    [InlineData("clear", "window.size=1280x720")]
    public void A_save_keeps_what_another_copy_saved_meanwhile(string firstDoes, string expected)
    {
        var seed = new SettingsStore(SettingsPath, log);
        seed.SetString("volume", "1");
        seed.SetString("lama", "x");
        seed.Save();

        var first = new SettingsStore(SettingsPath, log);
        var second = new SettingsStore(SettingsPath, log);
        second.SetString("jawaban", "Sari");
        second.DeleteKey("lama");
        second.Save();
        switch (firstDoes)
        {
            case "set": first.SetString("volume", "0.5"); break;
            case "delete": first.DeleteKey("volume"); break;
            case "clear": first.DeleteAll(); break;
        }
        first.SetString("window.size", "1280x720");
        first.Save();

        var now = new SettingsStore(SettingsPath, log);
        Assert.Equal(expected, string.Join(';', now.Keys.Order(StringComparer.Ordinal).Select(k => $"{k}={now.GetString(k)}")));
        Assert.Equal(now.Keys.Order(StringComparer.Ordinal), first.Keys.Order(StringComparer.Ordinal));   // and sees it at once
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Save_replaces_the_file_and_leaves_no_temporary_file()
    {
        var store = new SettingsStore(Path.Combine(folder, "baru", "settings.json"), log);
        store.SetString("k", "1");
        store.Save();
        store.SetString("k", "2");
        store.Save();

        Assert.Equal(["settings.json"], Directory.GetFiles(Path.Combine(folder, "baru")).Select(Path.GetFileName));
        Assert.Equal("2", new SettingsStore(store.FilePath, log).GetString("k"));
    }

    [Theory]
    [InlineData("{\"a\": \"b\"")]
    [InlineData("bukan json")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": \"b\"} sisa")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);

        var store = new SettingsStore(SettingsPath, log);

        Assert.Empty(store.Keys);
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(aside, error.Message);

        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", new SettingsStore(SettingsPath, log).GetString("k"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name_and_the_first_copy_stays()
    {
        // Earlier copies under every stamp this test can run in, so the new copy must find a free name.
        var now = DateTime.Now;
        var earlier = Enumerable.Range(-1, 5)
            .Select(s => $"{SettingsPath}.corrupt-{now.AddSeconds(s):yyyyMMddHHmmss}")
            .ToList();
        foreach (var e in earlier) File.WriteAllText(e, "lama " + e);
        File.WriteAllText(SettingsPath, "baru rusak");

        var store = new SettingsStore(SettingsPath, log);

        Assert.Empty(store.Keys);
        foreach (var e in earlier) Assert.Equal("lama " + e, File.ReadAllText(e));
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*").Except(earlier));
        Assert.Matches(@"settings\.json\.corrupt-\d{14}-2$", aside);
        Assert.Equal("baru rusak", File.ReadAllText(aside));
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(aside, Assert.Single(log.Lines).Message);
    }

    [Theory]
    [InlineData("folder is a file")]
    [InlineData("file is a folder")]
    public void A_failed_save_is_logged_and_not_thrown(string obstacle)
    {
        string path = SettingsPath;
        if (obstacle == "folder is a file")
        {
            File.WriteAllText(Path.Combine(folder, "berkas"), "bukan folder");
            path = Path.Combine(folder, "berkas", "settings.json");
        }
        else Directory.CreateDirectory(Path.Combine(SettingsPath, "isi"));
        var store = new SettingsStore(path, log);
        store.SetString("k", "v");

        store.Save();

        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("v", store.GetString("k"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
