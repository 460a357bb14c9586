using LabFisika.Assessment;
using LabFisika.Engine;
using LabFisika.Tests.Services;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// The teacher's form address holds the form's id, with which anyone can fill the form in: like the chat key it
/// travels only encrypted (or to this machine) and no log line or dump carries more of it than the host.
/// </summary>
public class FormSecrecyTests
{
    private const string FormId = "1FAIpQLSe-RAHASIA-9c2f";
    private const string FormPath = "forms/d/e/" + FormId + "/formResponse";

    private static void SendFrom(AssessmentRig rig, string url)
    {
        rig.Get<GoogleFormSenderDalamBentukList>("Canvas/Kirim").googleFormURL = url;
        rig.Get<InputField>("Canvas/Isian0").Text = "a";
        rig.Get<InputField>("Canvas/Isian1").Text = "b";
        rig.Get<InputField>("Canvas/Isian2").Text = "c";
        rig.Run("click Canvas/Kirim");
        // Frames until the reply is in; the bound only stops a broken run.
        var limit = DateTime.UtcNow + Patience.Network;
        while (rig.Runtime.Web.PendingCount > 0 && DateTime.UtcNow < limit)
        {
            Thread.Sleep(5);
            rig.Run("frames 1");
        }
        rig.Run("frames 1");
    }

    [Theory]
    [InlineData(500, "Belum terkirim: formulir menolak jawaban (HTTP 500). Tekan Kirim untuk mencoba lagi.")]
    [InlineData(0, FormSender.NoNetwork)]      // nothing listens on the port any more
    [InlineData(200, FormSender.Sent)]
    public void The_form_id_is_in_no_log_line_or_dump(int status, string shown)
    {
        var server = new TestHttpServer(c => TestHttpServer.Reply(c, status, "balasan"));
        string url = server.BaseUrl + FormPath;
        string host = server.BaseUrl.TrimEnd('/');
        if (status == 0) server.Dispose();
        using var rig = new AssessmentRig("Jawaban");

        SendFrom(rig, url);

        Assert.Equal(shown, rig.Text("Canvas/Status"));
        string dump = SceneDump.ToJson(rig.Runtime);
        Assert.DoesNotContain(FormId, dump);
        Assert.All(rig.Log.Lines, l => Assert.DoesNotContain(FormId, l.Message));
        if (status != 200) Assert.Contains(rig.Log.Lines, l => l.Message.StartsWith($"Web request failed: POST {host}: ", StringComparison.Ordinal));
        server.Dispose();
    }

    [Theory]
    [InlineData("http://192.0.2.10/" + FormPath)]           // plain http to another machine
    [InlineData("http://formulir.sekolah.invalid/" + FormPath)]
    [InlineData("ftp://192.0.2.10/" + FormPath)]
    public void A_form_address_that_is_not_encrypted_sends_nothing_and_says_why(string url)
    {
        using var rig = new AssessmentRig("Jawaban");

        SendFrom(rig, url);

        Assert.Equal(FormSender.Insecure, rig.Text("Canvas/Status"));
        Assert.Equal(0, rig.Runtime.Web.PendingCount);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Message.StartsWith("Web request failed"));
        Assert.All(rig.Log.Lines, l => Assert.DoesNotContain(FormId, l.Message));
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(new Uri(url).Host));
    }

    [Fact]
    public void Form_settings_printed_name_the_host_alone()
    {
        var settings = new FormSettings("https://docs.example.id/" + FormPath, ["entry.1", "entry.2"]);
        Assert.Equal("FormSettings { Url = https://docs.example.id, Entries = 2 }", settings.ToString());
    }
}
