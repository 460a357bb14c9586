using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Chat;

/// <summary>
/// A chat panel on a remote chat-completions service: each question is one stand-alone request with a system
/// message and the question, answered into the transcript label in the order the replies arrive. Members
/// differ in the system message and in what a failure shows.
/// </summary>
public abstract class ChatAI_NoBackend : Component
{
    public const string Model = "gpt-4o-mini";
    public const string Title = "Velmor OpenRouter Chat";
    public const string Answering = "sedang menjawab…";

    /// <summary>A reply is read no further than this; a longer one is not shown (it would stall the drawing of
    /// the transcript and fill memory).</summary>
    public const long MaxReplyBytes = 1024 * 1024;

    // Why no answer came, in the learner's words (the log keeps the technical reason).
    public const string NoConnection = "layanan Tanya AI tidak dapat dihubungi. Periksa jaringan, lalu kirim lagi.";
    public const string TooLong = "jawaban layanan lebih dari 1 MB, jadi tidak ditampilkan.";
    public const string Redirected = "layanan mengalihkan pertanyaan ke alamat lain; pertanyaan tidak dikirim ke sana.";
    public const string BadAddress = "alamat layanan Tanya AI tidak sah. Periksa LABFISIKA_CHAT_URL atau \"chat.url\".";
    public static string TimedOut(double seconds) => $"layanan Tanya AI tidak menjawab dalam {seconds.ToString("0", CultureInfo.CurrentCulture)} detik. Coba kirim lagi nanti.";
    public static string Refused(int status) => status switch
    {
        401 or 403 => $"layanan Tanya AI menolak kunci API (HTTP {status}). Periksa kuncinya.",
        429 => "layanan Tanya AI sedang menerima terlalu banyak pertanyaan (HTTP 429). Coba lagi sebentar lagi.",
        _ => $"layanan Tanya AI menjawab dengan galat (HTTP {status}). Coba kirim lagi nanti.",
    };

    [Description("Tempat pelajar mengetik pertanyaan")]
    public InputField? inputField;
    [Description("Label percakapan; teks awalnya dari adegan")]
    public TextElement? chatText;
    [Description("Baris keadaan (\"sedang menjawab…\", petunjuk penyiapan); boleh kosong")]
    public TextElement? statusText;

    // Settings, read when the component starts; never scene data.
    private protected string apiKey = "";
    private protected string API_URL = "";
    private string siteUrl = "";
    private int inFlight;
    private string idleStatus = "";

    protected override bool WantsFrame => false;

    /// <summary>The key used when none is configured; none means the panel cannot send.</summary>
    private protected virtual string DefaultApiKey => "";

    /// <summary>Whether the request names the app's site and title (two extra headers).</summary>
    private protected virtual bool SendsSiteHeaders => true;

    protected override void OnStarted()
    {
        var settings = ChatSettings.Read(Settings);
        API_URL = settings.Url;
        apiKey = settings.ApiKey.Length > 0 ? settings.ApiKey : DefaultApiKey;
        siteUrl = settings.SiteUrl;
        idleStatus = NotReadyNote ?? "";
        ShowStatus();
    }

    /// <summary>Why nothing can be sent, in the learner's words; null when the panel is ready.</summary>
    private string? NotReadyNote =>
        API_URL.Length == 0 || apiKey.Length == 0 ? ChatSettings.SetupNote
        : !ChatSettings.IsSafeEndpoint(API_URL) ? ChatSettings.InsecureNote
        : ChatSettings.BreaksALine(apiKey) ? ChatSettings.KeyLineBreakNote
        : SendsSiteHeaders && ChatSettings.BreaksALine(siteUrl) ? ChatSettings.SiteLineBreakNote
        : null;

    /// <summary>The system message for one question, built when it is sent.</summary>
    protected abstract string SystemMessage(string userMessage);

    /// <summary>Bound to the send button and to Enter in the input field.</summary>
    public void Send()
    {
        if (inputField == null || chatText == null) return;
        string message = inputField.Text;
        if (string.IsNullOrEmpty(message)) return;
        if (NotReadyNote is { } note)
        {
            // The question stays in the box, to send once the service is set up.
            Append("\n\n<color=#B03A2E>" + note + "</color>");
            return;
        }
        Append("\n\n<color=red>You: " + message + "</color>");
        StartRoutine(SendToOpenRouter(message));
        inputField.Text = "";
        Runtime.Ui.Focus(inputField);
    }

    public IEnumerator SendToOpenRouter(string userMessage)
    {
        string body = RequestBody(SystemMessage(userMessage), userMessage);
        var request = Web.PostRaw(API_URL, body, RequestHeaders(), maxReplyBytes: MaxReplyBytes);
        inFlight++;
        ShowStatus();
        try
        {
            yield return request;
        }
        finally
        {
            inFlight--;
            if (!IsDestroyed) ShowStatus();
        }
        if (request.Succeeded)
        {
            ShowStatus(idle: "");
            Answered(ParseReply(request.Text ?? ""));
        }
        else Failed(WhyNoAnswer(request));
    }

    private string WhyNoAnswer(WebRequest request) => request.Failure switch
    {
        WebFailure.Status => Refused(request.StatusCode),
        WebFailure.TimedOut => TimedOut(Web.Timeout.TotalSeconds),
        WebFailure.TooLarge => TooLong,
        WebFailure.Redirected => Redirected,
        WebFailure.BadAddress => BadAddress,
        _ => NoConnection,
    };

    /// <summary>The exact request text: no white space between tokens, the system message first.</summary>
    public static string RequestBody(string systemMessage, string userMessage) =>
        "{\"model\":\"" + Model + "\",\"messages\":[{\"role\":\"system\",\"content\":\"" + Escape(systemMessage) +
        "\"},{\"role\":\"user\",\"content\":\"" + Escape(userMessage) + "\"}]}";

    /// <summary>The headers, in the order they are set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders()
    {
        var headers = new List<KeyValuePair<string, string>>(4)
        {
            new("Content-Type", "application/json"),
            new("Authorization", "Bearer " + apiKey),
        };
        if (SendsSiteHeaders)
        {
            headers.Add(new("HTTP-Referer", siteUrl));
            headers.Add(new("X-Title", Title));
        }
        return headers;
    }

    /// <summary>The answer is shown as written: a tag in it cannot pass for the app's own lines.</summary>
    private protected virtual void Answered(string answer) => Append("\n\n<color=#000000>AI: " + TextElement.AsPlainText(answer) + "</color>");

    /// <summary><paramref name="error"/> is the learner's wording of why no answer came.</summary>
    private protected virtual void Failed(string error) => Append("\n\n<color=red>Error: " + error + "</color>");

    private protected void Append(string text)
    {
        if (chatText != null) chatText.Text = (chatText.Text ?? "") + text;
    }

    private protected void ShowStatus(string? idle = null)
    {
        if (idle != null) idleStatus = idle;
        if (statusText != null) statusText.Text = inFlight > 0 ? Answering : idleStatus;
    }

    /// <summary>Makes a text safe between the double quotes of a JSON string.</summary>
    public static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length + 16);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '"': sb.Append("\\\""); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The answer in a reply: the first text <c>content</c> of the first choice (anywhere in the reply when
    /// there are no choices), with every escape decoded. A body that is not JSON, or has no text content, is
    /// the answer as it stands, so the learner still sees what came back.
    /// </summary>
    public static string ParseReply(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("choices", out var choices)
                && choices.ValueKind == JsonValueKind.Array && choices.GetArrayLength() > 0)
                return FirstContent(choices[0]) ?? json;
            return FirstContent(root) ?? json;
        }
        catch (JsonException)
        {
            return json;
        }
    }

    /// <summary>Depth first, in document order: the first <c>content</c> member whose value is a text.</summary>
    private static string? FirstContent(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals("content") && property.Value.ValueKind == JsonValueKind.String)
                        return property.Value.GetString();
                    if (FirstContent(property.Value) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (FirstContent(item) is { } inner) return inner;
                return null;
            default:
                return null;
        }
    }
}

/// <summary>A general helper with a fixed role.</summary>
public sealed class ChatAI_NoBackend_Deafult : ChatAI_NoBackend
{
    protected override string SystemMessage(string userMessage) => "Kamu adalah asisten AI yang membantu pengguna.";
}

/// <summary>Answers from a fact sheet: <see cref="customData"/>, or the topic's sheet when <see cref="konteksFolder"/> holds one.</summary>
public abstract class ChatAI_NoBackend_CustomContext : ChatAI_NoBackend
{
    public const string DefaultCustomData =
        "Produk A: warna merah, berat 1kg, harga 100 ribu. Produk B: warna biru, berat 2kg, harga 150 ribu. " +
        "Bu Sari dan Pak Budi adalah guru fisika yang menjaga laboratorium. Jawaban harus selalu sesuai data ini.";

    [Description("Data yang ditambahkan ke pesan sistem")]
    public string customData = DefaultCustomData;

    [Description("Folder (di bawah assets) berisi lembar fakta per topik, NAMA_ADEGAN.txt; kosong = pakai customData")]
    public string konteksFolder = "";

    protected override void OnStarted()
    {
        base.OnStarted();
        if (konteksFolder.Length == 0) return;
        string? sheet = TopicSheet();
        if (sheet != null) customData = sheet;
    }

    private string? TopicSheet()
    {
        string scene = App.ActiveSceneName;
        if (scene.Length == 0 || scene.IndexOfAny(['/', '\\']) >= 0 || scene.Contains("..", StringComparison.Ordinal)) return null;
        string path = Path.Combine(App.AssetFolder, konteksFolder, scene + ".txt");
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Lembar fakta {path} tidak terbaca ({e.Message}); memakai data bawaan.");
            return null;
        }
    }

    protected override string SystemMessage(string userMessage) =>
        "Kamu adalah asisten AI yang selalu menjawab berdasarkan data berikut: " + customData;
}

public sealed class ChatAI_NoBackend_Dicustom : ChatAI_NoBackend_CustomContext { }

public sealed class ChatAI_NoBackend_Dicustom1 : ChatAI_NoBackend_CustomContext { }
