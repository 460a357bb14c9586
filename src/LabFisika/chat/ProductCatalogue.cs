using System.Text;
using System.Text.Json;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Chat;

/// <summary>One catalogue entry; every value is shown as written ("150 g", "85 ribu").</summary>
public class Produk
{
    public string nama = "";
    public string warna = "";
    public string berat = "";
    public string harga = "";

    /// <summary>The context line: name, colour, weight and price.</summary>
    internal string Line() => nama + ": warna " + warna + ", berat " + berat + ", harga " + harga;
}

/// <summary>An entry with a picture: the name of a file in the "Images" folder, without extension.</summary>
public class Produk_A : Produk
{
    public string image = "";
}

/// <summary>The records of one catalogue file.</summary>
public class ProdukList
{
    public List<Produk> items = new();
}

public class ProdukList_A
{
    public List<Produk_A> items = new();
}

/// <summary>
/// A chat panel that answers from the catalogue files data.json, data2.json and data3.json in the asset
/// folder: each question carries only the entries it names.
/// </summary>
public abstract class ChatAI_NoBackend_Catalogue<TProduk> : ChatAI_NoBackend where TProduk : Produk
{
    public static readonly string[] Files = ["data", "data2", "data3"];

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The loaded catalogue, in file order.</summary>
    public List<TProduk> dataLatihan = new();

    protected override void OnStarted()
    {
        base.OnStarted();
        LoadData();
    }

    /// <summary>Reads the catalogue files; a missing or broken one is passed over.</summary>
    public void LoadData()
    {
        dataLatihan = new List<TProduk>();
        foreach (string name in Files)
        {
            string path = Path.Combine(App.AssetFolder, name + ".json");
            string text;
            try
            {
                if (!File.Exists(path)) { Missing(name, path); continue; }
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{name}.json tidak terbaca, dilewati: {e.Message}");
                continue;
            }
            var items = Parse(name, text);
            if (items != null) dataLatihan.AddRange(items);
        }
        Log.Info(TotalLine(dataLatihan.Count));
    }

    private List<TProduk>? Parse(string name, string text)
    {
        try
        {
            var items = ReadItems("{\"items\":" + text + "}", Json);
            if (items == null) throw new JsonException("tidak ada daftar produk");
            foreach (var p in items)
            {
                if (p == null) throw new JsonException("ada produk yang kosong (null)");
                p.nama ??= ""; p.warna ??= ""; p.berat ??= ""; p.harga ??= "";
            }
            return items;
        }
        catch (JsonException e)
        {
            Log.Error($"{name}.json bukan daftar produk JSON yang sah, dilewati: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses the wrapped text as this member's list class.</summary>
    private protected abstract List<TProduk>? ReadItems(string wrapped, JsonSerializerOptions options);

    private protected abstract void Missing(string name, string path);

    private protected abstract string TotalLine(int count);

    /// <summary>The lines of the entries whose name occurs in the question (any letter case).</summary>
    private protected bool AppendMatches(string userMessage, StringBuilder into, bool skipEmptyNames, bool fullStop, Action<TProduk>? matched = null)
    {
        string question = userMessage.ToLower(CurrentCulture);
        bool any = false;
        foreach (var p in dataLatihan)
        {
            if (skipEmptyNames && p.nama.Length == 0) continue;
            if (!question.Contains(p.nama.ToLower(CurrentCulture), StringComparison.Ordinal)) continue;
            matched?.Invoke(p);
            into.Append(p.Line());
            if (fullStop) into.Append('.');
            into.Append('\n');
            any = true;
        }
        return any;
    }
}

public sealed class ChatAI_NoBackend_CustomDataJSON : ChatAI_NoBackend_Catalogue<Produk>
{
    public const string NoMatch = "Jawaban harus tetap sesuai data yang ada, jika tidak ada, jawab 'Maaf, data tidak tersedia.'\n";

    private protected override List<Produk>? ReadItems(string wrapped, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<ProdukList>(wrapped, options)?.items;

    private protected override void Missing(string name, string path) =>
        Log.Error($"File {name}.json tidak ditemukan di folder resource ({Path.GetDirectoryName(path)}).");

    private protected override string TotalLine(int count) => "Total produk loaded: " + count;

    public string AmbilContext(string userMessage)
    {
        var sb = new StringBuilder();
        return AppendMatches(userMessage, sb, skipEmptyNames: false, fullStop: true) ? sb.ToString() : NoMatch;
    }

    protected override string SystemMessage(string userMessage) =>
        "Kamu adalah asisten AI yang selalu menjawab berdasarkan data berikut: " + AmbilContext(userMessage);
}

/// <summary>The catalogue panel that also shows the picture of the entry the question named.</summary>
public sealed class ChatAI_NoBackend_CustomDataJSON_Gambar : ChatAI_NoBackend_Catalogue<Produk_A>
{
    public const string PlaceholderKey = "ISI_API_KEY_OPENROUTER_KAMU";
    public const string NoMatch = "Tidak ada data yang cocok.";

    [Description("Gambar produk yang ditanyakan")]
    public Image? productImage;

    /// <summary>The entry whose picture is shown after the next answer; the last one the last question named.</summary>
    public Produk_A? produkAktif;

    private protected override string DefaultApiKey => PlaceholderKey;
    private protected override bool SendsSiteHeaders => false;

    protected override void OnStarted()
    {
        base.OnStarted();
        productImage?.Object.SetActive(false);
    }

    private protected override List<Produk_A>? ReadItems(string wrapped, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize<ProdukList_A>(wrapped, options)?.items;

    private protected override void Missing(string name, string path) { }

    private protected override string TotalLine(int count) => "TOTAL PRODUK: " + count;

    public string AmbilContext(string userMessage)
    {
        produkAktif = null;
        var sb = new StringBuilder();
        return AppendMatches(userMessage, sb, skipEmptyNames: true, fullStop: false, p => produkAktif = p) ? sb.ToString() : NoMatch;
    }

    protected override string SystemMessage(string userMessage) =>
        "Jawab HANYA dari data berikut:\n" + AmbilContext(userMessage) + "\nJika tidak ada, jawab: Maaf, data tidak tersedia.";

    private protected override void Answered(string answer)
    {
        base.Answered(answer);
        TampilkanGambar();
    }

    // The transcript stays as it was; the status line says the answer did not come.
    private protected override void Failed(string error) => ShowStatus("Jawaban tidak datang: " + error);

    /// <summary>Shows the picture of the entry last named, or hides the picture when none was.</summary>
    public void TampilkanGambar()
    {
        if (productImage == null) return;
        if (produkAktif is { image.Length: > 0 } p)
        {
            // Only a plain file name: a catalogue entry cannot reach outside the picture folder.
            if (p.image.IndexOfAny(['/', '\\']) >= 0 || p.image.Contains("..", StringComparison.Ordinal)) return;
            string sprite = "Images/" + p.image + ".png";
            if (!File.Exists(Path.Combine(App.AssetFolder, sprite))) return;
            productImage.Sprite = sprite;
            productImage.Object.SetActive(true);
        }
        else productImage.Object.SetActive(false);
    }
}
