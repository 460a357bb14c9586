using System.Text;
using LabFisika.Assessment;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using LabFisika.Tests.Services;

namespace LabFisika.Tests.Assessment;

/// <summary>Where the teacher's form comes from (the environment, form.json) and a form set up for too few answers.</summary>
public class FormSettingsTests
{
    private static Log QuietLog() => new() { WriteToStandardError = false };

    private static Func<string, string?> Env(string? url, string? entries) => name => name switch
    {
        "LABFISIKA_FORM_URL" => url,
        "LABFISIKA_FORM_ENTRIES" => entries,
        _ => null,
    };

    private const string FileUrl = "https://docs.google.com/forms/d/e/BERKAS/formResponse";
    private const string FileJson = """{ "url": " https://docs.google.com/forms/d/e/BERKAS/formResponse ", "entries": ["entry.7", " entry.8 "] }""";

    // What the variables hold (null: not set), whether form.json is there, and the settings that result: the
    // variables win as soon as they name an address; a blank address leaves the file in charge.
    [Theory]
    [InlineData("https://x.id/f/formResponse", "entry.1,entry.2", true, "https://x.id/f/formResponse", "entry.1|entry.2")]
    [InlineData("  https://x.id/f/formResponse\t", " entry.1 , ,entry.2,", false, "https://x.id/f/formResponse", "entry.1|entry.2")]
    [InlineData("https://x.id/f/formResponse", null, true, "https://x.id/f/formResponse", "")]
    [InlineData(null, null, true, FileUrl, "entry.7|entry.8")]
    [InlineData("", "entry.1", true, FileUrl, "entry.7|entry.8")]
    [InlineData("   ", "entry.1", true, FileUrl, "entry.7|entry.8")]
    [InlineData(null, "entry.1,entry.2", false, "", "entry.1|entry.2")]
    [InlineData(null, null, false, "", "")]
    public void TheVariablesWinOverTheFileWhenTheyNameAnAddress(string? url, string? entries, bool file, string expectedUrl, string expectedEntries)
    {
        string dir = TestFolders.New("form");
        if (file) File.WriteAllText(Path.Combine(dir, "form.json"), FileJson);
        var log = QuietLog();
        var settings = FormSettings.Read(dir, log, Env(url, entries));
        Assert.Equal((expectedUrl, expectedEntries), (settings.Url, string.Join("|", settings.Entries)));
        Assert.Empty(log.Lines);
    }

    // A form.json that cannot be used as a whole: nothing from it, one error line naming the file; parts of the
    // wrong kind are left out. A byte-order mark (as some editors write) is read like any UTF-8 file.
    [Theory]
    [InlineData("{ \"url\": \"https://x.id/formResponse\", ", "", "", true)]
    [InlineData("[\"https://x.id/formResponse\"]", "", "", true)]
    [InlineData("\"https://x.id/formResponse\"", "", "", true)]
    [InlineData("", "", "", true)]
    [InlineData("{ \"url\": 12, \"entries\": \"entry.1\" }", "", "", false)]
    [InlineData("{ \"url\": \"https://x.id/formResponse\", \"entries\": [\"entry.1\", 2, null, \"entry.3\"] }", "https://x.id/formResponse", "entry.1|entry.3", false)]
    [InlineData("\uFEFF{ \"url\": \"https://x.id/formResponse\", \"entries\": [\"entry.1\"] }", "https://x.id/formResponse", "entry.1", false)]
    public void ABrokenFormFileGivesNoFormAndOneErrorLine(string text, string expectedUrl, string expectedEntries, bool error)
    {
        string dir = TestFolders.New("form");
        string path = Path.Combine(dir, "form.json");
        File.WriteAllText(path, text, new UTF8Encoding(false));
        var log = QuietLog();
        var settings = FormSettings.Read(dir, log, Env(null, null));
        Assert.Equal((expectedUrl, expectedEntries), (settings.Url, string.Join("|", settings.Entries)));
        if (error) Assert.StartsWith($"Could not read form settings from {path}: ", Assert.Single(log.Lines).Message);
        else Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFormFileInAnotherEncodingGivesNoFormAndOneErrorLine()
    {
        string dir = TestFolders.New("form");
        // "f²" saved in Latin-1: the byte 0xB2 alone is no UTF-8.
        File.WriteAllBytes(Path.Combine(dir, "form.json"), [.. "{ \"url\": \"https://x.id/f"u8, 0xB2, .. "\" }"u8]);
        var log = QuietLog();
        var settings = FormSettings.Read(dir, log, Env(null, null));
        Assert.Equal(("", 0), (settings.Url, settings.Entries.Count));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    // Three answers in Jawaban.json. The identifiers come from the scene, or from form.json when the scene has
    // none. Fewer than answers send nothing and say so; more are fine, the surplus unused.
    [Theory]
    [InlineData("entry.1,entry.2", "", 0)]
    [InlineData("", "entry.7,entry.8", 0)]
    [InlineData("entry.1,entry.2,entry.3,entry.4", "", 3)]
    [InlineData("", "entry.7,entry.8,entry.9", 3)]
    [InlineData("entry.1,entry.2,entry.3", "entry.7,entry.8", 3)]      // the scene's own list is the one used
    [InlineData("entry.1,entry.2", "entry.7,entry.8,entry.9", 0)]
    public void AFormSetUpForFewerAnswersSendsNothingAndSaysSo(string sceneIds, string fileIds, int partsSent)
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var rig = new AssessmentRig("Jawaban");
        var sender = rig.Get<GoogleFormSenderDalamBentukList>("Canvas/Kirim");
        sender.entryIDs = sceneIds.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        sender.googleFormURL = "";
        string list = string.Join(", ", fileIds.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => $"\"{e}\""));
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(rig.Runtime.Settings.FilePath)!, "form.json"),
            $$"""{ "url": "{{server.BaseUrl}}formResponse", "entries": [{{list}}] }""");

        rig.Run("click Canvas/Kirim");
        if (partsSent == 0)
        {
            Assert.Equal(0, rig.Runtime.Web.PendingCount);
            rig.Run("frames 3");
            Assert.Empty(server.Requests);
            Assert.Equal("Belum terkirim: isian formulir guru belum diatur untuk semua jawaban.", rig.Text("Canvas/Status"));
            Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("3 answers but 2 entry IDs"));
            return;
        }
        var limit = DateTime.UtcNow + Patience.Network;   // only stops a broken run
        while (rig.Runtime.Web.PendingCount > 0 || rig.Text("Canvas/Status") == "Mengirim…")
        {
            Assert.True(DateTime.UtcNow < limit, "no answer from the test server");
            Thread.Sleep(5);
            rig.Run("frames 1");
        }
        Assert.Equal("Terkirim", rig.Text("Canvas/Status"));
        string body = Encoding.UTF8.GetString(Assert.Single(server.Requests).Body);
        var names = System.Text.RegularExpressions.Regex.Matches(body, "name=\"?(entry\\.\\d)").Select(m => m.Groups[1].Value).ToList();
        var expected = (sceneIds.Length > 0 ? sceneIds : fileIds).Split(',').Take(partsSent).ToList();
        Assert.Equal(expected, names);
    }
}
