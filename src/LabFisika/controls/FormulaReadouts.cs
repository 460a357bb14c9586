using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

// Readouts parse other labels, evaluate one formula in single precision (operations in the order
// written) and write the result into their own label. They never call other components.

/// <summary>
/// A readout or a motion that reads its input labels leniently in the device's culture: an unset label or a
/// text that does not read gives 0.
/// </summary>
public abstract class LenientLabelReader : Component
{
    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadCurrent(teks, CurrentCulture, 0f);
}

/// <summary>Force between two masses at distance r: F = m1·m2·6.67 / r², in the scene's units.</summary>
public sealed class GayaTerukur : Component
{
    public TextLabel? Massa1;
    public TextLabel? Massa2;
    public TextLabel? Jarak;
    public TextLabel? hasilText;

    protected override void OnFrame()
    {
        // A text that does not parse (or is past the float range) keeps the last result; a zero distance
        // is left to show infinity. Worked in double, so huge masses over a huge distance give a number, not NaN.
        if (!ReadFinite(Massa1!.Text, out float m1) || !ReadFinite(Massa2!.Text, out float m2) || !ReadFinite(Jarak!.Text, out float r)) return;
        LabelValues.WriteFixed(hasilText!, (float)((double)m1 * m2 * 6.67f / ((double)r * r)), 2, CurrentCulture);
    }

    private bool ReadFinite(string? text, out float value) =>
        NumberText.TryReadCurrent(text, CurrentCulture, out value) && float.IsFinite(value);
}

/// <summary>Speed conversion w = v × 3600 / 10.</summary>
public sealed class KonversiKecepatan : Component
{
    public TextLabel? Kecepatan;
    public TextLabel? hasilText;

    protected override void OnFrame()
    {
        // "1e39" reads as infinity: past the float range is no speed either.
        if (NumberText.TryReadCurrent(Kecepatan!.Text, CurrentCulture, out float v) && float.IsFinite(v))
            LabelValues.WriteFixed(hasilText!, v * 3600f / 10f, 0, CurrentCulture);
        else
            hasilText!.Text = "Invalid Input";
    }
}
