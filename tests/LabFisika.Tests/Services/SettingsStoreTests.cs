/*
 * Checks `SettingsStore`, a string key-value store kept in one JSON file, against real files in a
 * temporary folder. The tests open a store on a path, change keys, save, and then judge the result
 * through a second store, through the raw file, or by listing the folder. Opening a store is
 * itself under test, since the constructor loads the file, sets an unreadable one aside and clears
 * old temporary files. The stores of a test share one `Log`, so its lines show whether any of them
 * complained.
 */
using LabFisika.Engine;

namespace LabFisika.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test and each data row, so the folder and log below start
/// fresh and no case sees another's files.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("labfisika-settings-").FullName;
    private readonly Log log = new() { WriteToStandardError = false };

    /// <summary>
    /// Nothing exists here until a test writes the file or a store saves, so opening a store on
    /// this path first is the "no file yet" case.
    /// </summary>
    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Saved_entries_come_back_in_a_new_store_and_unsaved_ones_do_not()
    {
        // "hapus" is set and deleted before the save and "belum" is set after it, so neither may
        // reach the second store. The values hold what a careless writer would spoil: an empty
        // list item, markup, quotes, a backslash, a line break, an empty text and a date-like text
        // that must stay a string.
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
        // Ordinal order puts capitals before small letters, hence "SavedTextInputList" ahead of
        // "jawaban" whatever the machine's culture.
        Assert.Equal(["SavedTextInputList", "jawaban", "kosong", "tanggal"], second.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("<color=red>Benar</color> \"kutip\" \\ baris\nbaru", second.GetString("jawaban"));
        Assert.Equal("", second.GetString("kosong"));
        Assert.Equal("2024-01-01T00:00:00", second.GetString("tanggal"));
        Assert.False(second.HasKey("belum"));
        Assert.Null(second.GetString("hapus"));
        Assert.Equal("cadangan", second.GetString("hapus", "cadangan"));

        // The deletion reaches the file through the save; the next store opened on the path must
        // then find no keys.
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

        // Both stores load volume=1 and lama=x before either changes anything, so `first` holds an
        // outdated picture once `second` saves.
        var first = new SettingsStore(SettingsPath, log);
        var second = new SettingsStore(SettingsPath, log);
        second.SetString("jawaban", "Sari");
        second.DeleteKey("lama");
        second.Save();
        // After the second store's save the file holds jawaban=Sari and volume=1. "set" turns
        // volume into 0.5 and keeps jawaban; "delete" drops only volume; "clear" drops jawaban
        // too, although `first` never loaded it. In no row may lama return from the memory of
        // `first`.
        switch (firstDoes)
        {
            case "set": first.SetString("volume", "0.5"); break;
            case "delete": first.DeleteKey("volume"); break;
            case "clear": first.DeleteAll(); break;
        }
        // Set after the switch, so in the "clear" row this key comes later than the deletion and
        // must survive it.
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
        // The folder "baru" does not exist yet, so the first save has to create it, while the
        // second save has to replace an existing file.
        var store = new SettingsStore(Path.Combine(folder, "baru", "settings.json"), log);
        store.SetString("k", "1");
        store.Save();
        store.SetString("k", "2");
        store.Save();

        Assert.Equal(["settings.json"], Directory.GetFiles(Path.Combine(folder, "baru")).Select(Path.GetFileName));
        Assert.Equal("2", new SettingsStore(store.FilePath, log).GetString("k"));
    }

    /// <summary>
    /// The rows are a cut-off object, plain text, an array at the root, a value that is no string,
    /// text after the closing brace and an empty file. One bad entry condemns the whole file: {"a":
    /// 1} is set aside, not read in part.
    /// </summary>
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
        // The 14 digits are a local time stamp, yyyyMMddHHmmss, with no counter behind it because
        // the name was free.
        Assert.Matches(@"settings\.json\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(aside, error.Message);

        // The store stays usable after a bad start: a save writes a new settings file and leaves
        // the copy that was set aside alone.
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
        // `Range(-1, 5)` yields -1, 0, 1, 2, 3: stamps from one second before now to three seconds
        // after.
        var earlier = Enumerable.Range(-1, 5)
            .Select(s => $"{SettingsPath}.corrupt-{now.AddSeconds(s):yyyyMMddHHmmss}")
            .ToList();
        foreach (var e in earlier) File.WriteAllText(e, "lama " + e);
        File.WriteAllText(SettingsPath, "baru rusak");

        var store = new SettingsStore(SettingsPath, log);

        Assert.Empty(store.Keys);
        foreach (var e in earlier) Assert.Equal("lama " + e, File.ReadAllText(e));
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*").Except(earlier));
        // With the plain stamp taken, the copy gets the suffix -2, and the earlier copies keep
        // their text.
        Assert.Matches(@"settings\.json\.corrupt-\d{14}-2$", aside);
        Assert.Equal("baru rusak", File.ReadAllText(aside));
        // The bad file is moved, not copied, so its old place is empty afterwards.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(aside, Assert.Single(log.Lines).Message);
    }

    /// <summary>
    /// Either the parent folder's name is taken by a file, so the folder cannot be made, or
    /// settings.json is itself a folder with something in it, so no file can replace it.
    /// </summary>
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

        // The single line covers opening and saving together. The change stays in memory and
        // counts as unsaved, so a later save can try again.
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal("v", store.GetString("k"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>
    /// Given as bytes because a C# string written as UTF-8 could not carry the broken sequences.
    /// The last row differs: its bytes are valid ASCII, but the escape names the first half of a
    /// surrogate pair without the second.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableBytes => new()
    {
        // saved by an editor in Latin-1: "3 m/s²" with ² as the single byte B2
        { "Latin-1 text", [.. "{\"g\": \"3 m/s"u8, 0xB2, .. "\"}"u8] },
        { "a cut-off UTF-8 letter", [.. "{\"a\": \"caf"u8, 0xC3, .. "\"}"u8] },
        { "a key in another encoding", [.. "{\"m"u8, 0xE9, .. "\": \"x\"}"u8] },
        { "UTF-16", System.Text.Encoding.Unicode.GetBytes("{\"a\": \"b\"}") },
        { "half an escaped pair", "{\"a\": \"\\ud800\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void A_file_in_another_encoding_is_kept_aside_as_it_was_and_the_store_starts_empty(string what, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = new SettingsStore(SettingsPath, log);

        Assert.True(store.StartedFromUnreadableFile, what);
        Assert.Empty(store.Keys);
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Equal(aside, store.UnreadableFileCopy);
        // Compared byte by byte: a copy made by way of decoded text would have replaced the bytes
        // that could not be read.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_and_not_kept_aside()
    {
        // The first three bytes are the UTF-8 byte order mark. Here ² is proper two-byte UTF-8,
        // unlike the lone B2 of the Latin-1 row above, so the file must load.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. "{\"g\": \"3 m/s²\", \"chat.apiKey\": \"k\"}"u8]);

        var store = new SettingsStore(SettingsPath, log);

        Assert.False(store.StartedFromUnreadableFile);
        Assert.Equal("3 m/s²", store.GetString("g"));
        Assert.Equal("k", store.GetString("chat.apiKey"));
        Assert.Empty(Directory.GetFiles(folder, "settings.json.corrupt-*"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Reads the file without `SettingsStore`, so a fault in the store's own loading cannot hide
    /// one in its saving. A repeated key makes `ToDictionary` throw and so fails the test.
    /// </summary>
    static Dictionary<string, string> OnDisk(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    // Two windows, A and B, on one file that starts as {"x": "0", "y": "0"}. Each step is "A:" or "B:" and then
    // set k=v, del k or save; "hand k=v" is a teacher adding a key in an editor. The file at the end is written
    // out as k=v pairs in key order.
    public static TheoryData<string, string> TwoWindows => new()
    {
        { "B: set b=1 | B: save | A: set a=1 | A: save", "a=1 b=1 x=0 y=0" },
        { "A: set a=1 | B: set b=1 | B: save | A: save", "a=1 b=1 x=0 y=0" },
        { "B: set x=B | B: save | A: set y=A | A: save", "x=B y=A" },
        { "A: del x | B: set b=1 | B: save | A: save", "b=1 y=0" },
        { "B: del x | B: save | A: set a=1 | A: save", "a=1 y=0" },            // A does not bring back what B deleted
        { "A: set x=A | B: set x=B | B: save | A: save", "x=A y=0" },          // the later save of a key wins
        { "A: set x=0 | B: set x=B | B: save | A: save", "x=0 y=0" },          // so does one that set the value it had
        { "hand chat.apiKey=k | A: set a=1 | A: save", "a=1 chat.apiKey=k x=0 y=0" },
        { "A: set a=1 | A: save | hand chat.apiKey=k | B: set b=1 | B: save | A: set a=2 | A: save", "a=2 b=1 chat.apiKey=k x=0 y=0" },
    };

    [Theory]
    [MemberData(nameof(TwoWindows))]
    public void Two_windows_on_one_file_write_only_what_they_changed(string steps, string expected)
    {
        File.WriteAllText(SettingsPath, """{ "x": "0", "y": "0" }""");
        // Both windows open before the first step and load x=0, y=0; whatever is written later
        // they can learn only from the file.
        var windows = new Dictionary<string, SettingsStore> { ["A"] = new(SettingsPath, log), ["B"] = new(SettingsPath, log) };
        foreach (string step in steps.Split(" | "))
        {
            // "A: set a=1" splits into "A:", "set" and "a=1", so keys and values in the rows may
            // hold no space or equals sign. A "hand" step changes the file past both stores.
            string[] words = step.Split(' ');
            if (words[0] == "hand")
            {
                var edited = OnDisk(SettingsPath);
                edited[words[1].Split('=')[0]] = words[1].Split('=')[1];
                File.WriteAllText(SettingsPath, System.Text.Json.JsonSerializer.Serialize(edited));
                continue;
            }
            var store = windows[words[0].TrimEnd(':')];
            switch (words[1])
            {
                case "set": store.SetString(words[2].Split('=')[0], words[2].Split('=')[1]); break;
                case "del": store.DeleteKey(words[2]); break;
                // Any word other than set or del ends up here as a save, a misspelt one included.
                default: Assert.Equal(SaveResult.Saved, store.Save()); break;
            }
        }

        Assert.Equal(expected, string.Join(" ", OnDisk(SettingsPath).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_with_nothing_changed_leaves_the_file_untouched()
    {
        const string byHand = "{\n  // not ours: the next save would write it anew\n  \"x\": \"0\"\n}";
        File.WriteAllText(SettingsPath, """{"x": "0", "y": "1"}""");
        var store = new SettingsStore(SettingsPath, log);
        // Setting x and then deleting it is no return to the start: the file still has x=0, so the
        // save must write the deletion.
        store.SetString("x", "1");
        store.DeleteKey("x");
        Assert.Equal(SaveResult.Saved, store.Save());   // the deletion is a change: written
        Assert.Equal("y=1", string.Join(" ", OnDisk(SettingsPath).Select(p => $"{p.Key}={p.Value}")));

        // The file now differs from the store's memory, which holds y=1, yet the store has no
        // change of its own, so the save reports success without writing.
        File.WriteAllText(SettingsPath, byHand);
        // Moved back five minutes so that a rewrite would show in the time stamp even on a file
        // system with coarse times.
        var stamp = File.GetLastWriteTimeUtc(SettingsPath).AddMinutes(-5);
        File.SetLastWriteTimeUtc(SettingsPath, stamp);
        Assert.Equal(SaveResult.Saved, store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(byHand, File.ReadAllText(SettingsPath));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(SettingsPath));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_go_at_the_next_start_and_a_running_window_keeps_its_own()
    {
        string Temp(string middle) => Path.Combine(folder, $"settings.json.{middle}.tmp");
        int gone = FinishedProcessId();
        string[] leftOver =
        [
            Temp($"{gone}-{Guid.NewGuid():N}"),                  // a window that was killed in its save
            Temp($"{Environment.ProcessId}-{Guid.NewGuid():N}"), // this process, from before: no save of it runs yet
            Temp(Guid.NewGuid().ToString("N")),                  // the older name, without a process id
        ];
        string running = Temp($"1-{Guid.NewGuid():N}");          // process 1 is always running
        // Each holds a half-written object, as an interrupted save would leave it.
        foreach (string f in leftOver.Append(running)) File.WriteAllText(f, "{\"x\": \"half");
        File.WriteAllText(Path.Combine(folder, "catatan.tmp"), "not ours");

        var store = new SettingsStore(SettingsPath, log);

        // Opening the store is enough to clean up; no save is called. catatan.tmp stays because
        // its name does not begin with the settings file's name, and no settings.json has
        // appeared.
        Assert.Equal(["catatan.tmp", Path.GetFileName(running)],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A missing settings file counts as a normal first start, not as an unreadable file.
        Assert.False(store.StartedFromUnreadableFile);
    }

    /// <summary>
    /// Gets the id of a process known to have ended by running the Unix command `true` and waiting
    /// for it. The id is read before `p` is disposed, as it is not available afterwards.
    /// </summary>
    static int FinishedProcessId()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }
}
