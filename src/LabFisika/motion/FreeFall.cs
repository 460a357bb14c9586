/*
 * Computes a falling ball's height and speed from closed formulas on each frame, so setting the
 * time label back moves the ball back as well. OnStarted takes the drop height from where the ball
 * stands in the scene, hooks up the height buttons and shows the rest state. OnFrame then reads
 * the labels, hands the values to Read, places the ball and writes the results. The buttons and
 * the frame share startHeight, so a new height enters the formulas on the next frame. Subclasses
 * choose the number format and can add an impact readout through two hooks.
 */
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// Places a dropped ball from its initial downward speed and the elapsed time read from labels
/// (normally a topic stopwatch). No clock of its own: the ball moves only because the time label changes.
/// </summary>
public abstract class FreeFallController : TimedMotion
{
    private const float g = PhysicalConstants.Gravity;
    private const string SpeedAtRest = "0.000";

    [Description("Input dari UI")]
    public TextLabel? v0Text;
    public TextLabel? timeText;

    [Description("Output ke UI")]
    public TextLabel? positionText;
    public TextLabel? velocityText;
    public TextLabel? statusText;

    [Description("Objek dan Referensi")]
    public SceneObject? projectile;
    public SceneObject? ground;

    [Description("Tombol Pengatur Tinggi Awal")]
    public Button? upButton;
    public Button? downButton;
    public float stepHeight = 0.5f;

    private float v0;
    private float t;
    private float y;
    private float v;
    /// <summary>
    /// Height above the ground object, not a world y. It persists between frames, while v0, t, y
    /// and v are overwritten by each completed OnFrame.
    /// </summary>
    private float startHeight;

    /// <summary>Decimals of the height and speed texts.</summary>
    private protected abstract int Decimals { get; }
    /// <summary>What follows the height while the ball moves.</summary>
    private protected abstract string MovingHeightSuffix { get; }
    /// <summary>What follows the speed while the ball moves.</summary>
    private protected abstract string MovingSpeedSuffix { get; }

    /// <summary>
    /// Called at the end of UpdateStartPosition, so at start and after each height change, whereas
    /// WriteImpactData runs on every completed frame.
    /// </summary>
    private protected virtual void WriteRestExtras() { }
    private protected virtual void WriteImpactData(float initialSpeed, float dropHeight) { }

    private protected static float Gravity => g;

    /// <summary>Speed just before the ground, √(v0² + 2·g·h0).</summary>
    private protected static float ImpactSpeed(float initialSpeed, float dropHeight) =>
        MathF.Sqrt(MathF.Max(initialSpeed * initialSpeed + 2f * g * dropHeight, 0f));

    /// <summary>
    /// Solves h0 = v0·t + ½·g·t² for the later root. With g rounded to 10, a drop from 20 at speed
    /// 0 hits at √400 = 20, giving 20 / 10 = 2 s.
    /// </summary>
    private static float FallTime(float initialSpeed, float dropHeight) =>
        (ImpactSpeed(initialSpeed, dropHeight) - initialSpeed) / g;

    public override float EndTime => FallTime(v0, startHeight);

    public override void StateAt(float time, out float position, out float velocity)
    {
        // From landing on, the state stays at height 0 with the impact speed, while OnFrame
        // displays speed 0 for a ball on the ground.
        if (time >= EndTime)
        {
            position = 0f;
            velocity = ImpactSpeed(v0, startHeight);
            return;
        }
        position = startHeight - (v0 * time + time * time * (g * 0.5f));
        velocity = v0 + time * g;
    }

    public void IncreaseHeight()
    {
        // No upper bound applies here; DropHeightLimit only switches a button off, so a direct
        // call can go higher.
        startHeight += stepHeight;
        UpdateStartPosition();
    }

    public void DecreaseHeight()
    {
        // The floor is 0.5 whatever stepHeight is: from 0.8, a step of 0.5 would give 0.3 and is
        // raised to 0.5.
        startHeight = Math.Max(startHeight - stepHeight, 0.5f);
        UpdateStartPosition();
    }

    /// <summary>
    /// Leaves the time label alone, so the rest texts last only until the next OnFrame that finds
    /// its inputs set.
    /// </summary>
    public void UpdateStartPosition()
    {
        if (projectile is null || ground is null) return;
        MotionPlacement.PlaceAbove(projectile, ground, startHeight);
        if (positionText is not null) LabelValues.WriteFixed(positionText, startHeight, Decimals, CurrentCulture);
        if (velocityText is not null) velocityText.Text = SpeedAtRest;
        if (statusText is not null) statusText.Text = "Siap dijatuhkan dari ketinggian";
        WriteRestExtras();
    }

    protected override void OnStarted()
    {
        // Must come before UpdateStartPosition, which places the ball from startHeight and would
        // otherwise put it at height 0.
        if (projectile is not null && ground is not null) startHeight = projectile.Position.Y - ground.Position.Y;
        upButton?.onClick.AddListener(IncreaseHeight);
        downButton?.onClick.AddListener(DecreaseHeight);
        UpdateStartPosition();
    }

    protected override void OnFrame()
    {
        if (v0Text is null || timeText is null || projectile is null || ground is null) return;
        v0 = LabelValues.ReadQuantity(v0Text);
        t = LabelValues.ReadInvariant(timeText);
        Read(t, v0, startHeight);

        y = startHeight - (v0 * t + t * t * (g * 0.5f));
        v = v0 + t * g;
        // Either test is enough; y is then cut to 0 so that the ball is not placed below the
        // ground.
        bool onGround = y <= 0f || HasLanded(t);
        if (onGround)
        {
            y = 0f;
            v = 0f;
        }
        MotionPlacement.PlaceAbove(projectile, ground, y);

        var culture = CurrentCulture;
        if (positionText is not null) LabelValues.WriteFixed(positionText, y, Decimals, culture, suffix: MovingHeightSuffix);
        if (velocityText is not null) LabelValues.WriteFixed(velocityText, v, Decimals, culture, suffix: MovingSpeedSuffix);
        if (statusText is not null) statusText.Text = onGround ? "Sudah menyentuh tanah" : "Bola jatuh ke bawah";
        // Depends on the initial speed and drop height but not on t, so the impact figures are
        // already there while the ball is in the air.
        WriteImpactData(v0, startHeight);
    }
}

public sealed class FreeFallController_GJB : FreeFallController
{
    private protected override int Decimals => 3;
    private protected override string MovingHeightSuffix => " ";
    private protected override string MovingSpeedSuffix => " ";
}

/// <summary>Also shows the speed just before the ground and the fall time, with two decimals.</summary>
public sealed class FreeFallController_GJBLENGKAP : FreeFallController
{
    [Description("Output Data Saat Sebelum Tanah")]
    public TextLabel? tanahInfoText;

    /// <summary>
    /// Applies to the height and speed labels only; WriteImpactData passes its own 2.
    /// </summary>
    private protected override int Decimals => 2;
    private protected override string MovingHeightSuffix => "";
    private protected override string MovingSpeedSuffix => " m/s";

    private protected override void WriteRestExtras()
    {
        if (tanahInfoText is not null) tanahInfoText.Text = "Hitung kecepatan & waktu jatuh...";
    }

    private protected override void WriteImpactData(float initialSpeed, float dropHeight)
    {
        if (tanahInfoText is null) return;
        float impactSpeed = ImpactSpeed(initialSpeed, dropHeight);
        // Same formula as FallTime, which is private to the base class, reusing the impact speed
        // already computed.
        float fallTime = (impactSpeed - initialSpeed) / Gravity;
        var culture = CurrentCulture;
        var text = new LabelText(stackalloc char[LabelText.Room]);
        text.Append("Kecepatan Tepat Sebelum Tanah: ");
        text.AppendFixed(impactSpeed, 2, culture);
        text.Append(" m/s\nWaktu Sebelum Jatuh ke Tanah: ");
        text.AppendFixed(fallTime, 2, culture);
        text.Append(" s");
        text.WriteTo(tanahInfoText);
    }
}
