/*
 * Checks how two chat panels turn JSON catalogue files into the context sent with a question.
 * Lookup tests call AmbilContext directly, either on the shipped assets or on a folder written by
 * FolderWith; the last two tests send a question to a local ChatServer and step frames until the
 * panel is idle. The plain panel ends each line with a full stop and falls back to an instruction
 * for the model, while the picture panel leaves the stop out, has a fallback text of its own and
 * keeps the matched entry in produkAktif for its picture.
 */
using LabFisika.Chat;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Chat;

public sealed class CatalogueTests
{
    /// <summary>
    /// The expected texts quote colours, weights and prices from these files, so an edit to the
    /// shipped catalogue has to be made in the tests too.
    /// </summary>
    private static readonly string ShippedAssets = Path.Combine(LabProcess.RepoRoot, "assets");

    /// <summary>
    /// Called without files it gives an empty folder, which is how a missing catalogue is tested.
    /// </summary>
    private static string FolderWith(params (string Name, string Text)[] files)
    {
        string dir = TestFolders.New("katalog");
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(dir, name), text);
        return dir;
    }

    /// <summary>
    /// A name counts wherever it stands in the question and in any letter case, as "JANGKA sorong"
    /// shows. A question that names nothing gets the instruction line instead of an empty context.
    /// </summary>
    [Theory]
    [InlineData("berapa harga JANGKA sorong?", "Jangka Sorong: warna perak, berat 150 g, harga 85 ribu.\n")]
    [InlineData("Jangka Sorong", "Jangka Sorong: warna perak, berat 150 g, harga 85 ribu.\n")]
    // Both named, the gelas ukur first: the lines come in catalogue order (data.json before data2.json).
    [InlineData("gelas ukur atau jangka sorong?", "Jangka Sorong: warna perak, berat 150 g, harga 85 ribu.\nGelas Ukur: warna bening, berat 180 g, harga 45 ribu.\n")]
    [InlineData("apa itu osiloskop?", "Jawaban harus tetap sesuai data yang ada, jika tidak ada, jawab 'Maaf, data tidak tersedia.'\n")]
    public void The_context_holds_the_lines_of_the_entries_the_question_names(string question, string context)
    {
        // No service address is given: AmbilContext works on the loaded entries and sends nothing.
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON>(null, ShippedAssets);

        Assert.Equal(9, rig.Chat.dataLatihan.Count);
        Assert.Equal(context, rig.Chat.AmbilContext(question));
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == "Total produk loaded: 9");
    }

    /// <summary>
    /// Last means last in the catalogue, not in the question: STOPWATCH is asked first, but its
    /// entry comes after Jangka Sorong, so it is the one remembered. A question without a match
    /// clears it again.
    /// </summary>
    [Fact]
    public void The_picture_member_lists_without_a_full_stop_and_remembers_the_last_match()
    {
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON_Gambar>(null, ShippedAssets);

        Assert.Equal("Jangka Sorong: warna perak, berat 150 g, harga 85 ribu\nStopwatch: warna hitam, berat 60 g, harga 75 ribu\n",
            rig.Chat.AmbilContext("STOPWATCH dan jangka sorong"));
        Assert.Equal("Stopwatch", rig.Chat.produkAktif?.nama);
        Assert.Equal("Tidak ada data yang cocok.", rig.Chat.AmbilContext("halo"));
        Assert.Null(rig.Chat.produkAktif);
        Assert.Contains(rig.Lab.Log.Lines, l => l.Message == "TOTAL PRODUK: 9");
    }

    /// <summary>
    /// The plain panel logs one error for each of its three files, in order. The picture panel logs
    /// none, and both still answer with their fallback.
    /// </summary>
    [Fact]
    public void With_no_catalogue_file_every_question_gets_the_fallback_context()
    {
        string empty = FolderWith();
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON>(null, empty);
        using var picture = new ChatRig<ChatAI_NoBackend_CustomDataJSON_Gambar>(null, empty);

        Assert.Empty(rig.Chat.dataLatihan);
        Assert.Equal("Jawaban harus tetap sesuai data yang ada, jika tidak ada, jawab 'Maaf, data tidak tersedia.'\n", rig.Chat.AmbilContext("jangka sorong"));
        Assert.Equal(
            ["File data.json tidak ditemukan di folder resource (" + empty + ").",
             "File data2.json tidak ditemukan di folder resource (" + empty + ").",
             "File data3.json tidak ditemukan di folder resource (" + empty + ")."],
            rig.Lab.Errors);
        Assert.Empty(picture.Lab.Errors);
        Assert.Equal("Tidak ada data yang cocok.", picture.Chat.AmbilContext("jangka sorong"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not valid JSON, an object where a list is expected, and
    /// a name that is a number.
    /// </summary>
    [Theory]
    [InlineData("[{\"nama\": \"Rusak\",]")]
    [InlineData("{\"nama\": \"bukan daftar\"}")]
    [InlineData("[{\"nama\": 12}]")]
    public void A_broken_file_logs_one_clear_line_and_the_others_still_load(string broken)
    {
        // The broken file stands between two good ones, so Alat C proves that loading goes on
        // after it. The extra key "lain" in the first file must be ignored.
        string dir = FolderWith(
            ("data.json", "[{\"nama\":\"Alat A\",\"warna\":\"merah\",\"berat\":\"1 kg\",\"harga\":\"10 ribu\",\"lain\":\"diabaikan\"}]"),
            ("data2.json", broken),
            ("data3.json", "[{\"nama\":\"Alat C\"}]"));
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON>(null, dir);

        Assert.Equal(["Alat A", "Alat C"], rig.Chat.dataLatihan.Select(p => p.nama));
        var error = Assert.Single(rig.Lab.Errors);
        // Only the beginning is compared, because the rest is the detail of what went wrong and
        // differs from row to row.
        Assert.StartsWith("data2.json bukan daftar produk JSON yang sah, dilewati: ", error);
        // A missing key leaves its field empty.
        Assert.Equal("Alat C: warna , berat , harga .\n", rig.Chat.AmbilContext("alat c"));
    }

    // An entry with an empty name (or none, or null): the plain panel lists it for every question, the picture
    // panel never; neither stops at it, and named entries are found as before.
    private const string WithNameless =
        "[{\"nama\":\"\",\"warna\":\"hijau\",\"berat\":\"1 kg\",\"harga\":\"5 ribu\",\"image\":\"gelas_ukur\"}," +
        "{\"warna\":\"biru\"},{\"nama\":null,\"warna\":\"kuning\"}," +
        "{\"nama\":\"Neraca\",\"warna\":\"abu-abu\",\"berat\":\"2 kg\",\"harga\":\"300 ribu\"}]";

    /// <summary>
    /// For "neraca" the plain panel gives four lines, three nameless and the named one, and the
    /// picture panel gives one. For "halo" the plain panel still gives the three nameless lines, so
    /// it does not reach its fallback, while the picture panel does.
    /// </summary>
    [Theory]
    [InlineData("berapa harga neraca?",
        ": warna hijau, berat 1 kg, harga 5 ribu.\n: warna biru, berat , harga .\n: warna kuning, berat , harga .\nNeraca: warna abu-abu, berat 2 kg, harga 300 ribu.\n",
        "Neraca: warna abu-abu, berat 2 kg, harga 300 ribu\n", "Neraca")]
    [InlineData("halo",
        ": warna hijau, berat 1 kg, harga 5 ribu.\n: warna biru, berat , harga .\n: warna kuning, berat , harga .\n",
        "Tidak ada data yang cocok.", null)]
    public void An_entry_without_a_name_is_in_every_plain_context_and_in_no_picture_context(string question, string plain, string picture, string? active)
    {
        string dir = FolderWith(("data.json", WithNameless));
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON>(null, dir);
        using var pictured = new ChatRig<ChatAI_NoBackend_CustomDataJSON_Gambar>(null, dir);

        // Nameless entries are kept in the list, not dropped on loading.
        Assert.Equal(4, rig.Chat.dataLatihan.Count);
        Assert.Equal(plain, rig.Chat.AmbilContext(question));
        Assert.Equal(picture, pictured.Chat.AmbilContext(question));
        Assert.Equal(active, pictured.Chat.produkAktif?.nama);
    }

    [Fact]
    public void The_picture_of_the_named_item_shows_after_the_answer_and_hides_when_none_was_named()
    {
        using var server = new ChatServer(ChatServer.Reply("\"Harganya 45 ribu.\""));
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON_Gambar>(server.Url, ShippedAssets);
        var picture = rig.Lab.UiObj("Gambar").AddComponent<Image>();
        rig.Chat.productImage = picture;
        rig.Chat.LoadData();

        rig.Ask("Berapa harga gelas ukur?");
        rig.StepUntilIdle();

        // The sprite path is relative to the assets folder, and the file must really be there. It
        // is set from the item the question named, not from the answer, which here holds only a
        // price.
        Assert.Equal("Images/gelas_ukur.png", picture.Sprite);
        Assert.True(picture.Object.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(ShippedAssets, picture.Sprite!)));
        // Only the two headers of this member.
        Assert.Equal(["Content-Type", "Authorization"], rig.Chat.RequestHeaders().Select(h => h.Key));
        Assert.DoesNotContain(server.Requests.Single().Headers, h => h.Key is "HTTP-Referer" or "X-Title");
        // The body is JSON, so the line break of the context appears in it as a backslash and an
        // n.
        Assert.Contains("Gelas Ukur: warna bening, berat 180 g, harga 45 ribu\\n", server.Requests.Single().Body);

        // Names no item, so the picture must go. This adds a second request, which is why the
        // Single checks on the first one come before it.
        rig.Ask("terima kasih");
        rig.StepUntilIdle();
        Assert.False(picture.Object.ActiveSelf);
    }

    /// <summary>
    /// With an empty key this panel still sends, using its placeholder key, and the service answers
    /// 401. The failure shows only in the status line, so the transcript ends with the question.
    /// </summary>
    [Fact]
    public void A_failed_request_of_the_picture_member_leaves_transcript_and_picture_and_says_so_below()
    {
        using var server = new ChatServer(_ => Task.FromResult((401, "{}")));
        using var rig = new ChatRig<ChatAI_NoBackend_CustomDataJSON_Gambar>(server.Url, ShippedAssets, key: "");

        rig.Ask("stopwatch");
        rig.StepUntilIdle();

        Assert.Equal("\n\n<color=red>You: stopwatch</color>", rig.Added);
        Assert.Equal("Bearer " + ChatAI_NoBackend_CustomDataJSON_Gambar.PlaceholderKey, server.Requests.Single().Header("Authorization"));
        Assert.Equal("Jawaban tidak datang: layanan Tanya AI menolak kunci API (HTTP 401). Periksa kuncinya.", rig.Status.Text);
    }
}
