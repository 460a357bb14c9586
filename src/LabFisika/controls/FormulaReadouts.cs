using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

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
        float a = LabelValues.ReadLenient(textA, CurrentCulture, 0f);
        float b = LabelValues.ReadLenient(textB, CurrentCulture, 0f);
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
        float a = LabelValues.ReadLenient(textA, CurrentCulture, 0f);
        float b = LabelValues.ReadLenient(textB, CurrentCulture, 0f);
        LabelValues.WriteFixed(textHasil, a * b, 2, CurrentCulture);
    }
}

/// <summary>Hydrostatic pressure P = ρ·g·h in pascal.</summary>
public sealed class TekananHidrostatisCalculator_TH : Component
{
    [Description("Input Massa Jenis (ρ) dalam kg/m³")]
    public TextLabel? massaJenisText;

    [Description("Input Gravitasi (g) dalam m/s²")]
    public TextLabel? gravitasiText;

    [Description("Input Kedalaman (h) dalam meter")]
    public TextLabel? kedalamanText;

    [Description("Output Tekanan (P) dalam Pascal")]
    public TextLabel? tekananText;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadLenient(teks, CurrentCulture, 0f);

    protected override void OnFrame()
    {
        float rho = AmbilFloat(massaJenisText);
        float g = AmbilFloat(gravitasiText);
        float h = AmbilFloat(kedalamanText);
        LabelValues.WriteFixed(tekananText!, rho * g * h, 0, CurrentCulture);
    }
}

/// <summary>Total pressure: the hydrostatic pressure plus the atmosphere's 101000 Pa.</summary>
public sealed class TekananTotal_TH : Component
{
    [Description("Input Tekanan Hidrostatis (Phidrostatik) dalam Pascal")]
    public TextLabel? tekananHidrostatikText;

    [Description("Output Tekanan Total (Ptotal) dalam Pascal")]
    public TextLabel? tekananTotalText;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadLenient(teks, CurrentCulture, 0f);

    protected override void OnFrame() =>
        LabelValues.WriteFixed(tekananTotalText!, AmbilFloat(tekananHidrostatikText) + 101000f, 0, CurrentCulture);
}

/// <summary>Capillary rise h = 2γ·cos θ / (ρ·g·r), with γ scaled by the scene's units (×200000) and θ in degrees.</summary>
public sealed class KapilaritasPerubahanNilaiA_KP : Component
{
    public TextLabel? gammaText;
    public TextLabel? sudutText;
    public TextLabel? massaJenisText;
    public TextLabel? gravitasiText;
    public TextLabel? jariJariText;

    [Description("Output Tinggi Kapiler (meter)")]
    public TextLabel? hasilText;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadLenient(teks, CurrentCulture, 0f);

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
        LabelValues.WriteFixed(hasilText!, h, 6, CurrentCulture, " m");
    }
}

/// <summary>Friction force f = μ·g·m.</summary>
public sealed class HitungGayaGesek_NEWTON : Component
{
    public TextLabel? koefGesekText;
    public TextLabel? massaText;

    [Description("Output gaya gesek")]
    public TextLabel? gayaGesekText;

    public float AmbilFloat(TextLabel? teks) => LabelValues.ReadLenient(teks, CurrentCulture, 0f);

    protected override void OnFrame()
    {
        float mu = AmbilFloat(koefGesekText);
        float m = AmbilFloat(massaText);
        LabelValues.WriteFixed(gayaGesekText!, mu * 9.8f * m, 2, CurrentCulture);
    }
}

/// <summary>
/// Acceleration under a pull against friction, a = (F − μ·m·g) / m. Inputs read the same with a decimal
/// comma or point on any device; unchanged inputs are neither recomputed nor rewritten.
/// </summary>
public sealed class PercepatanGaya_NEWTON : Component
{
    public TextLabel? forceText;
    public TextLabel? massText;
    public TextLabel? muText;

    [Description("Output Hasil")]
    public TextLabel? resultText;

    private const float g = 9.8f;
    private float lastF;
    private float lastM;
    private float lastU;
    private string lastResult = "";

    public bool TryParseFloatInvariant(string? s, out float result) => NumberText.TryReadCommaTolerant(s, out result);

    protected override void OnFrame()
    {
        if (forceText is null || massText is null || muText is null || resultText is null) return;

        if (!TryParseFloatInvariant(forceText.Text, out float f)
            || !TryParseFloatInvariant(massText.Text, out float m)
            || !TryParseFloatInvariant(muText.Text, out float u)
            || m <= 0f)
        {
            resultText.Text = "0.0000";
            // Forget the last inputs (m is never 0 when valid), so the next valid ones are always written.
            lastF = lastM = lastU = 0f;
            lastResult = "";
            return;
        }

        if (f == lastF && m == lastM && u == lastU) return;

        float a = (f + m * u * -g) / m;
        Span<char> buf = stackalloc char[64];
        bool formatted = NumberText.TryFormat(a, 4, CurrentCulture, buf, out int n);
        if (!formatted || !buf[..n].SequenceEqual(lastResult))
        {
            lastResult = formatted ? buf[..n].ToString() : NumberText.FormatFixed(a, 4, CurrentCulture);
            resultText.Text = lastResult;
        }
        lastF = f;
        lastM = m;
        lastU = u;
    }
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

/// <summary>Sets the z scale of an object from a label, within [minZ, maxZ].</summary>
public sealed class SkalaZDariText_NEWTON : Component
{
    [Description("Objek yang akan diubah skalanya")]
    public SceneObject? targetObject;

    public TextLabel? nilaiText;

    [Description("Batas minimum dan maksimum (opsional)")]
    public float minZ = 0.1f;

    [Description("Batas minimum dan maksimum (opsional)")]
    public float maxZ = 10f;

    /// <summary>The label's value, or 1 (scale unchanged in size) when there is none.</summary>
    public float AmbilFloatDariText(TextLabel? teks) => LabelValues.ReadLenient(teks, CurrentCulture, 1f);

    protected override void OnFrame()
    {
        if (targetObject is null || nilaiText is null) return;
        var scale = targetObject.LocalScale;
        scale.Z = LabMath.Clamp(AmbilFloatDariText(nilaiText), minZ, maxZ);
        targetObject.LocalScale = scale;
    }
}
