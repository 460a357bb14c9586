using System.Collections;
using System.Text;
using System.Text.Json;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// Where the teacher's form lives: deployment settings, never scene data. <c>LABFISIKA_FORM_URL</c> and
/// <c>LABFISIKA_FORM_ENTRIES</c> (entry identifiers separated by commas) win; otherwise <c>form.json</c> in the
/// data folder: <c>{ "url": "…/formResponse", "entries": ["entry.1", "entry.2"] }</c>.
/// </summary>
public sealed record FormSettings(string Url, IReadOnlyList<string> Entries)
{
    public const string FileName = "form.json";

    /// <summary>Reads the settings; <paramref name="environment"/> looks up a variable (the process's by default).</summary>
    public static FormSettings Read(string dataFolder, Log log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string url = environment("LABFISIKA_FORM_URL") ?? "";
        string entries = environment("LABFISIKA_FORM_ENTRIES") ?? "";
        var fromEnv = new FormSettings(url.Trim(), SplitEntries(entries));
        if (fromEnv.Url.Length > 0) return fromEnv;

        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return fromEnv;
        try
        {
            // An editor's byte-order mark is no part of the JSON.
            var bytes = File.ReadAllBytes(path).AsMemory();
            if (bytes.Span.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            string fileUrl = root.TryGetProperty("url", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString()!.Trim() : "";
            var list = new List<string>();
            if (root.TryGetProperty("entries", out var e) && e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String) list.Add(item.GetString()!.Trim());
            return new FormSettings(fileUrl, list);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Error($"Could not read form settings from {path}: {ex.Message}");
            return fromEnv;
        }
    }

    private static string[] SplitEntries(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The form's id is in the address's path: a record that ends up in a log names the host alone.</summary>
    public override string ToString() => $"FormSettings {{ Url = {(Url.Length == 0 ? "(none)" : WebAddress.HostOnly(Url))}, Entries = {Entries.Count} }}";
}

/// <summary>
/// Sends a worksheet's answers to the teacher's online form as one multipart POST, the i-th answer under the
/// i-th entry identifier. The learner reads on screen whether it arrived and, if not, why; the same button tries again.
/// </summary>
public abstract class FormSender : Component
{
    public const string Sent = "Terkirim";
    public const string Sending = "Mengirim…";
    public const string NoAddress = "Belum terkirim: alamat formulir guru belum diatur.";
    public const string NoNetwork = "Belum terkirim: tidak ada jaringan atau server formulir tidak dapat dihubungi. Tekan Kirim untuk mencoba lagi.";
    public const string TooFewEntries = "Belum terkirim: isian formulir guru belum diatur untuk semua jawaban.";
    public const string Insecure = "Belum terkirim: alamat formulir guru harus diawali https:// agar jawaban tidak terkirim terbuka.";

    /// <summary>
    /// Identifiers set here win over the deployment settings; an empty list means those are used.
    /// </summary>
    public List<string> entryIDs = new();
    protected List<string> fieldValues = new();

    [Description("Alamat formulir (…/formResponse); kosong: diambil dari pengaturan LABFISIKA_FORM_URL atau form.json")]
    public string googleFormURL = "";

    [Description("Tempat menampilkan status pengiriman")]
    public TextElement? statusText;

    protected override bool WantsFrame => false;

    protected abstract int SourceCount { get; }
    /// <summary>
    /// Called for indexes from 0 to SourceCount - 1. Return an empty string, not null, for an
    /// unanswered item, since SendForm reads its length.
    /// </summary>
    protected abstract string SourceText(int index);

    public void Send()
    {
        fieldValues.Clear();
        for (int i = 0; i < SourceCount; i++) fieldValues.Add(SourceText(i));
        // The routine gets its own copy because another press of the button clears and refills
        // fieldValues while the first request may still be waiting.
        StartRoutine(SendForm(new List<string>(fieldValues)));
    }

    public static string Refused(int status) => $"Belum terkirim: formulir menolak jawaban (HTTP {status}). Tekan Kirim untuk mencoba lagi.";
    public static string EmptyAnswer(int number) => $"Belum terkirim: jawaban nomor {number} masih kosong.";

    private IEnumerator SendForm(List<string> values)
    {
        string url = googleFormURL;
        IReadOnlyList<string> ids = entryIDs;
        if (url.Length == 0 || ids.Count == 0)
        {
            var deployment = FormSettings.Read(Path.GetDirectoryName(Settings.FilePath)!, Log);
            if (url.Length == 0) url = deployment.Url;
            if (ids.Count == 0) ids = deployment.Entries;
        }
        if (url.Length == 0)
        {
            Log.Warning("The form address is not set (LABFISIKA_FORM_URL or form.json); nothing was sent.");
            Show(NoAddress);
            yield break;
        }
        // The address holds the form's id, which lets anyone fill the teacher's form: it goes encrypted or
        // stays on this machine, and the log names its host alone.
        if (!WebAddress.IsSafeForSecrets(url))
        {
            Log.Warning($"The form address {WebAddress.HostOnly(url)} is not https:// (plain http only to this machine); nothing was sent.");
            Show(Insecure);
            yield break;
        }
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i].Length > 0) continue;
            Log.Error($"ArgumentException: answer {i + 1} is empty; a form part needs a body; nothing was sent ({this})");
            Show(EmptyAnswer(i + 1));
            yield break;
        }
        if (ids.Count < values.Count)
        {
            Log.Error($"ArgumentOutOfRangeException: {values.Count} answers but {ids.Count} entry IDs; nothing was sent ({this})");
            Show(TooFewEntries);
            yield break;
        }

        var parts = new List<KeyValuePair<string, string>>(values.Count);
        for (int i = 0; i < values.Count; i++) parts.Add(new(ids[i], values[i]));
        Show(Sending);
        var request = Web.PostMultipartForm(url, parts);
        request.PathIsSecret = true;
        yield return request;

        if (request.Succeeded)
        {
            Log.Info("Form data sent successfully!");
            Show(Sent);
        }
        else
        {
            Log.Info(request.Error ?? "unknown error");
            Show(request.StatusCode == 0 ? NoNetwork : Refused(request.StatusCode));
        }
    }

    private void Show(string text)
    {
        if (statusText != null) statusText.Text = text;
    }
}

/// <summary>Sends what the learner typed into a list of input fields.</summary>
public sealed class GoogleFormSenderDalamBentukList : FormSender
{
    public List<InputField?> inputFields = new();

    protected override int SourceCount => inputFields.Count;
    /// <summary>
    /// An unset entry throws inside Send, before the routine starts, so nothing is sent.
    /// </summary>
    protected override string SourceText(int index) =>
        (inputFields[index] ?? throw new InvalidOperationException($"inputFields[{index}] is not set")).Text;
}

/// <summary>Sends what a list of labels shows (answers other components wrote).</summary>
public sealed class GoogleFormSenderDalamBentukListTanpaInput : FormSender
{
    public List<TextElement?> inputFields = new();

    protected override int SourceCount => inputFields.Count;
    /// <summary>
    /// A label without text becomes an empty answer, which SendForm then reports by number.
    /// </summary>
    protected override string SourceText(int index) =>
        (inputFields[index] ?? throw new InvalidOperationException($"inputFields[{index}] is not set")).Text ?? "";
}
