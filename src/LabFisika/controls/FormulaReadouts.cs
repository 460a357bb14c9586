using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

// Readouts parse other labels, evaluate one formula in single precision (operations in the order
// written) and write the result into their own label. They never call other components.

/// <summary>Force between two masses at distance r: F = m1·m2·6.67 / r², in the scene's units.</summary>
public sealed class GayaTerukur : Component
{
    public TextLabel? Massa1;
    public TextLabel? Massa2;
    public TextLabel? Jarak;
    public TextLabel? hasilText;

    protected override void OnFrame()
    {
        // A text that does not parse keeps the last result; a zero distance is left to show infinity.
        if (!NumberText.TryReadCurrent(Massa1!.Text, CurrentCulture, out float m1)
            || !NumberText.TryReadCurrent(Massa2!.Text, CurrentCulture, out float m2)
            || !NumberText.TryReadCurrent(Jarak!.Text, CurrentCulture, out float r)) return;
        LabelValues.WriteFixed(hasilText!, m1 * m2 * 6.67f / (r * r), 2, CurrentCulture);
    }
}

/// <summary>Speed conversion w = v × 3600 / 10.</summary>
public sealed class KonversiKecepatan : Component
{
    public TextLabel? Kecepatan;
    public TextLabel? hasilText;

    protected override void OnFrame()
    {
        if (NumberText.TryReadCurrent(Kecepatan!.Text, CurrentCulture, out float v))
            LabelValues.WriteFixed(hasilText!, v * 3600f / 10f, 0, CurrentCulture);
        else
            hasilText!.Text = "Invalid Input";
    }
}
