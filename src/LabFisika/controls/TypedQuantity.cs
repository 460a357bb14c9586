using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>
/// A quantity the learner types into an input field. Every comma is read as a decimal point, so "1.5" and "1,5"
/// are one and a half on every device (a learner's keyboard does not know the device's culture). The value
/// goes into <see cref="nilaiText"/> in the device's form for the readouts and pictures that read it; while the
/// text is no number, or the number lies outside the bounds, that label is empty, a hint in Indonesian stands
/// beside the field and the results that would otherwise keep their last value show a dash instead. When the
/// edit ends the field shows the number as it was read, in the device's form.
/// </summary>
public sealed class TypedQuantity : Component
{
    [Description("Isian tempat siswa mengetik")]
    public InputField? isian;

    [Description("Label nilai yang dibaca komponen lain (bentuk angka perangkat)")]
    public TextLabel? nilaiText;

    [Description("Petunjuk di samping isian (kosong bila angkanya boleh)")]
    public TextLabel? petunjukText;

    [Description("Hasil yang diganti tanda pisah selama angkanya tidak boleh")]
    public List<TextLabel> hasilTexts = new();

    [Description("Batas bawah dan atas")]
    public float minimum = float.MinValue;
    public float maksimum = float.MaxValue;

    /// <summary>Whether the lower bound itself is allowed (a mass of 0 is, a distance of 0 is not).</summary>
    public bool minimumBoleh = true;

    // "{0}" in a message stands for the bound (or, for a text that is no number, an example) in the device's form.
    public string pesanBukanAngka = "Ketik sebuah angka, misalnya {0}.";
    public string pesanTerlaluKecil = "Angka ini terlalu kecil (paling kecil {0}).";
    public string pesanTerlaluBesar = "Angka ini terlalu besar (paling besar {0}).";

    /// <summary>What a result shows while an input is not allowed.</summary>
    public string tandaKosong = "—";

    private const float Example = 1.5f;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        if (isian == null) return;
        isian.onValueChanged.AddListener(Read);
        isian.onEndEdit.AddListener(EndEdit);
        Read(isian.Text);
    }

    private enum Verdict { Allowed, NoNumber, TooSmall, TooLarge }

    private Verdict Judge(string? text, out float value)
    {
        if (!NumberText.TryReadCommaTolerant(text, out value) || float.IsNaN(value)) return Verdict.NoNumber;
        if (value < minimum || (!minimumBoleh && value == minimum)) return Verdict.TooSmall;
        // Past the float range ("1e39" reads as infinity) is too large as well.
        if (value > maksimum || float.IsInfinity(value)) return Verdict.TooLarge;
        return Verdict.Allowed;
    }

    private void Read(string text)
    {
        Verdict verdict = Judge(text, out float value);
        if (nilaiText != null) nilaiText.Text = verdict == Verdict.Allowed ? NumberText.Format(value, null, CurrentCulture) : "";
        if (petunjukText != null) petunjukText.Text = Hint(verdict);
        if (verdict == Verdict.Allowed) return;
        foreach (var result in hasilTexts)
            if (result != null) result.Text = tandaKosong;
    }

    private void EndEdit(string text)
    {
        if (isian == null || Judge(text, out float value) != Verdict.Allowed) return;
        isian.Text = NumberText.Format(value, null, CurrentCulture);
    }

    private string Hint(Verdict verdict) => verdict switch
    {
        Verdict.NoNumber => WithNumber(pesanBukanAngka, Example),
        Verdict.TooSmall => WithNumber(pesanTerlaluKecil, minimum),
        Verdict.TooLarge => WithNumber(pesanTerlaluBesar, maksimum),
        _ => "",
    };

    private string WithNumber(string message, float number) =>
        message.Contains("{0}", StringComparison.Ordinal)
            ? message.Replace("{0}", NumberText.Format(number, null, CurrentCulture), StringComparison.Ordinal)
            : message;
}
