/*
 * Drives the answer scene through script steps against a loopback HTTP server, or against the
 * rig's data folder, and checks what was posted or written, the status text and the log. The
 * sending tests point both senders at one address, fill in answers where the sender reads input
 * fields, click, and then step frames until nothing is pending. A click only starts a request and
 * its reply reaches the scene in a later frame, so checks on the outcome must come after
 * UntilAnswered. Parts turns a recorded request back into named fields for comparison.
 */
using System.Text;
using LabFisika.Assessment;
using LabFisika.Engine;
using LabFisika.Tests.Services;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace LabFisika.Tests.Assessment;

/// <summary>Sending answers from Jawaban.json to a real HTTP server on 127.0.0.1, and saving them to a CSV file.</summary>
public class FormSendingTests
{
    /// <summary>
    /// Sets the same address on both senders, so a test can click either button. An empty url
    /// leaves the scene without an address: the press then reports that, or takes the address from
    /// form.json if there is one. The caller disposes the rig.
    /// </summary>
    private static AssessmentRig Rig(string url)
    {
        var rig = new AssessmentRig("Jawaban");
        rig.Get<GoogleFormSenderDalamBentukList>("Canvas/Kirim").googleFormURL = url;
        rig.Get<GoogleFormSenderDalamBentukListTanpaInput>("Canvas/KirimLabel").googleFormURL = url;
        return rig;
    }

    private static void Answer(AssessmentRig rig, string a, string b, string c)
    {
        rig.Get<InputField>("Canvas/Isian0").Text = a;
        rig.Get<InputField>("Canvas/Isian1").Text = b;
        rig.Get<InputField>("Canvas/Isian2").Text = c;
    }

    /// <summary>Frames until the request is answered; the bound only stops a broken run, it decides nothing.</summary>
    private static void UntilAnswered(AssessmentRig rig)
    {
        var limit = DateTime.UtcNow + Patience.Network;
        rig.Run("frames 1");
        while (rig.Runtime.Web.PendingCount > 0 && DateTime.UtcNow < limit)
        {
            Thread.Sleep(5);
            rig.Run("frames 1");
        }
        // One more frame once the count is zero, so the scene has had a turn to show the outcome
        // before a test reads the status.
        rig.Run("frames 1");
        // Makes a run that hit the time limit fail here, not in a later and less clear comparison
        // of status texts.
        Assert.Equal(0, rig.Runtime.Web.PendingCount);
    }

    /// <summary>
    /// Splits a recorded multipart body into name, content type and UTF-8 text. The sections keep
    /// the order they had in the body, so comparing the list with an expected one checks field
    /// order too.
    /// </summary>
    internal static List<(string Name, string Type, string Body)> Parts(TestHttpServer.Received request)
    {
        var type = MediaTypeHeaderValue.Parse(request.Headers["Content-Type"]);
        // A boundary may be quoted in the header, but the reader needs the bare text to match the
        // delimiter lines in the body.
        var reader = new MultipartReader(HeaderUtilities.RemoveQuotes(type.Boundary).Value!, new MemoryStream(request.Body));
        var parts = new List<(string, string, string)>();
        // The reader returns null after the closing boundary, which ends the loop. The body is
        // already in memory, so blocking on the task waits for no network.
        while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
        {
            var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
            using var body = new MemoryStream();
            // Copied before the next section is asked for, because all sections read from one
            // underlying stream.
            section.Body.CopyTo(body);
            parts.Add((HeaderUtilities.RemoveQuotes(disposition.Name).Value!, section.ContentType!, Encoding.UTF8.GetString(body.ToArray())));
        }
        return parts;
    }

    [Fact]
    public void ThreeAnswersGoAsOnePostOfThreePartsInFieldOrder()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var rig = Rig(server.BaseUrl + "formResponse");
        // The comma shows that an answer is not split in two, and the arrow, tick and ñ take
        // several bytes each in UTF-8, so a wrong encoding would change the third part.
        Answer(rig, "Gaya gesek", "jarak sama, karena g sama", "Energi → kalor ✓ ñ");
        rig.Run("click Canvas/Kirim");
        UntilAnswered(rig);

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/formResponse", request.PathAndQuery);
        Assert.StartsWith("multipart/form-data; boundary=", request.Headers["Content-Type"]);
        Assert.Equal(
        [
            ("entry.101", "text/plain; encoding=utf-8", "Gaya gesek"),
            ("entry.202", "text/plain; encoding=utf-8", "jarak sama, karena g sama"),
            ("entry.303", "text/plain; encoding=utf-8", "Energi → kalor ✓ ñ"),
        ], Parts(request));
        Assert.Contains("Form data sent successfully!", rig.Lines(LogLevel.Info));
        Assert.Equal("Terkirim", rig.Text("Canvas/Status"));
    }

    [Fact]
    public void LabelsAreSentAsTheyShow()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var rig = Rig(server.BaseUrl + "formResponse");
        rig.Run("click Canvas/KirimLabel");
        UntilAnswered(rig);
        Assert.Equal([("entry.1", "text/plain; encoding=utf-8", "kosong"), ("entry.2", "text/plain; encoding=utf-8", "12.5")],
            Parts(Assert.Single(server.Requests)));
    }

    [Fact]
    public void AnEmptyMiddleAnswerSendsNothingAndSaysWhich()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var rig = Rig(server.BaseUrl + "formResponse");
        Answer(rig, "a", "", "c");
        rig.Run("click Canvas/Kirim");
        Assert.Equal(0, rig.Runtime.Web.PendingCount);   // stopped before any request started
        // Gives a request that was started by mistake some frames to go out before the server's
        // list is checked.
        rig.Run("frames 3");
        Assert.Empty(server.Requests);
        Assert.Equal("Belum terkirim: jawaban nomor 2 masih kosong.", rig.Text("Canvas/Status"));
        // Answers are counted from 1 in both messages: the empty field is Isian1, reported as
        // number 2.
        Assert.Single(rig.Lines(LogLevel.Error), l => l.Contains("answer 2 is empty"));
    }

    [Fact]
    public void ARefusedConnectionIsLoggedAndShownAndTheSameButtonTriesAgain()
    {
        string url;
        // Disposed at once, only to obtain an address on which nothing listens any more, so the
        // connection is refused.
        using (var gone = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"))) url = gone.BaseUrl + "formResponse";
        using var rig = Rig(url);
        Answer(rig, "a", "b", "c");
        rig.Run("click Canvas/Kirim");
        Assert.Equal("Mengirim…", rig.Text("Canvas/Status"));
        UntilAnswered(rig);
        Assert.Equal("Belum terkirim: tidak ada jaringan atau server formulir tidak dapat dihubungi. Tekan Kirim untuk mencoba lagi.", rig.Text("Canvas/Status"));
        Assert.Contains(rig.Lines(LogLevel.Info), l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Form data sent successfully!", rig.Lines(LogLevel.Info));

        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        // The second server has an address of its own, so the sender must be pointed at it; the
        // rig and its typed answers stay as they were.
        rig.Get<GoogleFormSenderDalamBentukList>("Canvas/Kirim").googleFormURL = server.BaseUrl + "formResponse";
        rig.Run("click Canvas/Kirim");
        UntilAnswered(rig);
        Assert.Equal("Terkirim", rig.Text("Canvas/Status"));
    }

    [Fact]
    public void AnErrorStatusIsLoggedAndShownThenARetrySucceeds()
    {
        // The reply handler captures this variable, so changing it below alters the next reply
        // without a new server or address.
        int status = 500;
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, status, "rusak"));
        using var rig = Rig(server.BaseUrl + "formResponse");
        Answer(rig, "a", "b", "c");
        rig.Run("click Canvas/Kirim");
        UntilAnswered(rig);
        Assert.Equal("Belum terkirim: formulir menolak jawaban (HTTP 500). Tekan Kirim untuk mencoba lagi.", rig.Text("Canvas/Status"));
        Assert.Contains(rig.Lines(LogLevel.Info), l => l.StartsWith("HTTP 500"));

        status = 200;
        rig.Run("click Canvas/Kirim");
        UntilAnswered(rig);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("Terkirim", rig.Text("Canvas/Status"));
    }

    [Fact]
    public async Task AStalledServerDoesNotStallAFrame()
    {
        // Completing either source resumes its waiter on another thread, so SetResult below does
        // not run the rest of the server's handler inside the test.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new TestHttpServer(async c =>
        {
            arrived.TrySetResult();
            await release.Task;
            await TestHttpServer.Reply(c, 200, "ok");
        });
        using var rig = Rig(server.BaseUrl + "formResponse");
        Answer(rig, "a", "b", "c");
        rig.Run("click Canvas/Kirim");
        // Waits until the server holds the request; otherwise the frames below might run before
        // there is any stalled reply to test against.
        await arrived.Task.WaitAsync(Patience.Network);

        long before = rig.Runtime.Time.FrameCount;
        rig.Run("frames 120");   // the lab goes on while the server holds the reply
        Assert.Equal(before + 120, rig.Runtime.Time.FrameCount);
        rig.Run("click Canvas/Simpan");
        // Saving works while the send is still open, and the status and count below show that it
        // did not end that send.
        Assert.Equal("a,b,c", rig.Runtime.Settings.GetString("SavedTextInputList"));
        Assert.Equal("Mengirim…", rig.Text("Canvas/Status"));
        Assert.Equal(1, rig.Runtime.Web.PendingCount);

        release.SetResult();
        UntilAnswered(rig);
        Assert.Equal("Terkirim", rig.Text("Canvas/Status"));
    }

    [Fact]
    public void WithoutAFormAddressNothingIsSentAndTheLearnerIsTold()
    {
        using var rig = Rig("");
        Answer(rig, "a", "b", "c");
        rig.Run("click Canvas/Kirim");
        Assert.Equal(0, rig.Runtime.Web.PendingCount);
        Assert.Equal("Belum terkirim: alamat formulir guru belum diatur.", rig.Text("Canvas/Status"));
    }

    [Fact]
    public void TheFormAddressAndEntriesComeFromTheSettingsFile()
    {
        using var server = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "ok"));
        using var rig = Rig("");
        var sender = rig.Get<GoogleFormSenderDalamBentukListTanpaInput>("Canvas/KirimLabel");
        // Identifiers in the scene take precedence over those in form.json, so they are cleared
        // for the file's list to be used.
        sender.entryIDs.Clear();
        // Written after the rig is built but before the click, so this passes only if the file is
        // read later than start-up.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(rig.Runtime.Settings.FilePath)!, "form.json"),
            $$"""{ "url": "{{server.BaseUrl}}guru/formResponse", "entries": ["entry.9", "entry.8"] }""");
        rig.Run("click Canvas/KirimLabel");
        UntilAnswered(rig);
        var request = Assert.Single(server.Requests);
        Assert.Equal("/guru/formResponse", request.PathAndQuery);
        // Listed as 9 then 8 so that the file's order, not a sorted one, is what must come
        // through.
        Assert.Equal(["entry.9", "entry.8"], Parts(request).Select(p => p.Name));
    }

    [Fact]
    public void SavingToAFileAppendsOneRowPerPress()
    {
        using var rig = Rig("");
        Answer(rig, "9,8 m/s²", "dia bilang \"sama\"", "Gaya");
        rig.Run("click Canvas/Berkas");
        // An empty middle answer stops a send, but saving accepts it and writes an empty cell,
        // seen as "x,,z" below.
        Answer(rig, "x", "", "z");
        rig.Run("click Canvas/Berkas");
        string path = Path.Combine(Path.GetDirectoryName(rig.Runtime.Settings.FilePath)!, "jawaban-Jawaban.csv");
        Assert.Equal("Tersimpan ke berkas jawaban-Jawaban.csv", rig.Text("Canvas/Status"));

        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal(Encoding.UTF8.Preamble.ToArray(), bytes[..3]);
        var lines = Encoding.UTF8.GetString(bytes[3..]).Split("\r\n");
        Assert.Equal(4, lines.Length);   // header, two rows, and the empty rest after the last line break
        Assert.Equal("waktu,nama,jawaban 1,jawaban 2", lines[0]);   // the first field is the learner's name
        // Quotes are doubled once by the verbatim string and once by CSV: the file holds "dia
        // bilang ""sama""" for the typed dia bilang "sama". The first cell is quoted for its
        // comma, and Gaya needs no quotes.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,""9,8 m/s²"",""dia bilang """"sama"""""",Gaya$", lines[1]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d,x,,z$", lines[2]);
        Assert.Equal("", lines[3]);
    }
}
