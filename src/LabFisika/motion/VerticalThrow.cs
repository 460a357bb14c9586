using System.Globalization;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// A ball thrown straight up from the ground, placed from the initial speed and the elapsed time read
/// from labels (normally a topic stopwatch). Upward is positive; once below the ground it lies there.
/// </summary>
public abstract class BallVerticalMotion : TimedMotion
{
    private const float g = -PhysicalConstants.Gravity;

    [Description("Input dari UI")]
    public TextLabel? v0Text;
    public TextLabel? timeText;

    [Description("Output ke UI")]
    public TextLabel? positionText;
    public TextLabel? velocityText;
    public TextLabel? statusText;

    [Description("Objek yang Bergerak")]
    public SceneObject? projectile;
    public SceneObject? ground;

    private float v0;
    private float t;
    private float y;
    private float v;

    private protected static float Gravity => g;

    /// <summary>Back on the ground after 2·v0/|g|; a ball not thrown upward lies there from the start.</summary>
    public override float EndTime => v0 > 0f ? -2f * v0 / g : 0f;

    public override void StateAt(float time, out float position, out float velocity)
    {
        if (time >= EndTime)
        {
            // Just before landing, as fast as it was thrown, downward.
            position = 0f;
            velocity = -MathF.Abs(v0);
            return;
        }
        position = v0 * time + time * time * (g * 0.5f);
        velocity = v0 + time * g;
    }

    private protected abstract string PositionPrefix { get; }
    private protected abstract string SpeedPrefix { get; }

    /// <summary>Data that depend on the initial speed only.</summary>
    private protected virtual void WriteThrowData(float initialSpeed) { }

    protected override void OnFrame()
    {
        if (v0Text is null || timeText is null || projectile is null) return;
        v0 = LabelValues.ReadQuantity(v0Text);
        t = LabelValues.ReadInvariant(timeText);
        Read(t, v0);

        y = v0 * t + t * t * (g * 0.5f);
        v = v0 + t * g;
        // Exactly at ground height the speed stands; only a height below it (or a reading of the landing
        // time, which its hundredths may put a hair short of it) is clipped.
        if (y < 0f || HasLanded(t))
        {
            y = 0f;
            v = 0f;
        }
        // The ground is required and not checked: a scene without one fails here.
        MotionPlacement.PlaceAbove(projectile, ground!, y);

        var culture = CurrentCulture;
        if (positionText is not null) LabelValues.WriteFixed(positionText, y, 3, culture, PositionPrefix, " m");
        if (velocityText is not null) LabelValues.WriteFixed(velocityText, v, 3, culture, SpeedPrefix, " m/s");
        if (statusText is not null) statusText.Text = Status(y, v, t);
        WriteThrowData(v0);
    }

    private static string Status(float height, float speed, float time)
    {
        if (height == 0f && time > 0f) return "Sudah kembali ke tanah";
        if (speed > 0f) return "Bergerak ke atas";
        if (speed < 0f) return "Bergerak turun";
        return "Diam di puncak";
    }
}

public sealed class BallVerticalMotion_GJB : BallVerticalMotion
{
    private protected override string PositionPrefix => "";
    private protected override string SpeedPrefix => "";
}

/// <summary>Labelled texts, plus the peak and the landing data.</summary>
public sealed class BallVerticalMotion_GJBLengkap : BallVerticalMotion
{
    [Description("Output ke UI - Data Fisik Tambahan")]
    public TextLabel? puncakText;
    public TextLabel? jatuhText;

    private protected override string PositionPrefix => "Posisi: ";
    private protected override string SpeedPrefix => "Kecepatan: ";

    private protected override void WriteThrowData(float initialSpeed)
    {
        float g = Gravity;
        var culture = CurrentCulture;
        if (puncakText is not null)
        {
            var text = new LabelText(stackalloc char[LabelText.Room]);
            text.Append("Tinggi Puncak: ");
            text.AppendFixed(initialSpeed * initialSpeed / (-2f * g), 3, culture);
            text.Append(" m\nKecepatan di Puncak: 0 m/s\nWaktu ke Puncak: ");
            text.AppendFixed(initialSpeed / -g, 3, culture);
            text.Append(" s");
            text.WriteTo(puncakText);
        }
        if (jatuhText is not null)
        {
            var text = new LabelText(stackalloc char[LabelText.Room]);
            text.Append("Kecepatan Sebelum Tanah: ");
            text.AppendFixed(-initialSpeed, 3, culture);
            text.Append(" m/s\nWaktu Sebelum Jatuh ke Tanah: ");
            text.AppendFixed(-2f * initialSpeed / g, 3, culture);
            text.Append(" s");
            text.WriteTo(jatuhText);
        }
    }
}
