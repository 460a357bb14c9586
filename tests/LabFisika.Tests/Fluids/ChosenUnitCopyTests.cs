using System.Globalization;
using LabFisika.Tests.Scenes;

namespace LabFisika.Tests.Fluids;

/// <summary>
/// The learner's choice of unit: a press on "Satuan …" shows the readouts again in the next unit, converted
/// by the textbook factors (1 kPa = 1000 Pa, 1 atm = 101325 Pa = 760 mmHg, 1 km/jam = 1000 m / 3600 s),
/// to at least three significant figures, while the readouts themselves stay in Pa and m/s.
/// </summary>
public class ChosenUnitCopyTests
{
    private const double Atm = 101325;

    // scene, presses, copy, readout it copies, name and unit shown, the factor from the readout's unit
    public static TheoryData<string, int, string, string, string, string, double> Choices() => new()
    {
        { "TekananHidrostatis", 0, "Salinan0", "Ph/Nilai", "P", "Pa", 1 },
        { "TekananHidrostatis", 1, "Salinan0", "Ph/Nilai", "P", "kPa", 1 / 1000.0 },
        { "TekananHidrostatis", 2, "Salinan1", "Ptotal/Nilai", "P total", "atm", 1 / Atm },
        { "TekananHidrostatis", 3, "Salinan0", "Ph/Nilai", "P", "mmHg", 760 / Atm },
        { "TekananHidrostatis", 4, "Salinan1", "Ptotal/Nilai", "P total", "Pa", 1 },
        { "Torricelli", 1, "Salinan0", "Kecepatan/Nilai", "v", "km/jam", 3600 / 1000.0 },
        { "Torricelli", 2, "Salinan0", "Kecepatan/Nilai", "v", "m/s", 1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_copy_shows_the_readout_in_the_chosen_unit(string scene, int presses, string copy, string readout, string name, string unit, double factor)
    {
        using var rig = new ShippedSceneRig(scene, "id-ID");
        var id = CultureInfo.GetCultureInfo("id-ID");
        const string right = "Canvas/PanelKanan/";
        rig.Run("frames 2");
        string before = rig.Text(right + readout)!;
        for (int i = 0; i < presses; i++) rig.Run("click Canvas/PanelKanan/Satuan\nframes 2");
        rig.Run("frames 2");

        Assert.EndsWith(": " + unit, rig.Text(right + "Satuan/Label"));
        Assert.Equal(before, rig.Text(right + readout));   // the readout keeps its own unit
        double source = double.Parse(before, NumberStyles.Float, id);
        Assert.True(source > 0, $"{scene}'s {readout} reads {before}");

        string shown = rig.Text(right + copy)!;
        string head = name + " = ", tail = " " + unit;
        Assert.StartsWith(head, shown);
        Assert.EndsWith(tail, shown);
        string number = shown[head.Length..^tail.Length];
        double value = double.Parse(number, NumberStyles.Float, id), expected = source * factor;
        int decimals = number.Contains(',') ? number.Length - number.IndexOf(',') - 1 : 0;
        Assert.True(Math.Abs(value - expected) <= 0.5 * Math.Pow(10, -decimals) + 1e-9, $"'{shown}', {before} × {factor} = {expected}");
        int significant = number.Replace(",", "").TrimStart('0').Length;
        Assert.True(significant >= 3, $"'{shown}' has {significant} significant figures");
        Assert.Empty(rig.Lab.Errors);
    }
}
