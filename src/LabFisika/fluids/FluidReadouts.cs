using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Fluids;

// Readouts parse other labels, evaluate one formula in single precision (operations in the order
// written) and write the result into their own label. They never call other components.

/// <summary>D = A / B, recomputed only when one of the two input texts changed.</summary>
public abstract class QuotientReadout : Component
{
    public TextLabel? textA;
    public TextLabel? textB;

    [Description("Hasil perkalian D = A / B ")]
    public TextLabel? textHasil;

    private string prevA = "";
    private string prevB = "";

    public void HitungPerkalian()
    {
        // A zero divisor is left to show the culture's infinity or NaN text.
        float a = LabelValues.ReadCurrent(textA, CurrentCulture, 0f);
        float b = LabelValues.ReadCurrent(textB, CurrentCulture, 0f);
        LabelValues.WriteFixed(textHasil!, a / b, 2, CurrentCulture);
        prevA = textA!.Text ?? "";
        prevB = textB!.Text ?? "";
    }

    protected override void OnFrame()
    {
        // Both input labels must exist; a text never given counts as empty.
        if (string.Equals(textA!.Text ?? "", prevA, StringComparison.Ordinal)
            && string.Equals(textB!.Text ?? "", prevB, StringComparison.Ordinal)) return;
        HitungPerkalian();
    }
}

public sealed class Rumus_AR : QuotientReadout;

public sealed class Rumus_TP : QuotientReadout;

public sealed class PerkalianTextRealtime_AR : Component
{
    public TextLabel? textA;
    public TextLabel? textB;

    [Description("Hasil ditampilkan di sini")]
    public TextLabel? textHasil;

    protected override void OnFrame()
    {
        if (textA is null || textB is null || textHasil is null) return;
        float a = LabelValues.ReadCurrent(textA, CurrentCulture, 0f);
        float b = LabelValues.ReadCurrent(textB, CurrentCulture, 0f);
        LabelValues.WriteFixed(textHasil, a * b, 2, CurrentCulture);
    }
}

/// <summary>Hydrostatic pressure P = ρ·g·h in pascal.</summary>
public sealed class TekananHidrostatisCalculator_TH : LenientLabelReader
{
    [Description("Input Massa Jenis (ρ) dalam kg/m³")]
    public TextLabel? massaJenisText;

    [Description("Input Gravitasi (g) dalam m/s²")]
    public TextLabel? gravitasiText;

    [Description("Input Kedalaman (h) dalam meter")]
    public TextLabel? kedalamanText;

    [Description("Output Tekanan (P) dalam Pascal")]
    public TextLabel? tekananText;

    protected override void OnFrame()
    {
        float rho = AmbilFloat(massaJenisText);
        float g = AmbilFloat(gravitasiText);
        float h = AmbilFloat(kedalamanText);
        LabelValues.WriteFixed(tekananText!, rho * g * h, 0, CurrentCulture);
    }
}

/// <summary>Total pressure: the hydrostatic pressure plus the atmosphere's 101000 Pa.</summary>
public sealed class TekananTotal_TH : LenientLabelReader
{
    [Description("Input Tekanan Hidrostatis (Phidrostatik) dalam Pascal")]
    public TextLabel? tekananHidrostatikText;

    [Description("Output Tekanan Total (Ptotal) dalam Pascal")]
    public TextLabel? tekananTotalText;

    protected override void OnFrame() =>
        LabelValues.WriteFixed(tekananTotalText!, AmbilFloat(tekananHidrostatikText) + 101000f, 0, CurrentCulture);
}

/// <summary>Capillary rise h = 2γ·cos θ / (ρ·g·r), with γ scaled by the scene's units (×200000) and θ in degrees.</summary>
public sealed class KapilaritasPerubahanNilaiA_KP : LenientLabelReader
{
    public TextLabel? gammaText;
    public TextLabel? sudutText;
    public TextLabel? massaJenisText;
    public TextLabel? gravitasiText;
    public TextLabel? jariJariText;

    [Description("Output Tinggi Kapiler (meter)")]
    public TextLabel? hasilText;

    protected override void OnFrame()
    {
        float gamma = AmbilFloat(gammaText);
        float theta = AmbilFloat(sudutText);
        float rho = AmbilFloat(massaJenisText);
        float g = AmbilFloat(gravitasiText);
        float r = AmbilFloat(jariJariText);
        if (rho <= 0f || g <= 0f || r <= 0f)
        {
            hasilText!.Text = "ERROR";
            return;
        }
        float h = gamma * 200000f * MathF.Cos(theta * 0.017453292f) / (rho * g * r);
        LabelValues.WriteFixed(hasilText!, h, 6, CurrentCulture, suffix: " m");
    }
}

/// <summary>Pressure at a depth with the atmosphere: P = h·g·ρ·0.001 + P_atm, on basic text labels.</summary>
public sealed class AMBILNILAI1 : Component
{
    public PlainTextLabel? Kedalaman;
    public PlainTextLabel? Gravitasi;
    public PlainTextLabel? MassaJenis;
    public PlainTextLabel? TekananAtmosferH;
    public PlainTextLabel? hasilText;

    protected override void OnFrame()
    {
        // A text that does not parse keeps the last result.
        if (!NumberText.TryReadCurrent(Kedalaman!.Text, CurrentCulture, out float h)
            || !NumberText.TryReadCurrent(Gravitasi!.Text, CurrentCulture, out float g)
            || !NumberText.TryReadCurrent(MassaJenis!.Text, CurrentCulture, out float rho)
            || !NumberText.TryReadCurrent(TekananAtmosferH!.Text, CurrentCulture, out float pAtm)) return;
        LabelValues.WriteFixed(hasilText!, h * g * rho * 0.001f + pAtm, 1, CurrentCulture);
    }
}
