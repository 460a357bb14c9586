using System.Net.Http.Headers;
using System.Text;

namespace LabFisika.Engine;

/// <summary>
/// HTTP through one shared <see cref="HttpClient"/>. Requests run in the background; their results are
/// published by <see cref="Poll"/>, which the runtime calls once per frame on the main thread.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpMessageHandler? handler;
    private HttpClient? http;
    private readonly Log log;
    private readonly List<WebRequest> pending = new();
    private TimeSpan timeout = TimeSpan.FromSeconds(60);
    private bool disposed;

    public WebClient(Log log, HttpMessageHandler? handler = null)
    {
        this.log = log;
        this.handler = handler;
    }

    /// <summary>Made at the first request: most sessions send none, and the client with its network stack is a
    /// megabyte or two of code and memory at start.</summary>
    private HttpClient Client
    {
        get
        {
            if (http != null) return http;
            // Redirects are followed here, not by the handler, so that one to another host is refused (see SendAsync).
            http = handler == null
                ? new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
                : new HttpClient(handler, disposeHandler: false);
            // The time-out is applied per request, so it can change after the first request went out.
            http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
            return http;
        }
    }

    /// <summary>Time allowed for a whole request; <see cref="System.Threading.Timeout.InfiniteTimeSpan"/> for none.</summary>
    public TimeSpan Timeout
    {
        get => timeout;
        set
        {
            if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
                throw new ArgumentOutOfRangeException(nameof(value), "Timeout must be positive or infinite.");
            timeout = value;
        }
    }

    /// <summary>Requests started and not yet published by <see cref="Poll"/>.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Redirects followed at most, as a browser does, before a request counts as failed.</summary>
    public const int MaxRedirects = 10;

    /// <summary>POST of a UTF-8 body; headers are set in the order given. A "Content-Type" entry in
    /// <paramref name="headers"/> wins over <paramref name="contentType"/>. A reply longer than
    /// <paramref name="maxReplyBytes"/> is not read past that and fails with <see cref="WebFailure.TooLarge"/>.</summary>
    public WebRequest PostRaw(string url, string body, IEnumerable<KeyValuePair<string, string>>? headers,
        string contentType = "application/json", long maxReplyBytes = long.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start("POST", url, maxReplyBytes, url =>
        {
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            string type = contentType;
            var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            if (headers != null)
            {
                foreach (var (name, value) in headers)
                {
                    if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase)) type = value;
                    else if (!message.Headers.TryAddWithoutValidation(name, value))
                        content.Headers.TryAddWithoutValidation(name, value);
                }
            }
            content.Headers.TryAddWithoutValidation("Content-Type", type);
            return message;
        });
    }

    /// <summary>multipart/form-data POST of text fields, in the given order, each part text/plain UTF-8.</summary>
    public WebRequest PostMultipartForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return Start("POST", url, long.MaxValue, url =>
        {
            var form = new MultipartFormDataContent();
            UnquoteBoundary(form);
            foreach (var (name, value) in fields)
            {
                var part = new ByteArrayContent(Encoding.UTF8.GetBytes(value));
                part.Headers.TryAddWithoutValidation("Content-Type", "text/plain; encoding=utf-8");
                form.Add(part, name);
            }
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        });
    }

    /// <summary>GET of a file; the reply arrives in <see cref="WebRequest.Bytes"/>.</summary>
    public WebRequest GetBytes(string url) =>
        Start("GET", url, long.MaxValue, url => new HttpRequestMessage(HttpMethod.Get, url));

    /// <summary>Publishes every finished request. Main thread, once per frame.</summary>
    public void Poll()
    {
        if (pending.Count == 0) return;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var request = pending[i];
            if (request.TryFinish()) Report(request);
            else pending[kept++] = request;
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    /// <summary>Aborts the requests of an owner that ended (a component leaving with its scene).</summary>
    public void AbortOwnedBy(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach (var request in pending)
            if (ReferenceEquals(request.Owner, owner)) request.Abort();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var request in pending)
        {
            request.Abort();
            request.TryFinish();
        }
        pending.Clear();
        http?.Dispose();
    }

    private WebRequest Start(string method, string url, long maxReplyBytes, Func<string, HttpRequestMessage> build)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(method, url);
        HttpRequestMessage message;
        try
        {
            message = build(url);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException or FormatException)
        {
            // A bad address fails like any other request, at the next poll.
            request.Work = Task.FromResult(WebOutcome.Failure(0, e.Message, WebFailure.BadAddress));
            pending.Add(request);
            return request;
        }
        var token = request.Token;
        var limit = timeout;
        var client = Client;
        request.Work = Task.Run(() => SendAsync(client, message, build, maxReplyBytes, limit, token));
        pending.Add(request);
        return request;
    }

    private static async Task<WebOutcome> SendAsync(HttpClient http, HttpRequestMessage message, Func<string, HttpRequestMessage> build,
        long maxReplyBytes, TimeSpan limit, CancellationToken abort)
    {
        int status = 0;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (limit != System.Threading.Timeout.InfiniteTimeSpan) deadline.CancelAfter(limit);
        try
        {
            for (int hops = 0; ; hops++)
            {
                HttpRequestMessage next;
                try
                {
                    using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                    status = (int)response.StatusCode;
                    if (!IsRedirect(status) || response.Headers.Location is not { } location)
                    {
                        byte[]? body = await ReadCapped(response, maxReplyBytes, deadline.Token).ConfigureAwait(false);
                        if (body == null)
                            return WebOutcome.Failure(status, $"reply longer than {maxReplyBytes} bytes; not read further", WebFailure.TooLarge);
                        if (response.IsSuccessStatusCode) return new WebOutcome(status, body, null);
                        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                        return WebOutcome.Failure(status, $"HTTP {status}{reason}", WebFailure.Status, body);
                    }
                    var from = message.RequestUri!;
                    var to = location.IsAbsoluteUri ? location : new Uri(from, location);
                    if (hops >= MaxRedirects) return WebOutcome.Failure(status, $"more than {MaxRedirects} redirects", WebFailure.Redirected);
                    if (!MayFollow(message.Method, from, to))
                        return WebOutcome.Failure(status, $"HTTP {status}: redirect to {to.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped)} not followed", WebFailure.Redirected);
                    // A POST answered with 301, 302 or 303 is fetched with a GET, as browsers do; 307 and 308 repeat it.
                    bool asGet = message.Method == HttpMethod.Post && status is 301 or 302 or 303;
                    next = asGet ? new HttpRequestMessage(HttpMethod.Get, to) : build(to.AbsoluteUri);
                }
                finally
                {
                    message.Dispose();
                }
                message = next;
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return WebOutcome.Failure(0, WebRequest.AbortedError, WebFailure.Aborted);
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Failure(status, $"request timed out after {limit.TotalSeconds:0.###} s", WebFailure.TimedOut);
        }
        catch (Exception e)
        {
            return WebOutcome.Failure(status, e.Message, WebFailure.NoConnection);
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// A request that carries something (a question with its context, a form's answers) goes on only to the same
    /// host and port, never from https down to http; a plain GET follows a redirect anywhere but downwards, as
    /// the handler itself would.
    /// </summary>
    private static bool MayFollow(HttpMethod method, Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps) return false;
        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp) return false;
        if (method == HttpMethod.Get) return true;
        return string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
            && (from.Port == to.Port || from.Scheme == Uri.UriSchemeHttp && from.IsDefaultPort && to.Scheme == Uri.UriSchemeHttps && to.IsDefaultPort);
    }

    /// <summary>The body, or null when it is longer than <paramref name="max"/>: then no more than that is read.</summary>
    private static async Task<byte[]?> ReadCapped(HttpResponseMessage response, long max, CancellationToken token)
    {
        if (max == long.MaxValue) return await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        if (response.Content.Headers.ContentLength is long declared && declared > max) return null;
        using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return kept.ToArray();
            if (kept.Length + n > max) return null;
            kept.Write(chunk, 0, n);
        }
    }

    /// <summary>One line per failure; the address without query or credentials, and never a header.</summary>
    private void Report(WebRequest request)
    {
        if (request.Succeeded || request.WasAborted) return;
        string address = request.PathIsSecret ? WebAddress.HostOnly(request.Url) : AddressForLog(request.Url);
        log.Warning($"Web request failed: {request.Method} {address}: {request.Error}");
    }

    internal static string AddressForLog(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile)
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    /// <summary>Writes the boundary parameter bare, as form services document it; the body uses the same value.</summary>
    private static void UnquoteBoundary(MultipartFormDataContent form)
    {
        var parameter = form.Headers.ContentType?.Parameters.FirstOrDefault(p => p.Name == "boundary");
        if (parameter?.Value is { Length: > 1 } value && value[0] == '"' && value[^1] == '"')
            parameter.Value = value[1..^1];
    }
}
