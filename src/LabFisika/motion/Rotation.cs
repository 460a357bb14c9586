using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

// Everything here turns by the scaled frame time, so a paused scene stands still.

/// <summary>Spins a wheel about its axle at ω read from a label and shows the rim speed v = ω × r.</summary>
public abstract class WheelSpinner : Component
{
    [Description("Sumber jari-jari roda (meter)")]
    public float jariJari = 0.5f;
    public TextLabel? jariJariText;

    [Description("Sumber kecepatan radial (rad/s)")]
    public float kecepatanRadial = 5f;
    public TextLabel? kecepatanRadialText;

    [Description("Sumbu rotasi di sumbu lokal roda (sumbu x lokal untuk as mendatar)")]
    public Vector3 sumbuRotasi = new(1f, 0f, 0f);

    [Description("Tampilan kecepatan linear (v = ω × r)")]
    public TextLabel? kecepatanLinearText;

    protected override void OnFrame()
    {
        var culture = CurrentCulture;
        float omega = LabelValues.ReadCurrent(kecepatanRadialText, culture, kecepatanRadial);
        float r = LabelValues.ReadCurrent(jariJariText, culture, jariJari);
        float v = omega * r;
        MotionPlacement.RotateAboutOwnAxis(Object, sumbuRotasi, omega * 57.29578f * Time.DeltaTime);
        if (kecepatanLinearText is not null) LabelValues.WriteFixed(kecepatanLinearText, v, 0, culture);
    }
}

public sealed class RotasiKelilingDanSendiri : WheelSpinner;

public sealed class RotasiKelilingDanSendiri_GMB : WheelSpinner;

/// <summary>Spins a wheel at ω = v / r from a linear speed and a radius, and shows ω.</summary>
public sealed class RotasiKelilingDanSendiriKecepatanRadial_GMB : Component
{
    [Description("Sumber jari-jari roda (meter)")]
    public float jariJari = 0.5f;
    public TextLabel? jariJariText;

    [Description("Sumber kecepatan linear (m/s)")]
    public float kecepatanLinear = 2f;
    public TextLabel? kecepatanLinearText;

    [Description("Sumbu rotasi di sumbu lokal roda (sumbu x lokal untuk as mendatar)")]
    public Vector3 sumbuRotasi = new(1f, 0f, 0f);

    [Description("Tampilan kecepatan radial (ω = v / r)")]
    public TextLabel? kecepatanRadialText;

    protected override void OnFrame()
    {
        var culture = CurrentCulture;
        float v = LabelValues.ReadCurrent(kecepatanLinearText, culture, kecepatanLinear);
        float r = LabelValues.ReadCurrent(jariJariText, culture, jariJari);
        float omega = r > 0f ? v / r : 0f;
        MotionPlacement.RotateAboutOwnAxis(Object, sumbuRotasi, omega * 57.29578f * Time.DeltaTime);
        if (kecepatanRadialText is not null) LabelValues.WriteFixed(kecepatanRadialText, omega, 2, culture);
    }
}

/// <summary>Turns by fixed Euler angular speeds about the object's own axes.</summary>
public sealed class AutoRotate_GMB : Component
{
    [Description("Kecepatan rotasi (derajat per detik)")]
    public Vector3 rotationSpeed = new(0f, 90f, 0f);

    protected override void OnFrame()
    {
        var step = rotationSpeed * Time.DeltaTime;
        if (step != Vector3.Zero) Object.Rotate(step, relativeToSelf: true);
    }
}

/// <summary>Turns about one of its own axes at a fixed angular speed.</summary>
public sealed class PutarObjek : Component
{
    [Description("Kecepatan putar (derajat per detik)")]
    public float kecepatanPutar = 90f;

    [Description("Sumbu rotasi")]
    public Vector3 sumbuRotasi = new(0f, 1f, 0f);

    protected override void OnFrame() =>
        MotionPlacement.RotateAboutOwnAxis(Object, sumbuRotasi, kecepatanPutar * Time.DeltaTime);
}
