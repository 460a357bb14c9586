using System.Text;

namespace LabFisika.Engine;

/// <summary>
/// One HTTP request started through <see cref="WebClient"/>. Its result properties change only inside
/// <see cref="WebClient.Poll"/> on the frame loop, so components never see a half-finished request.
/// </summary>
public sealed class WebRequest
{
    internal const string AbortedError = "aborted";

    // Not disposed: the background task may still hold its token after the result is published.
    private readonly CancellationTokenSource cancel = new();
    private string? text;

    internal WebRequest(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Url { get; }
    internal string Method { get; }

    /// <summary>Whoever started the request; the runtime aborts a component's requests when it ends.</summary>
    public object? Owner { get; set; }

    /// <summary>The address's path is secret (a form's id): a failure is logged with the host alone.</summary>
    public bool PathIsSecret { get; set; }

    public bool IsDone { get; private set; }
    public bool Succeeded { get; private set; }

    /// <summary>HTTP status of the reply, 0 when no reply arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Reply body; kept for error statuses too.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Reply body read as UTF-8 (decoded on first read).</summary>
    public string? Text => Bytes == null ? null : text ??= DecodeUtf8(Bytes);

    /// <summary>Why the request failed, null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>What kind of failure it was, for a message in the learner's words; <see cref="WebFailure.None"/> on success.</summary>
    public WebFailure Failure { get; private set; }

    internal bool WasAborted { get; private set; }
    internal CancellationToken Token => cancel.Token;
    internal Task<WebOutcome> Work { get; set; } = Task.FromResult(WebOutcome.Failure(0, "not started", WebFailure.NoConnection));

    /// <summary>Cancels the request; it becomes done with the error "aborted" at the next poll.</summary>
    public void Abort()
    {
        if (IsDone || WasAborted) return;
        WasAborted = true;
        cancel.Cancel();
    }

    /// <summary>Publishes the outcome if there is one. Called on the frame loop only.</summary>
    internal bool TryFinish()
    {
        if (IsDone) return true;
        if (WasAborted)
        {
            Publish(WebOutcome.Failure(0, AbortedError, WebFailure.Aborted));
            return true;
        }
        if (!Work.IsCompleted) return false;
        Publish(Work.Result);
        return true;
    }

    private void Publish(WebOutcome outcome)
    {
        StatusCode = outcome.StatusCode;
        Bytes = outcome.Body;
        Error = outcome.Error;
        Failure = outcome.Kind;
        Succeeded = outcome.Error == null;
        IsDone = true;
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>The kinds of failure a learner is told apart.</summary>
public enum WebFailure
{
    None,
    /// <summary>No reply: no network, the host unknown, the connection refused or cut.</summary>
    NoConnection,
    TimedOut,
    /// <summary>A reply with an error status.</summary>
    Status,
    /// <summary>A reply longer than the request allowed; it was not read to its end.</summary>
    TooLarge,
    /// <summary>A redirect that was not followed (to another host, say).</summary>
    Redirected,
    BadAddress,
    Aborted,
}

/// <summary>What the background part of a request hands back to the frame loop.</summary>
internal sealed record WebOutcome(int StatusCode, byte[]? Body, string? Error, WebFailure Kind = WebFailure.None)
{
    public static WebOutcome Failure(int statusCode, string error, WebFailure kind, byte[]? body = null) => new(statusCode, body, error, kind);
}
