using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Tools;

/// <summary>
/// Shows readouts again in a unit the learner picks: each copy is "name = value unit" in the device's form,
/// converted from the readout, whose own label keeps its unit. A press on the scene's button calls
/// <see cref="GantiSatuan"/> for the next unit; a readout that is not a number is copied as it stands.
/// </summary>
public abstract class ChosenUnitCopy : Component
{
    /// <summary>One unit: its symbol, how many of it make one of the readouts' unit, and its decimals.</summary>
    protected readonly record struct Unit(string Symbol, double PerBase, int Decimals);

    [Description("Teks hasil dalam satuan dasar (dibaca, tidak diubah)")]
    public List<TextLabel?>? sumber;

    [Description("Teks salinan yang ditampilkan, satu per hasil")]
    public List<TextLabel?>? salinan;

    [Description("Nama besaran di depan tiap salinan, mis. \"P\"")]
    public List<string>? nama;

    [Description("Teks tombol yang menyebut satuan yang dipilih")]
    public TextLabel? tombolTeks;

    [Description("Satuan yang dipilih (nomor dalam daftar satuan)")]
    public int pilihan;

    protected abstract Unit[] Units { get; }

    /// <summary>What the button says before the unit's symbol.</summary>
    protected abstract string ButtonWords { get; }

    private string?[] lastSource = [];
    private string[] prefixes = [];
    private string[] suffixes = [];
    private int shownUnit = -1;

    protected override void OnStarted()
    {
        int n = Math.Min(sumber?.Count ?? 0, salinan?.Count ?? 0);
        lastSource = new string?[n];
        prefixes = new string[n];
        for (int i = 0; i < n; i++) prefixes[i] = (nama != null && i < nama.Count ? nama[i] : "") + " = ";
        suffixes = Array.ConvertAll(Units, u => " " + u.Symbol);
        pilihan = Math.Clamp(pilihan, 0, Units.Length - 1);
        Copy();
    }

    /// <summary>The next unit in the list, wrapping round.</summary>
    public void GantiSatuan()
    {
        pilihan = (pilihan + 1) % Units.Length;
        Copy();
    }

    /// <summary>The chosen unit's symbol.</summary>
    public string Satuan => Units[pilihan].Symbol;

    protected override void OnLateFrame() => Copy();

    private void Copy()
    {
        if (sumber == null || salinan == null) return;
        bool unitChanged = shownUnit != pilihan;
        if (unitChanged)
        {
            shownUnit = pilihan;
            if (tombolTeks != null) tombolTeks.Text = ButtonWords + Units[pilihan].Symbol;
        }
        var unit = Units[pilihan];
        for (int i = 0; i < lastSource.Length; i++)
        {
            if (sumber[i] is not { } source || salinan[i] is not { } target) continue;
            var text = source.Text;
            if (!unitChanged && ReferenceEquals(text, lastSource[i])) continue;
            lastSource[i] = text;
            if (NumberText.TryReadCurrent(text, CurrentCulture, out float value))
                LabelValues.WriteFixed(target, (float)(value * unit.PerBase), unit.Decimals, CurrentCulture, prefixes[i], suffixes[pilihan]);
            else target.Text = prefixes[i] + (text ?? "");
        }
    }
}

/// <summary>Pressures from pascal: Pa, kPa, atm (101325 Pa) or mmHg (133.322 Pa).</summary>
public sealed class SatuanTekanan : ChosenUnitCopy
{
    private static readonly Unit[] units =
    [
        new("Pa", 1, 0), new("kPa", 1e-3, 2), new("atm", 1 / 101325.0, 4), new("mmHg", 1 / 133.322387415, 1),
    ];

    protected override Unit[] Units => units;
    protected override string ButtonWords => "Satuan tekanan: ";
}

/// <summary>Speeds from metres a second: m/s or km/jam (× 3.6).</summary>
public sealed class SatuanKecepatan : ChosenUnitCopy
{
    private static readonly Unit[] units = [new("m/s", 1, 2), new("km/jam", 3.6, 2)];

    protected override Unit[] Units => units;
    protected override string ButtonWords => "Satuan kecepatan: ";
}
