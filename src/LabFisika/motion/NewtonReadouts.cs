using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

// A block pushed along a rough floor: force F, friction coefficient μ and mass m give the net
// force F − μ·m·g with g = 9.8 m/s².

/// <summary>The readouts that read their labels in the current culture.</summary>
public abstract class NewtonForceReadout : LenientLabelReader
{
    private protected const float g = PhysicalConstants.Gravity;
}

/// <summary>Final speed after a fixed time: v = ((F − μ·m·g) / m) · waktu, never negative.</summary>
public sealed class HitungKecepatanObjekHukumNewton_NEWTON : NewtonForceReadout
{
    public TextLabel? gayaDorongText;
    public TextLabel? koefGesekText;
    public TextLabel? massaText;

    [Description("Output kecepatan akhir (v)")]
    public TextLabel? kecepatanAkhirText;

    [Description("Parameter konstan")]
    public float waktu = 2f;

    protected override void OnFrame()
    {
        float f = AmbilFloat(gayaDorongText);
        float mu = AmbilFloat(koefGesekText);
        float m = AmbilFloat(massaText);
        if (m <= 0f)
        {
            kecepatanAkhirText!.Text = "ERROR";
            return;
        }
        float v = (f - mu * m * g) / m * waktu;
        if (v <= 0f) v = 0f;
        LabelValues.WriteFixed(kecepatanAkhirText!, v, 2, CurrentCulture);
    }
}

/// <summary>Time to reach a speed: t = v / a with a = (F − μ·m·g) / m.</summary>
public sealed class HitungKecepatanObjekHukumNewtont_NEWTON : NewtonForceReadout
{
    public TextLabel? kecepatanText;
    public TextLabel? gayaDorongText;
    public TextLabel? koefGesekText;
    public TextLabel? massaText;

    [Description("Output waktu (t)")]
    public TextLabel? waktuText;

    protected override void OnFrame()
    {
        float v = AmbilFloat(kecepatanText);
        float f = AmbilFloat(gayaDorongText);
        float mu = AmbilFloat(koefGesekText);
        float m = AmbilFloat(massaText);
        if (f <= 0f || m <= 0f)
        {
            waktuText!.Text = "ERROR";
            return;
        }
        float acceleration = (f - mu * m * g) / m;
        if (acceleration <= 0f)
        {
            waktuText!.Text = "0.00";
            return;
        }
        LabelValues.WriteFixed(waktuText!, v / acceleration, 5, CurrentCulture);
    }
}

/// <summary>
/// Readouts of four labels read comma-tolerantly. They skip the computation while no input changed
/// and touch their label only when the result text changes; invalid inputs show "0.0000".
/// </summary>
public abstract class RealtimeNewtonReadout : Component
{
    private protected const float g = PhysicalConstants.Gravity;
    private const string ZeroText = "0.0000";

    public TextLabel? forceText;
    public TextLabel? muText;
    public TextLabel? massText;

    private float lastF;
    private float lastU;
    private float lastM;
    private float lastFourth;
    private string lastResult = "";

    /// <summary>The fourth input label (time or initial speed).</summary>
    /// <summary>The fourth input label (time or initial speed); null for a readout of the three alone.</summary>
    private protected abstract TextLabel? FourthInput { get; }
    private protected virtual bool HasFourthInput => true;
    private protected abstract TextLabel? Output { get; }
    /// <summary>False sends the readout to "0.0000".</summary>
    private protected abstract bool IsValid(float f, float mu, float m, float fourth);
    private protected abstract float Compute(float f, float mu, float m, float fourth);

    /// <summary>Trims, reads commas as points, then reads invariantly; a failure leaves 0.</summary>
    public bool TryParseFloatInvariant(string? s, out float result) => NumberText.TryReadCommaTolerant(s, out result);

    protected override void OnFrame()
    {
        var fourthText = FourthInput;
        var output = Output;
        if (forceText is null || muText is null || massText is null || output is null) return;
        if (HasFourthInput && fourthText is null) return;

        float fourth = 0f;
        if (!TryParseFloatInvariant(forceText.Text, out float f)
            || !TryParseFloatInvariant(muText.Text, out float mu)
            || !TryParseFloatInvariant(massText.Text, out float m)
            || (HasFourthInput && !TryParseFloatInvariant(fourthText!.Text, out fourth))
            || !IsValid(f, mu, m, fourth))
        {
            ShowZero(output);
            return;
        }
        if (f == lastF && mu == lastU && m == lastM && fourth == lastFourth) return;

        float result = Compute(f, mu, m, fourth);
        Span<char> text = stackalloc char[64];
        bool formatted = NumberText.TryFormat(result, 4, CurrentCulture, text, out int n);
        if (!formatted || !lastResult.AsSpan().SequenceEqual(text[..n]))
        {
            lastResult = formatted ? text[..n].ToString() : NumberText.FormatFixed(result, 4, CurrentCulture);
            output.Text = lastResult;
        }
        lastF = f;
        lastU = mu;
        lastM = m;
        lastFourth = fourth;
    }

    private void ShowZero(TextLabel output)
    {
        output.Text = ZeroText;
        // Forgotten, so the next valid inputs are computed and written again (m is never 0 when valid).
        lastF = lastU = lastM = lastFourth = 0f;
        lastResult = "";
    }
}

/// <summary>Acceleration a = (F − μ·m·g) / m, negative when friction outweighs the push.</summary>
public sealed class PercepatanGaya_NEWTON : RealtimeNewtonReadout
{
    [Description("Output Hasil")]
    public TextLabel? resultText;

    private protected override TextLabel? FourthInput => null;
    private protected override bool HasFourthInput => false;
    private protected override TextLabel? Output => resultText;
    private protected override bool IsValid(float f, float mu, float m, float unused) => m > 0f;
    private protected override float Compute(float f, float mu, float m, float unused) => (f + m * mu * -g) / m;
}

/// <summary>(F − μ·m·g) / t.</summary>
public sealed class KecepatanRealtime_NEWTON : RealtimeNewtonReadout
{
    public TextLabel? timeText;

    [Description("Output Hasil")]
    public TextLabel? velocityText;

    private protected override TextLabel? FourthInput => timeText;
    private protected override TextLabel? Output => velocityText;
    private protected override bool IsValid(float f, float mu, float m, float t) => t > 0f && m > 0f;
    private protected override float Compute(float f, float mu, float m, float t) => (f - mu * m * g) / t;
}

/// <summary>Time m·v0 / (F − m·μ·g); friction that outweighs the force shows "0.0000".</summary>
public sealed class WaktuRealtime_NEWTON : RealtimeNewtonReadout
{
    public TextLabel? v0Text;
    public TextLabel? timeText;

    private protected override TextLabel? FourthInput => v0Text;
    private protected override TextLabel? Output => timeText;
    private protected override bool IsValid(float f, float mu, float m, float v0) => f - m * mu * g > 0f;
    private protected override float Compute(float f, float mu, float m, float v0) => m * v0 / (f - m * mu * g);
}

/// <summary>Sits on object B (a trigger volume) and shows object C when object A touches it.</summary>
public sealed class TriggerShowObject_NEWTON : Component
{
    [Description("Objek yang menjadi pemicu (A)")]
    public SceneObject? objectA;

    [Description("Objek yang akan dimunculkan (C)")]
    public SceneObject? objectC;

    protected override bool WantsFrame => false;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Object != objectA || objectC is null) return;
        objectC.SetActive(true);
        Log.Info("Objek C muncul karena objek A menyentuh objek B!");
    }

    public void ResetObject()
    {
        if (objectC is null) return;
        objectC.SetActive(false);
        Log.Info("Objek C disembunyikan lagi (Reset).");
    }
}

/// <summary>Friction force f = μ·g·m.</summary>
public sealed class HitungGayaGesek_NEWTON : LenientLabelReader
{
    public TextLabel? koefGesekText;
    public TextLabel? massaText;

    [Description("Output gaya gesek")]
    public TextLabel? gayaGesekText;

    protected override void OnFrame()
    {
        float mu = AmbilFloat(koefGesekText);
        float m = AmbilFloat(massaText);
        LabelValues.WriteFixed(gayaGesekText!, mu * PhysicalConstants.Gravity * m, 2, CurrentCulture);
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
    public float AmbilFloatDariText(TextLabel? teks) => LabelValues.ReadCurrent(teks, CurrentCulture, 1f);

    protected override void OnFrame()
    {
        if (targetObject is null || nilaiText is null) return;
        var scale = targetObject.LocalScale;
        scale.Z = LabMath.Clamp(AmbilFloatDariText(nilaiText), minZ, maxZ);
        targetObject.LocalScale = scale;
    }
}
