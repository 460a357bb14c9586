using System.Globalization;
using System.Numerics;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// Moves the own object along a fixed direction at the speed read from a label while a toggle is on;
/// reset puts it back where it started. It integrates no acceleration itself: the object speeds up
/// because the label it reads changes.
/// </summary>
public abstract class ToggleMover : Component
{
    [Description("UI Controls")]
    public Toggle? moveToggle;
    public Button? resetButton;
    public TextLabel? speedText;

    [Description("Movement Settings")]
    public Vector3 direction = new(0f, 0f, 1f);

    private Vector3 startPosition;
    private bool isMoving;
    private float speed;

    /// <summary>Moves on physics steps by the fixed step instead of on frame steps.</summary>
    private protected virtual bool MovesOnPhysicsStep => false;

    public void OnToggleChanged(bool isOn) => isMoving = isOn;

    public void OnResetPressed()
    {
        isMoving = false;
        if (moveToggle is not null) moveToggle.IsOn = false;
        Object.Position = startPosition;
    }

    public void UpdateSpeedFromText()
    {
        if (speedText is null) return;
        // The speed readout writes "4.000" or "4,000" by the device; "4.000" read as the current culture on an
        // Indonesian device would be four thousand, so the invariant form wins and the culture's form is the fallback.
        speed = LabelValues.ReadInvariantThenCurrent(speedText, CurrentCulture);
    }

    protected override void OnStarted()
    {
        startPosition = Object.Position;
        moveToggle?.onValueChanged.AddListener(OnToggleChanged);
        resetButton?.onClick.AddListener(OnResetPressed);
        UpdateSpeedFromText();
    }

    protected override void OnFrame()
    {
        UpdateSpeedFromText();
        // Only a moving object reads the frame time: reading it counts as running, and a car standing still
        // lets the window sleep.
        if (isMoving && !MovesOnPhysicsStep) Move(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (MovesOnPhysicsStep) Move(Time.FixedDeltaTime);
    }

    private void Move(float dt)
    {
        if (!isMoving) return;
        Object.Position += LabMath.Normalize(direction) * speed * dt;
    }
}

public sealed class MoveWithTogglePercepatan : ToggleMover;

public sealed class MoveWithTogglePercepatan_GLBB : ToggleMover;

/// <summary>Moves on the fixed physics step, and asks for 60 frames per second without vertical sync.</summary>
public sealed class MoveWithTogglePercepatan_GLBB_PERBAIKAN : ToggleMover
{
    private protected override bool MovesOnPhysicsStep => true;

    protected override void OnCreated()
    {
        Time.TargetFrameRate = 60;
        Time.VSync = false;
    }
}

/// <summary>
/// Displacement x = v0·t + ½·a·t² and speed v = v0 + a·t from three labels: the time in the stopwatch's
/// invariant form, v0 and a with a decimal comma or point.
/// </summary>
public sealed class SimpleSpeedFromAcceleration_GLBB : TimedMotion
{
    [Description("Teks Input Nilai")]
    public TextLabel? v0Text;
    public TextLabel? accelerationText;
    public TextLabel? timeText;

    [Description("Teks Hasil")]
    public TextLabel? positionText;
    public TextLabel? velocityText;

    private float v0;
    private float a;
    private float t;
    private float x;
    private float v;

    public override float EndTime => float.PositiveInfinity;

    public override void StateAt(float time, out float position, out float velocity)
    {
        position = v0 * time + time * time * (a * 0.5f);
        velocity = v0 + time * a;
    }

    protected override void OnFrame()
    {
        if (v0Text is null || accelerationText is null || timeText is null) return;
        v0 = LabelValues.ReadQuantity(v0Text);
        a = LabelValues.ReadQuantity(accelerationText);
        t = LabelValues.ReadInvariant(timeText);
        Read(t, v0, a);
        StateAt(t, out x, out v);
        // Device culture like every other number on screen; the movers that read the speed back accept both forms.
        var culture = CurrentCulture;
        if (positionText is not null) LabelValues.WriteFixed(positionText, x, 3, culture);
        if (velocityText is not null) LabelValues.WriteFixed(velocityText, v, 3, culture);
    }
}
