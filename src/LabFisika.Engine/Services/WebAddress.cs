namespace LabFisika.Engine;

/// <summary>Rules for addresses that carry something secret: a key in a header, or a form's id in the path.</summary>
public static class WebAddress
{
    /// <summary>Only an encrypted address may take a secret; plain http is allowed for this machine alone (a
    /// local test server or proxy).</summary>
    public static bool IsSafeForSecrets(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>Scheme, host and port only: what a log line may say of an address whose path is secret.</summary>
    public static string HostOnly(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile
            ? uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped)
            : "(invalid address)";
}
