using System.Globalization;
using System.Text;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// "Simpan jawaban ke berkas": appends one CSV row (the time, then the answers) to
/// <c>jawaban-SCENE.csv</c> in the data folder, for classrooms without a network. UTF-8; a new file starts
/// with a byte-order mark and a header row so that spreadsheet programs read the letters right.
/// </summary>
public sealed class SimpanJawabanKeBerkas : Component
{
    public List<InputField?> inputFields = new();

    [Description("Jawaban yang ditulis komponen lain, sesudah isian (lembar kerja topik)")]
    public List<TextElement?> labels = new();

    [Description("Tempat menampilkan status penyimpanan")]
    public TextElement? statusText;

    protected override bool WantsFrame => false;

    public string FilePath => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Settings.FilePath)!, $"jawaban-{Scene.Name}.csv");

    public void Simpan()
    {
        var row = new StringBuilder();
        row.Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        for (int i = 0; i < inputFields.Count; i++)
        {
            var field = inputFields[i] ?? throw new InvalidOperationException($"inputFields[{i}] is not set");
            row.Append(',').Append(Csv(field.Text));
        }
        for (int i = 0; i < labels.Count; i++)
            row.Append(',').Append(Csv((labels[i] ?? throw new InvalidOperationException($"labels[{i}] is not set")).Text ?? ""));
        row.Append("\r\n");

        string path = FilePath;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            bool fresh = !File.Exists(path) || new FileInfo(path).Length == 0;
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                var text = new StringBuilder();
                if (fresh)
                {
                    text.Append("waktu");
                    // The first answer is the learner's name and class; the rest are numbered from 1.
                    for (int i = 0; i < inputFields.Count + labels.Count; i++) text.Append(i == 0 ? ",nama" : ",jawaban " + i);
                    text.Append("\r\n");
                }
                text.Append(row);
                if (fresh) stream.Write(Encoding.UTF8.Preamble);
                stream.Write(Encoding.UTF8.GetBytes(text.ToString()));
                stream.Flush(flushToDisk: true);
            }
            Log.Info($"Answers appended to {path}");
            if (statusText != null) statusText.Text = $"Tersimpan ke berkas {System.IO.Path.GetFileName(path)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not append answers to {path}: {e.Message}");
            if (statusText != null) statusText.Text = "Belum tersimpan: berkas jawaban tidak dapat ditulis.";
        }
    }

    /// <summary>A field quoted when it holds a comma, a quote or a line break; quotes doubled.</summary>
    public static string Csv(string value)
    {
        if (value.IndexOfAny([',', '"', '\r', '\n']) < 0) return value;
        return "\"" + value.Replace("\"", "\"\"") + "\"";
    }
}
