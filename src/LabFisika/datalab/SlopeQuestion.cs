using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.DataLab;

/// <summary>
/// A question answered from the learner's own table: the quantity the scene's straight-line pair gives
/// (faktor × slope, divided by the mean of one column when the law has it, g = slope / ρ), checked against
/// the line through the rows recorded now. An answer counts when it lies within the fit's own uncertainty,
/// or within 1 % when exact readings leave almost none.
/// </summary>
public sealed class SoalKemiringan : Component
{
    [Description("Grafik yang memegang pasangan siap dan tabelnya")]
    public DataPlot? plot;

    [Description("Kotak isian jawaban")]
    public InputField? isian;

    [Description("Teks umpan balik")]
    public TextLabel? umpan;

    [Description("Besaran = faktor × kemiringan")]
    public double faktor = 1;

    [Description("Kolom yang rata-ratanya membagi (mis. ρ); −1: tidak ada")]
    public int kolomPembagi = -1;

    [Description("Lambang besaran yang ditanyakan")]
    public string lambang = "g";

    [Description("Satuan besaran yang ditanyakan")]
    public string satuan = "m/s²";

    [Description("Cara menghitungnya dari kemiringan, untuk petunjuk")]
    public string rumus = "";

    /// <summary>Least share of the value an answer may be off by when the readings are exact.</summary>
    public const double RoundingShare = 0.01;

    public void Periksa()
    {
        if (plot?.table is not { } table || umpan == null) return;
        var culture = CurrentCulture;
        var fit = plot.PairFit(out int points);
        if (points < 3 || !fit.Valid)
        {
            umpan.Text = "Catat sedikitnya tiga baris dulu, lalu baca kemiringan grafiknya.";
            return;
        }
        double divisor = 1;
        if (kolomPembagi >= 0 && kolomPembagi < table.columns.Count)
        {
            double first = table.Cell(0, kolomPembagi).Value, sum = 0;
            for (int r = 0; r < table.RowCount; r++)
            {
                double v = table.Cell(r, kolomPembagi).Value;
                if (v != first)
                {
                    umpan.Text = $"{table.columns[kolomPembagi].symbol} berubah di antara catatanmu: catat semua baris dengan {table.columns[kolomPembagi].symbol} yang sama.";
                    return;
                }
                sum += v;
            }
            divisor = sum / table.RowCount;
        }
        if (divisor == 0) { umpan.Text = "Kolom pembaginya nol: ubah besarannya lalu catat lagi."; return; }
        double value = faktor * fit.Slope / divisor;
        double error = Math.Abs(faktor / divisor) * (double.IsFinite(fit.SlopeError) ? fit.SlopeError : 0);
        if (!NumberText.TryReadCommaTolerant(isian?.Text, out float answer) || !float.IsFinite(answer))
        {
            umpan.Text = $"Tulis {lambang} sebagai angka dalam {satuan}.";
            return;
        }
        double allowed = Math.Max(error, RoundingShare * Math.Abs(value));
        string fromData = $"{lambang} = {FitText.WithError(value, error, culture)} {satuan}";
        umpan.Text = Math.Abs(answer - value) <= allowed
            ? $"Benar: dari datamu {fromData}."
            : $"Belum tepat: {rumus}; baca lagi kemiringan garis pasangan siap.";
    }
}
