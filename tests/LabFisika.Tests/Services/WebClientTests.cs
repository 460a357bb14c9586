/*
 * Exercises WebClient against a real loopback server: a test starts a request, pumps web.Poll
 * until it is done, then checks both the outcome and what the server recorded. The handler set up
 * in the constructor picks its reply from the path, so a test chooses success, an error status,
 * raw bytes or a stalled reply through the URL alone. xUnit creates a new instance for each test,
 * so the request queue and the log start empty, which the Assert.Single checks depend on.
 */
using System.Text;
using System.Text.RegularExpressions;
using LabFisika.Engine;

namespace LabFisika.Tests.Services;

public sealed class WebClientTests : IDisposable
{
    private readonly Log log = new() { WriteToStandardError = false };
    private readonly WebClient web;
    /// <summary>
    /// Holds back replies to "/lambat" until Dispose opens it. Asynchronous continuations let the
    /// waiting handlers resume on the thread pool instead of inside TrySetResult on the disposing
    /// thread.
    /// </summary>
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TestHttpServer server;

    public WebClientTests()
    {
        web = new WebClient(log);
        server = new TestHttpServer(async context =>
        {
            string path = context.Request.Path.Value ?? "";
            // Once the gate opens, the request falls through to the final branch and gets the JSON
            // reply.
            if (path == "/lambat") await gate.Task;
            // The index 8 skips "/status/", so "/status/404" parses to 404. A query string is not
            // part of Path and so cannot upset the parse.
            if (path.StartsWith("/status/")) await TestHttpServer.Reply(context, int.Parse(path[8..]), "isi galat");
            else if (path == "/berkas")
            {
                // Each byte value from 0 to 255 appears once, so decoding the reply as text
                // anywhere on the way would alter it.
                byte[] bytes = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();
                context.Response.ContentType = "application/octet-stream";
                await context.Response.Body.WriteAsync(bytes);
            }
            else await TestHttpServer.Reply(context, 200, "{\"ok\":\"ya ✓\"}");
        });
    }

    public void Dispose()
    {
        // The gate opens first; otherwise a handler still waiting on it could hold server.Dispose
        // until its two-second grace runs out. Some tests have already disposed web or server
        // themselves, so both get a second Dispose here.
        gate.TrySetResult();
        web.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Raw_post_sends_the_body_and_headers_and_reads_the_reply()
    {
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["Authorization"] = "Bearer sk-uji-123",
            ["HTTP-Referer"] = "https://contoh.sekolah.id",
            ["X-Title"] = "Lab Chat",
        };
        // Escaped quotes and a non-ASCII character make the comparison below sensitive to
        // re-escaping or a wrong encoding.
        const string body = "{\"model\":\"m\",\"messages\":[{\"role\":\"user\",\"content\":\"Apa itu gaya? \\\"F\\\" ✓\"}]}";

        var request = web.PostRaw(server.BaseUrl + "chat", body, headers);
        PollUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"ok\":\"ya ✓\"}", request.Text);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal(body, Encoding.UTF8.GetString(received.Body));
        // Equality rather than Contains: a charset parameter appended to the caller's content type
        // would fail here.
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("Bearer sk-uji-123", received.Headers["Authorization"]);
        Assert.Equal("https://contoh.sekolah.id", received.Headers["HTTP-Referer"]);
        Assert.Equal("Lab Chat", received.Headers["X-Title"]);
    }

    [Fact]
    public void Multipart_form_sends_each_field_as_a_named_utf8_text_part_in_order()
    {
        // The values carry an equals sign, a comma, a non-ASCII character and a line break, none
        // of which may be escaped or split a part.
        KeyValuePair<string, string>[] fields =
        [
            new("entry.111", "Budi"),
            new("entry.222", "Gaya = 9,8 N ✓"),
            new("entry.333", "baris satu\r\nbaris dua"),
        ];

        var request = web.PostMultipartForm(server.BaseUrl + "formResponse", fields);
        PollUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        var received = Assert.Single(server.Requests);
        string contentType = received.Headers["Content-Type"];
        // The pattern is anchored at both ends, so it accepts only an unquoted boundary with no
        // parameter after it.
        var boundary = Regex.Match(contentType, "^multipart/form-data; boundary=([^\";]+)$");
        Assert.True(boundary.Success, contentType);
        var parts = ParseMultipart(boundary.Groups[1].Value, received.Body);
        Assert.Equal(fields.Select(f => f.Key), parts.Select(p => p.Name));
        Assert.Equal(fields.Select(f => f.Value), parts.Select(p => p.Body));
        Assert.All(parts, p => Assert.Equal("text/plain; encoding=utf-8", p.ContentType));
    }

    [Fact]
    public void Get_returns_the_file_bytes_unchanged()
    {
        var request = web.GetBytes(server.BaseUrl + "berkas");
        PollUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), request.Bytes!);
        Assert.Equal("GET", Assert.Single(server.Requests).Method);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void An_error_status_fails_with_status_and_body_and_logs_one_line_without_secrets(int status, string error)
    {
        // The header here and the query below both contain "rahasia", so one DoesNotContain on the
        // log line covers both secrets.
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer sk-rahasia" };

        var request = web.PostRaw(server.BaseUrl + $"status/{status}?key=rahasia-url", "{}", headers);
        PollUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal("isi galat", request.Text);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"/status/{status}", line.Message);
        Assert.DoesNotContain("rahasia", line.Message);
    }

    [Fact]
    public void A_refused_connection_fails_without_a_status()
    {
        // The address is read while the server runs; disposing it then leaves a port that was
        // valid but no longer has this listener.
        string closed = server.BaseUrl;
        server.Dispose();

        var request = web.GetBytes(closed + "apa-saja");
        PollUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Bytes);
    }

    [Fact]
    public async Task A_finished_request_becomes_done_only_in_poll()
    {
        var request = web.GetBytes(server.BaseUrl + "berkas");
        // Work completes without any Poll, so awaiting it shows that the transfer is over and that
        // IsDone is false below only because Poll has not run.
        await request.Work.WaitAsync(Patience.Network);

        Assert.False(request.IsDone);
        Assert.Null(request.Bytes);
        web.Poll();
        Assert.True(request.IsDone);
        Assert.Equal(0, web.PendingCount);
    }

    [Fact]
    public void Aborting_by_owner_ends_only_that_owners_requests_and_dispose_ends_the_rest()
    {
        // Both requests stall on the gate, so neither can finish by itself before its owner is
        // assigned and the abort is made.
        object ended = new(), alive = new();
        var first = web.GetBytes(server.BaseUrl + "lambat");
        first.Owner = ended;
        var second = web.GetBytes(server.BaseUrl + "lambat");
        second.Owner = alive;

        web.AbortOwnedBy(ended);
        // AbortOwnedBy leaves the request pending until the next Poll, whereas web.Dispose below
        // finishes the remaining one at once.
        Assert.False(first.IsDone);
        web.Poll();

        Assert.True(first.IsDone);
        Assert.False(first.Succeeded);
        Assert.Equal("aborted", first.Error);
        Assert.Equal(0, first.StatusCode);
        Assert.False(second.IsDone);

        web.Dispose();
        Assert.True(second.IsDone);
        Assert.Equal("aborted", second.Error);
        // Aborted requests leave no log line, unlike the error statuses tested above.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_request_that_outlasts_the_timeout_fails()
    {
        // Set before the request starts. The server holds its reply until Dispose, so the timeout
        // is what ends this request.
        web.Timeout = TimeSpan.FromMilliseconds(200);

        var request = web.GetBytes(server.BaseUrl + "lambat");
        PollUntilDone(request);

        Assert.False(request.Succeeded);
        Assert.Contains("timed out", request.Error);
    }

    /// <summary>
    /// Requests become done inside Poll, so waiting without calling it would not end. The deadline
    /// turns a stuck request into a failed assertion instead of a hung test.
    /// </summary>
    private void PollUntilDone(WebRequest request)
    {
        var deadline = DateTime.UtcNow + Patience.Network;
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            web.Poll();
            Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "request did not finish in time");
    }

    [Theory]
    [InlineData("GET", true)]      // a picture moved to another server is still fetched
    [InlineData("POST", false)]    // what a POST carries goes to no other server
    public void A_redirect_to_another_server_is_followed_by_a_fetch_and_not_by_a_post(string method, bool followed)
    {
        // The two servers listen on different ports, which makes the redirect cross from one
        // server to another.
        using var other = new TestHttpServer(c => TestHttpServer.Reply(c, 200, "di server lain"));
        using var moving = new TestHttpServer(c =>
        {
            // Status 307 tells a client to keep the method and body, so following it would send
            // the POST's content on to the other server.
            c.Response.StatusCode = 307;
            c.Response.Headers.Location = other.BaseUrl + "baru";
            return Task.CompletedTask;
        });

        var request = method == "GET" ? web.GetBytes(moving.BaseUrl + "lama") : web.PostRaw(moving.BaseUrl + "lama", "{}", null);
        PollUntilDone(request);

        Assert.Equal(followed, request.Succeeded);
        // Counting arrivals at the second server proves that the POST was not sent there, which
        // the request's own result could not show.
        Assert.Equal(followed ? 1 : 0, other.Requests.Count);
        if (followed) Assert.Equal("di server lain", request.Text);
        else
        {
            Assert.Equal(307, request.StatusCode);
            Assert.Equal(WebFailure.Redirected, request.Failure);
        }
    }

    private sealed record Part(string Name, string? ContentType, string Body);

    /// <summary>
    /// Splits on "--" plus the boundary. For two parts that gives four sections: the text before
    /// the first delimiter, the two parts, and a last one starting with the "--" that closes the
    /// form; the loop takes just the middle ones.
    /// </summary>
    private static List<Part> ParseMultipart(string boundary, byte[] body)
    {
        string text = Encoding.UTF8.GetString(body);
        string[] sections = text.Split("--" + boundary);
        Assert.StartsWith("--", sections[^1]);
        var parts = new List<Part>();
        foreach (string section in sections[1..^1])
        {
            Assert.StartsWith("\r\n", section);
            Assert.EndsWith("\r\n", section);
            // The line break before a delimiter belongs to the delimiter, not the value. Removing
            // exactly two characters at each end keeps line breaks inside a value, as in "baris
            // satu\r\nbaris dua".
            string inner = section[2..^2];
            // The first blank line ends the headers; later ones stay in the body. Without one,
            // split is -1 and the slice below throws, failing the test.
            int split = inner.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            // The limit of 2 keeps any further colons in the header's value. A repeated header
            // name makes ToDictionary throw.
            var headers = inner[..split].Split("\r\n")
                .Select(h => h.Split(':', 2))
                .ToDictionary(h => h[0].Trim(), h => h[1].Trim(), StringComparer.OrdinalIgnoreCase);
            string name = Regex.Match(headers["Content-Disposition"], "name=\"?([^\";]+)\"?").Groups[1].Value;
            parts.Add(new Part(name, headers.GetValueOrDefault("Content-Type"), inner[(split + 4)..]));
        }
        return parts;
    }
}
