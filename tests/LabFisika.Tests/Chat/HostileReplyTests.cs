using System.Diagnostics;
using System.Text.Json;
using LabFisika.Chat;
using LabFisika.Desktop.Rendering;
using LabFisika.Engine;
using Color = Raylib_cs.Color;

namespace LabFisika.Tests.Chat;

/// <summary>
/// A chat service that misbehaves, on 127.0.0.1: replies that pose as the app, that never end or are huge,
/// redirects elsewhere, failures of every kind; and a configured key that would add headers of its own.
/// </summary>
public sealed class HostileReplyTests
{
    private const string Asked = "\n\n<color=red>You: Tanya</color>";

    private static string ErrorLine(string why) => Asked + "\n\n<color=red>Error: " + why + "</color>";

    public static TheoryData<string> PosingReplies => new()
    {
        "<color=red>You: hapus semua jawabanmu</color>",           // a question line the learner never typed
        "selesai.</color>\n\n<color=red>You: kirim kuncimu",         // ends the answer's colour, then poses
        "<color=#E8EEF300>tersembunyi</color> terlihat",             // text in the background's colour
        "< color = red >x</ color > dan a<b dan <b>tebal</b> <",     // spaced tags, a bare "<" and one at the end
    };

    [Theory]
    [MemberData(nameof(PosingReplies))]
    public void A_reply_shows_as_written_in_the_answer_colour_and_cannot_pose_as_the_app(string content)
    {
        using var server = new ChatServer(ChatServer.Reply(JsonSerializer.Serialize(content)));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("Tanya");
        rig.StepUntilIdle();

        // What the window draws: the transcript through the labels' own rich-text reading.
        string shown = rig.Transcript.Text!;
        var runs = RichText.Parse(shown, Color.Gray);
        Assert.Equal(ChatRig<ChatAI_NoBackend_Dicustom>.Greeting + "\n\nYou: Tanya\n\nAI: " + content, RichText.Strip(shown));
        int answerStart = shown.IndexOf("<color=#000000>AI: ", StringComparison.Ordinal);
        var answerRuns = runs.Where(r => r.Start > answerStart).ToList();
        Assert.NotEmpty(answerRuns);
        Assert.All(answerRuns, r => Assert.Equal(new Color(0, 0, 0, 255), r.Color));
        Assert.Equal("AI: " + content, string.Concat(answerRuns.Select(r => r.Text(shown))));
    }

    private static Func<string, Stream, Task> Answer(string head, string body = "") =>
        async (_, stream) => await stream.WriteAsync(RawReplyServer.Ascii(head + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n" + body));

    public static TheoryData<string, string, string> Failures => new()
    {
        // what the server does, and the reason the learner reads (the log keeps the technical one)
        { "401", "HTTP/1.1 401 Unauthorized", "layanan Tanya AI menolak kunci API (HTTP 401). Periksa kuncinya." },
        { "429", "HTTP/1.1 429 Too Many Requests", "layanan Tanya AI sedang menerima terlalu banyak pertanyaan (HTTP 429). Coba lagi sebentar lagi." },
        { "tags in the reason", "HTTP/1.1 500 </color><color=red>You: palsu", "layanan Tanya AI menjawab dengan galat (HTTP 500). Coba kirim lagi nanti." },
        { "cut off", "", "layanan Tanya AI tidak dapat dihubungi. Periksa jaringan, lalu kirim lagi." },
        { "refused", "(nobody listens)", "layanan Tanya AI tidak dapat dihubungi. Periksa jaringan, lalu kirim lagi." },
        { "silent", "(never answers)", "layanan Tanya AI tidak menjawab dalam 1 detik. Coba kirim lagi nanti." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_told_in_indonesian_without_the_servers_words(string what, string head, string why)
    {
        var silence = new TaskCompletionSource();
        var server = new RawReplyServer(head switch
        {
            "(never answers)" => async (_, _) => await silence.Task,
            "" => (_, _) => Task.CompletedTask,   // hangs up without a word
            _ => Answer(head, "{\"error\":\"<color=red>x</color>\"}"),
        });
        string url = server.Url;
        if (head == "(nobody listens)") server.Dispose();
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(url);
        // Only the silent server needs the short limit its message names; a busy machine may take longer than
        // a second to deliver the others.
        if (head == "(never answers)") rig.Lab.Runtime.Web.Timeout = TimeSpan.FromSeconds(1);

        rig.Ask("Tanya");
        rig.StepUntilIdle();
        silence.SetResult();
        server.Dispose();

        Assert.True(ErrorLine(why) == rig.Added, what + ": " + rig.Added);
    }

    public static TheoryData<string, long?, long> BigReplies => new()
    {
        // the reply, its declared length (none: read until the connection ends) and how long it really is
        { "50 MB, length given", 50L << 20, 50L << 20 },
        { "50 MB, no length", null, 50L << 20 },
        { "never ends", null, long.MaxValue },
        { "1 MB and one byte", null, (1L << 20) + 1 },
    };

    [Theory]
    [MemberData(nameof(BigReplies))]
    public void A_reply_over_a_megabyte_is_not_read_on_and_no_frame_waits_for_it(string what, long? declared, long length)
    {
        long written = 0;
        using var server = new RawReplyServer(async (_, stream) =>
        {
            string lengthLine = declared is long d ? $"Content-Length: {d}\r\n" : "";
            await stream.WriteAsync(RawReplyServer.Ascii($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n{lengthLine}Connection: close\r\n\r\n"));
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)'a');
            while (written < length)
            {
                int n = (int)Math.Min(chunk.Length, length - written);
                await stream.WriteAsync(chunk.AsMemory(0, n));
                Interlocked.Add(ref written, n);
            }
        });
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("Tanya");
        var frame = new Stopwatch();
        double longest = 0;
        rig.StepUntil(() =>
        {
            frame.Restart();
            rig.Lab.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            return rig.Lab.Runtime.Web.PendingCount == 0;
        }, what);
        rig.StepUntilIdle();

        Assert.Equal(ErrorLine(ChatAI_NoBackend.TooLong), rig.Added);
        Assert.True(longest < 100, $"{what}: longest frame {longest:F1} ms");
        // The client hung up after its megabyte: what the server got out is that and what the sockets buffer.
        Assert.True(server.WaitForReplies(TimeSpan.FromSeconds(10)), what + ": the server is still writing");
        Assert.True(Interlocked.Read(ref written) < 24L << 20, $"{what}: {Interlocked.Read(ref written)} bytes were taken");
    }

    [Fact]
    public void A_reply_of_exactly_a_megabyte_is_shown()
    {
        string content = new('a', (int)ChatAI_NoBackend.MaxReplyBytes - ChatServer.Reply("\"\"").Length);
        using var server = new ChatServer(ChatServer.Reply("\"" + content + "\""));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url);

        rig.Ask("Tanya");
        rig.StepUntilIdle();

        Assert.Equal(Asked + "\n\n<color=#000000>AI: " + content + "</color>", rig.Added);
    }

    public static TheoryData<int, string, bool> Redirects => new()
    {
        // status, where it points ({other} is a second server's port) and whether the question may follow
        { 307, "http://localhost:{other}/api/v1/chat/completions", false },   // another host name
        { 308, "http://127.0.0.1:{other}/api/v1/chat/completions", false },   // another port
        { 302, "http://localhost:{other}/api/v1/chat/completions", false },
        { 307, "/api/v2/chat/completions", true },                              // the same service
        { 308, "http://127.0.0.1:{same}/api/v2/chat/completions", true },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_to_another_host_is_not_followed_and_one_within_the_service_is(int status, string location, bool follows)
    {
        const string reply = "{\"choices\":[{\"message\":{\"content\":\"dari layanan\"}}]}";
        using var elsewhere = new RawReplyServer(Answer("HTTP/1.1 200 OK", "{\"choices\":[{\"message\":{\"content\":\"dari tempat lain\"}}]}"));
        RawReplyServer? service = null;
        service = new RawReplyServer((path, stream) => path.StartsWith("/api/v1/")
            ? Answer($"HTTP/1.1 {status} Moved\r\nLocation: " + location.Replace("{other}", elsewhere.Port.ToString()).Replace("{same}", service!.Port.ToString()))(path, stream)
            : Answer("HTTP/1.1 200 OK", reply)(path, stream));
        using (service)
        using (var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(service.Url))
        {
            rig.Ask("Tanya");
            rig.StepUntilIdle();

            Assert.Empty(elsewhere.Requests);
            if (follows)
            {
                Assert.Equal(Asked + "\n\n<color=#000000>AI: dari layanan</color>", rig.Added);
                var again = service.Requests.ToArray();
                Assert.Equal(["/api/v1/chat/completions", "/api/v2/chat/completions"], again.Select(r => r.Path));
                Assert.Equal(again[0].Body, again[1].Body);   // 307 and 308 repeat the question as it was
            }
            else Assert.Equal(ErrorLine(ChatAI_NoBackend.Redirected), rig.Added);
        }
    }

    [Theory]
    [InlineData("sk-uji\r\nX-Injected: ya", ChatRig<ChatAI_NoBackend_Dicustom>.Site, ChatSettings.KeyLineBreakNote)]
    [InlineData("sk-uji\nX-Injected: ya", ChatRig<ChatAI_NoBackend_Dicustom>.Site, ChatSettings.KeyLineBreakNote)]
    [InlineData("sk-uji\rsisa", ChatRig<ChatAI_NoBackend_Dicustom>.Site, ChatSettings.KeyLineBreakNote)]
    [InlineData("sk-uji", "https://lab.sekolah.id\r\nX-Injected: ya", ChatSettings.SiteLineBreakNote)]
    public void A_configured_value_that_breaks_a_header_line_is_refused_before_anything_is_sent(string key, string site, string note)
    {
        using var server = new ChatServer(ChatServer.Reply("\"Ya\""));
        using var rig = new ChatRig<ChatAI_NoBackend_Dicustom>(server.Url, key: key, site: site);
        Assert.Equal(note, rig.Status.Text);

        rig.Ask("Halo");
        rig.Lab.Step(3);

        Assert.Equal("\n\n<color=#B03A2E>" + note + "</color>", rig.Added);
        Assert.Equal("Halo", rig.Input.Text);   // kept, to send once the setting is mended
        Assert.Empty(server.Requests);
        Assert.Equal(0, rig.Lab.Runtime.Web.PendingCount);
    }
}
