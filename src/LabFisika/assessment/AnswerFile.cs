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
            using (var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                bool empty = stream.Length == 0;
                // A file that got no further than its byte-order mark still needs its header row.
                bool fresh = empty || OnlyMark(stream);
                var text = new StringBuilder();
                if (!fresh && !EndsWithLineBreak(stream)) text.Append("\r\n");   // a row cut off by a crash or a hand edit
                stream.Seek(0, SeekOrigin.End);
                if (fresh)
                {
                    text.Append("waktu");
                    // The first answer is the learner's name and class; the rest are numbered from 1.
                    for (int i = 0; i < inputFields.Count + labels.Count; i++) text.Append(i == 0 ? ",nama" : ",jawaban " + i);
                    text.Append("\r\n");
                }
                text.Append(row);
                if (empty) stream.Write(Encoding.UTF8.Preamble);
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

    private static bool OnlyMark(FileStream stream)
    {
        if (stream.Length != Encoding.UTF8.Preamble.Length) return false;
        Span<byte> head = stackalloc byte[3];
        stream.Seek(0, SeekOrigin.Begin);
        return stream.Read(head) == 3 && head.SequenceEqual(Encoding.UTF8.Preamble);
    }

    private static bool EndsWithLineBreak(FileStream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() == '\n';
    }

    /// <summary>
    /// A field quoted when it holds a comma, a quote or a line break; quotes doubled. A spreadsheet runs a cell
    /// that starts with = + - @ (or a tab or carriage return) as a formula, so such a cell is written quoted with
    /// a leading apostrophe and shows as the text it was; a plain signed number ("-3,5", "+2") stays as typed,
    /// since a spreadsheet reads it as the number it is.
    /// </summary>
    public static string Csv(string value)
    {
        bool formula = value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r' && !IsSignedNumber(value);
        if (formula) return "\"'" + value.Replace("\"", "\"\"") + "\"";
        if (value.IndexOfAny([',', '"', '\r', '\n']) < 0) return value;
        return "\"" + value.Replace("\"", "\"\"") + "\"";
    }

    /// <summary>A sign, digits and at most one decimal point or comma between digits: nothing a formula can hide in.</summary>
    private static bool IsSignedNumber(string value)
    {
        int i = value[0] is '+' or '-' ? 1 : 0;
        int digits = 0, separators = 0;
        for (; i < value.Length; i++)
        {
            char c = value[i];
            if (char.IsAsciiDigit(c)) digits++;
            else if ((c is '.' or ',') && digits > 0 && separators == 0 && i + 1 < value.Length) separators++;
            else return false;
        }
        return digits > 0;
    }
}
