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

    bool _down;
    float _spread;
    float _idle;
    Vector2 _centre;

    public bool IsActive => _down;

    /// <summary>One frame: <paramref name="notches"/> is the wheel movement (up positive) since the last frame.</summary>
    public void Step(float notches, Vector2 pointer, float dt, List<Touch> into)
    {
        into.Clear();
        if (notches != 0f)
        {
            if (!_down)
            {
                _down = true;
                _spread = StartSpread;
                _centre = pointer;
                Emit(TouchPhase.Began, 0f, into);
                _idle = 0f;
                // The spread changes from the next frame on, so the start distance is seen first.
                _pending = notches;
                return;
            }
            Spread(notches, into);
            return;
        }
        if (!_down) return;
        if (_pending != 0f)
        {
            float n = _pending;
            _pending = 0f;
            Spread(n, into);
            return;
        }
        _idle += dt;
        if (_idle >= LiftAfter)
        {
            Emit(TouchPhase.Ended, 0f, into);
            _down = false;
            return;
        }
        Emit(TouchPhase.Stationary, 0f, into);
    }

    float _pending;

    void Spread(float notches, List<Touch> into)
    {
        float before = _spread;
        _spread = MathF.Max(MinSpread, _spread * MathF.Pow(NotchFactor, notches));
        _idle = 0f;
        Emit(TouchPhase.Moved, (_spread - before) / 2f, into);
    }

    void Emit(TouchPhase phase, float halfDelta, List<Touch> into)
    {
        var half = new Vector2(_spread / 2f, 0f);
        var d = new Vector2(halfDelta, 0f);
        into.Add(new Touch(0, _centre - half, -d, phase));
        into.Add(new Touch(1, _centre + half, d, phase));
    }
}
