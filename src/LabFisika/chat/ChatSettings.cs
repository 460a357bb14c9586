using LabFisika.Engine;

namespace LabFisika.Chat;

/// <summary>
/// Where the chat service is and how to sign in to it: deployment settings, never scene data. An environment
/// variable wins over the user's settings file; nothing has a built-in value. The key is only ever read here,
/// never written back, logged or shown.
/// </summary>
public sealed record ChatSettings(string Url, string ApiKey, string SiteUrl)
{
    public const string UrlVariable = "LABFISIKA_CHAT_URL";
    public const string KeyVariable = "LABFISIKA_CHAT_KEY";
    public const string SiteVariable = "LABFISIKA_CHAT_SITE_URL";
    public const string UrlKey = "chat.url";
    public const string ApiKeyKey = "chat.apiKey";
    public const string SiteKey = "chat.siteUrl";

    /// <summary>What the panel shows instead of sending when the service is not set up.</summary>
    public const string SetupNote =
        "Tanya AI belum disiapkan. Isi alamat layanan dan kunci API lewat variabel lingkungan " + UrlVariable +
        " dan " + KeyVariable + " (alamat situs: " + SiteVariable + "), atau kunci \"" + UrlKey + "\" dan \"" + ApiKeyKey +
        "\" di settings.json. Caranya ada di BACA-SAYA.txt di folder program.";

    public const string InsecureNote =
        "Tanya AI tidak mengirim: alamat layanan harus diawali https:// agar kunci API tidak terkirim terbuka.";

    public const string KeyLineBreakNote =
        "Tanya AI tidak mengirim: kunci API (" + KeyVariable + " atau \"" + ApiKeyKey + "\") berisi baris baru atau karakter kendali. Tulis kuncinya dalam satu baris.";

    public const string SiteLineBreakNote =
        "Tanya AI tidak mengirim: alamat situs (" + SiteVariable + " atau \"" + SiteKey + "\") berisi baris baru atau karakter kendali. Tulis alamatnya dalam satu baris.";

    /// <summary>A header value with a line break (or another control character) would end the header there and
    /// let the rest pass for headers of its own.</summary>
    public static bool BreaksALine(string headerValue)
    {
        foreach (char c in headerValue)
            if (c < ' ' || c == '\u007F') return true;
        return false;
    }

    /// <summary>Reads the settings; <paramref name="environment"/> looks up a variable (the process's by default).</summary>
    public static ChatSettings Read(SettingsStore store, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string Pick(string variable, string key)
        {
            string? fromEnv = environment(variable);
            return (string.IsNullOrWhiteSpace(fromEnv) ? store.GetString(key) : fromEnv)?.Trim() ?? "";
        }
        return new ChatSettings(Pick(UrlVariable, UrlKey), Pick(KeyVariable, ApiKeyKey), Pick(SiteVariable, SiteKey));
    }

    /// <summary>
    /// The key travels as a bearer token, so only an encrypted address takes it; plain http is allowed for
    /// this machine alone (a local test server or proxy).
    /// </summary>
    public static bool IsSafeEndpoint(string url) => Engine.WebAddress.IsSafeForSecrets(url);

    /// <summary>Never prints the key, so a record that ends up in a log or an exception stays harmless.</summary>
    public override string ToString() => $"ChatSettings {{ Url = {WebAddress(Url)}, ApiKey = {(ApiKey.Length == 0 ? "(none)" : "(set)")}, SiteUrl = {SiteUrl} }}";

    private static string WebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(invalid)";
}
