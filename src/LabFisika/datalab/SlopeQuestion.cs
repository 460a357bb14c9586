using LabFisika.Assessment;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.DataLab;

/// <summary>One column the asked quantity is made of besides the slope: its value (less another column's, or its
/// cosine for an angle) raised to a power.</summary>
public sealed class FaktorKolom
{
    [Description("Kolom yang nilainya dipakai (mulai 0); nilainya harus sama di semua baris")]
    public int kolom;

    [Description("Pangkat nilai itu (1 mengali, −1 membagi, 2 kuadrat)")]
    public double pangkat = 1;

    [Description("Kolom yang dikurangkan dari nilai itu (ρ bola − ρ fluida); −1: tidak ada")]
    public int kurangi = -1;

    [Description("Pakai kosinus nilai itu (sudut dalam derajat bila satuannya °)")]
    public bool kosinus;
}

/// <summary>
/// A question answered from the learner's own table: the quantity the scene's straight-line pair gives,
/// faktor × slope^pangkat × the columns it names (g = slope / ρ, g = 2 × slope, g = slope² / 2, m = 1 / slope),
/// checked against the line through the rows recorded now. An answer counts when it lies within the fit's own
/// uncertainty, or within 1 % when exact readings leave almost none. The question, the unit beside the field and
/// the field's hint are written from <see cref="lambang"/> and <see cref="satuan"/> when it starts. What the learner
/// typed is kept per topic like a worksheet's answers, across Esc and a restart, until the field is emptied.
/// </summary>
public sealed class SoalKemiringan : AnswerKeeper
{
    [Description("Grafik yang memegang pasangan siap dan tabelnya")]
    public DataPlot? plot;

    [Description("Kotak isian jawaban")]
    public InputField? isian;

    [Description("Teks umpan balik")]
    public TextLabel? umpan;

    [Description("Teks pertanyaan")]
    public TextLabel? tanya;

    [Description("Teks satuan di samping kotak isian")]
    public TextLabel? satuanText;

    [Description("Besaran = faktor × kemiringan^pangkat × kolom-kolomnya")]
    public double faktor = 1;

    [Description("Pangkat kemiringan (1; −1 bila kemiringan = 1/besaran; 2 bila kemiringan = √besaran)")]
    public double pangkat = 1;

    [Description("Kolom-kolom yang ikut membentuk besaran (mis. dibagi ρ)")]
    public List<FaktorKolom> kolom = new();

    [Description("Lambang besaran yang ditanyakan")]
    public string lambang = "g";

    [Description("Satuan besaran yang ditanyakan")]
    public string satuan = "m/s²";

    [Description("Pertanyaannya; kosong: \"Dari kemiringan grafik, berapa <lambang>?\"")]
    public string pertanyaan = "";

    [Description("Cara menghitungnya dari kemiringan, untuk petunjuk")]
    public string rumus = "";

    /// <summary>Least share of the value an answer may be off by when the readings are exact.</summary>
    public const double RoundingShare = 0.01;

    public string AnswerKey => DataTable.KeyPrefix + Scene.Name + ".jawaban";

    protected override void OnStarted()
    {
        if (tanya != null) tanya.Text = pertanyaan.Length > 0 ? pertanyaan : $"Dari kemiringan grafik, berapa {lambang}?";
        if (satuanText != null) satuanText.Text = satuan;
        if (isian == null) return;
        isian.placeholder = $"{lambang} = …";
        if (Settings.GetString(AnswerKey) is { } kept) isian.Text = kept;
        isian.onValueChanged.AddListener(Typed);
        isian.onEndEdit.AddListener(_ => { if (Settings.HasUnsavedChanges) SaveNow(); });
    }

    private void Typed(string text)
    {
        if (text.Length == 0) Settings.DeleteKey(AnswerKey);
        else Settings.SetString(AnswerKey, text);
        SaveSoon();
    }

    // Only a failure is worth a word here: the answer is still in the field, and the next keystroke tries again.
    protected override void AfterSave(SaveResult result)
    {
        if (result != SaveResult.Saved) Say(umpan, Said(result));
    }

    /// <summary>The asked quantity and its uncertainty from the rows recorded now; null with the reason when they give none.</summary>
    public (double Value, double Error)? FromData(out string why)
    {
        why = "";
        if (plot?.table is not { } table) return null;
        var fit = plot.PairFit(out int points);
        if (points < 3 || !fit.Valid)
        {
            why = "Catat sedikitnya tiga baris dulu, lalu baca kemiringan grafiknya.";
            return null;
        }
        double columns = 1;
        foreach (var f in kolom)
        {
            if (!Steady(table, f.kolom, out double v, out why)) return null;
            if (f.kurangi >= 0)
            {
                if (!Steady(table, f.kurangi, out double less, out why)) return null;
                v -= less;
            }
            if (f.kosinus) v = Math.Cos(table.Unit(f.kolom) == "°" ? v * Math.PI / 180 : v);
            columns *= Math.Pow(v, f.pangkat);
        }
        double value = faktor * Math.Pow(fit.Slope, pangkat) * columns;
        if (!double.IsFinite(value))
        {
            why = "Dari garis ini besarannya tidak dapat dihitung: ubah besarannya lalu catat lagi.";
            return null;
        }
        // Only the slope is uncertain here: |d value / d slope| × its error.
        double error = fit.Slope != 0 && double.IsFinite(fit.SlopeError) ? Math.Abs(value * pangkat / fit.Slope) * fit.SlopeError : 0;
        return (value, error);
    }

    public void Periksa()
    {
        if (umpan == null) return;
        if (FromData(out string why) is not var (value, error))
        {
            if (why.Length > 0) umpan.Text = why;
            return;
        }
        if (!NumberText.TryReadCommaTolerant(isian?.Text, out float answer) || !float.IsFinite(answer))
        {
            umpan.Text = $"Tulis {lambang} sebagai angka dalam {satuan}.";
            return;
        }
        double allowed = Math.Max(error, RoundingShare * Math.Abs(value));
        string fromData = $"{lambang} = {FitText.WithError(value, error, CurrentCulture)} {satuan}";
        umpan.Text = Math.Abs(answer - value) <= allowed
            ? $"Benar: dari datamu {fromData}."
            : $"Belum tepat: {rumus}; baca lagi kemiringan garis pasangan siap.";
    }

    /// <summary>The value of a column that every row shares; false, with the reason, when it changed between rows.</summary>
    private static bool Steady(DataTable table, int column, out double value, out string why)
    {
        value = double.NaN;
        why = "";
        if (column < 0 || column >= table.columns.Count || table.RowCount == 0)
        {
            why = "Kolom yang dipakai pertanyaan ini tidak ada di tabel.";
            return false;
        }
        value = table.Cell(0, column).Value;
        for (int r = 1; r < table.RowCount; r++)
        {
            if (table.Cell(r, column).Value == value) continue;
            string symbol = table.columns[column].symbol;
            why = $"{symbol} berubah di antara catatanmu: catat semua baris dengan {symbol} yang sama.";
            return false;
        }
        return true;
    }
}
