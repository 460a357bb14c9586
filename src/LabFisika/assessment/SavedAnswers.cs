using System.Text;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// The stored answer list: the answers joined with ",". An answer's own comma would split it over two fields at
/// the next load, so it is written as ESC 'c' (and ESC itself as ESC ESC), where ESC is U+0010. Input fields never
/// take control characters, so lists saved before this escape existed never contain one and load unchanged.
/// </summary>
public static class AnswerList
{
    public const char Escape = '\u0010';

    public static string Join(IReadOnlyList<string> answers)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < answers.Count; i++)
        {
            if (i > 0) sb.Append(',');
            foreach (char ch in answers[i])
            {
                if (ch == ',') sb.Append(Escape).Append('c');
                else if (ch == Escape) sb.Append(Escape).Append(Escape);
                else sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    public static string[] Split(string stored)
    {
        string[] items = stored.Split(',');
        if (stored.IndexOf(Escape) < 0) return items;
        for (int i = 0; i < items.Length; i++) items[i] = Unescape(items[i]);
        return items;
    }

    private static string Unescape(string item)
    {
        if (item.IndexOf(Escape) < 0) return item;
        var sb = new StringBuilder(item.Length);
        for (int i = 0; i < item.Length; i++)
        {
            char ch = item[i];
            if (ch == Escape && i + 1 < item.Length)
            {
                char next = item[++i];
                sb.Append(next == 'c' ? ',' : next);
            }
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}

/// <summary>
/// Keeps a worksheet's typed answers from one launch to the next: loads at start, keeps every change as it is
/// typed (see <see cref="AnswerKeeper"/>), saves on its save button and clears on its reset button. Every save
/// the learner asks for says on screen whether it reached the disk and, if not, why; an automatic one speaks
/// only when it fails (and when a later one mends that). The answers stay in the fields and in the store's
/// memory, so pressing the button again saves them once the disk allows it.
/// </summary>
public sealed class TMPTextInputListSaver : AnswerKeeper
{
    public const string Saved = "Tersimpan";
    public const string DiskFull = "Belum tersimpan: disk penuh. Jawabanmu masih ada di layar; kosongkan sebagian ruang disk, lalu tekan Simpan lagi.";
    public const string NotWritable = "Belum tersimpan: folder data tidak boleh ditulis. Jawabanmu masih ada di layar; tekan Simpan lagi setelah foldernya dapat ditulis.";
    public const string Failed = "Belum tersimpan: berkas pengaturan tidak dapat ditulis. Jawabanmu masih ada di layar; tekan Simpan untuk mencoba lagi.";

    public List<InputField?> inputFields = new();
    public Button? saveButton;
    public Button? resetButton;

    [Description("Tempat menampilkan apakah jawaban tersimpan; kosong: pesan di atas adegan")]
    public TextElement? statusText;

    /// <summary>The one list every worksheet shares.</summary>
    public string playerPrefsKey => "SavedTextInputList";

    private bool failedLast;

    protected override void OnStarted()
    {
        LoadTextInputList();
        (saveButton ?? throw new InvalidOperationException("saveButton is not set")).onClick.AddListener(SaveTextInputList);
        (resetButton ?? throw new InvalidOperationException("resetButton is not set")).onClick.AddListener(ResetTextInputList);
        for (int i = 0; i < inputFields.Count; i++)
        {
            Field(i).onValueChanged.AddListener(_ => Remember());
            Field(i).onEndEdit.AddListener(_ => { if (Settings.HasUnsavedChanges) SaveNow(); });
        }
    }

    public void LoadTextInputList()
    {
        string? stored = Settings.GetString(playerPrefsKey);
        if (stored == null) return;
        string[] items = AnswerList.Split(stored);
        for (int i = 0; i < items.Length && i < inputFields.Count; i++) Field(i).Text = items[i];
    }

    public void SaveTextInputList()
    {
        Store();
        string said = Said(SaveNow());
        Say(statusText, said);
    }

    public void ResetTextInputList()
    {
        for (int i = 0; i < inputFields.Count; i++) Field(i).Text = "";
        Settings.DeleteKey(playerPrefsKey);
        SaveNow();
    }

    /// <summary>A field changed: the list as it stands now goes into the store, and to the disk after a pause.</summary>
    private void Remember()
    {
        Store();
        SaveSoon();
    }

    private void Store()
    {
        var answers = new string[inputFields.Count];
        for (int i = 0; i < answers.Length; i++) answers[i] = Field(i).Text;
        Settings.SetString(playerPrefsKey, AnswerList.Join(answers));
    }

    protected override void AfterSave(SaveResult result)
    {
        bool failed = result != SaveResult.Saved;
        if (failed || failedLast) Say(statusText, Said(result));
        failedLast = failed;
    }

    private InputField Field(int i) => inputFields[i] ?? throw new InvalidOperationException($"inputFields[{i}] is not set");
}

/// <summary>Deletes a set of saved keys at once, for a "start again" button.</summary>
public sealed class ResetPlayerPrefsList : Component
{
    public string[] keysToReset = [];

    protected override bool WantsFrame => false;

    public void ResetListValues()
    {
        foreach (string key in keysToReset) Settings.DeleteKey(key);
        Settings.Save();
    }
}
