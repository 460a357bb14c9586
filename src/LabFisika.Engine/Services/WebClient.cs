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
            http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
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

    /// <summary>POST of a UTF-8 body; headers are set in the order given. A "Content-Type" entry in
    /// <paramref name="headers"/> wins over <paramref name="contentType"/>.</summary>
    public WebRequest PostRaw(string url, string body, IEnumerable<KeyValuePair<string, string>>? headers, string contentType = "application/json")
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start("POST", url, () =>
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
        return Start("POST", url, () =>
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
        Start("GET", url, () => new HttpRequestMessage(HttpMethod.Get, url));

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

    private WebRequest Start(string method, string url, Func<HttpRequestMessage> build)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(url);
        var request = new WebRequest(method, url);
        HttpRequestMessage message;
        try
        {
            message = build();
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException or FormatException)
        {
            // A bad address fails like any other request, at the next poll.
            request.Work = Task.FromResult(WebOutcome.Failure(0, e.Message));
            pending.Add(request);
            return request;
        }
        var token = request.Token;
        var limit = timeout;
        var client = Client;
        request.Work = Task.Run(() => SendAsync(client, message, limit, token));
        pending.Add(request);
        return request;
    }

    private static async Task<WebOutcome> SendAsync(HttpClient http, HttpRequestMessage message, TimeSpan limit, CancellationToken abort)
    {
        int status = 0;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort);
        if (limit != System.Threading.Timeout.InfiniteTimeSpan) deadline.CancelAfter(limit);
        try
        {
            using (message)
            using (var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                byte[] body = await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) return new WebOutcome(status, body, null);
                string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
                return WebOutcome.Failure(status, $"HTTP {status}{reason}", body);
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return WebOutcome.Failure(0, WebRequest.AbortedError);
        }
        catch (OperationCanceledException)
        {
            return WebOutcome.Failure(status, $"request timed out after {limit.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return WebOutcome.Failure(status, e.Message);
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
