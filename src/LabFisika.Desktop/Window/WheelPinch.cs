using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Desktop.Window;

/// <summary>
/// The mouse wheel as a two-finger pinch about the pointer: the first notch puts two fingers down, each
/// notch up spreads them (zoom in), each notch down brings them together, and a short pause lifts them.
/// </summary>
public sealed class WheelPinch
{
    public const float StartSpread = 120f;
    public const float MinSpread = 20f;
    /// <summary>Spread change per wheel notch, as a factor.</summary>
    public const float NotchFactor = 1.15f;
    /// <summary>Seconds without a notch after which the fingers lift.</summary>
    public const float LiftAfter = 0.25f;

    private bool down;
    private float spread;
    private float idle;
    private Vector2 centre;

    public bool IsActive => down;

    /// <summary>One frame: <paramref name="notches"/> is the wheel movement (up positive) since the last frame.</summary>
    public void Step(float notches, Vector2 pointer, float dt, List<Touch> into)
    {
        into.Clear();
        if (notches != 0f)
        {
            if (!down)
            {
                down = true;
                spread = StartSpread;
                centre = pointer;
                Emit(TouchPhase.Began, 0f, into);
                idle = 0f;
                // The spread changes from the next frame on, so the start distance is seen first.
                pending = notches;
                return;
            }
            Spread(notches, into);
            return;
        }
        if (!down) return;
        if (pending != 0f)
        {
            float n = pending;
            pending = 0f;
            Spread(n, into);
            return;
        }
        idle += dt;
        if (idle >= LiftAfter)
        {
            Emit(TouchPhase.Ended, 0f, into);
            down = false;
            return;
        }
        Emit(TouchPhase.Stationary, 0f, into);
    }

    private float pending;

    private void Spread(float notches, List<Touch> into)
    {
        float before = spread;
        spread = MathF.Max(MinSpread, spread * MathF.Pow(NotchFactor, notches));
        idle = 0f;
        Emit(TouchPhase.Moved, (spread - before) / 2f, into);
    }

    private void Emit(TouchPhase phase, float halfDelta, List<Touch> into)
    {
        var half = new Vector2(spread / 2f, 0f);
        var d = new Vector2(halfDelta, 0f);
        into.Add(new Touch(0, centre - half, -d, phase));
        into.Add(new Touch(1, centre + half, d, phase));
    }
}
