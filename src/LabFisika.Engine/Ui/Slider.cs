namespace LabFisika.Engine;

public sealed class Slider : Selectable
{
    /// <summary>Configured start value; code changes it through <see cref="Value"/>.</summary>
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Pointer and arrow keys land on minValue + k × step; 0 moves freely.</summary>
    public float step;
    public UiEvent<float> onValueChanged = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        Scene.MarkChanged();
        if (notify) onValueChanged.Invoke(v, this);
    }

    internal override void PointerDown(PointerEvent e) => FollowPointer(e);
    internal override void PointerHeld(PointerEvent e) => FollowPointer(e);

    private void FollowPointer(PointerEvent e)
    {
        var r = ScreenRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((e.Position.X - r.X) / r.Width, 0f, 1f);
        Value = Snap(minValue + t * (maxValue - minValue));
    }

    /// <summary>The grid point nearest to v (v itself without a step); pointer and arrow keys use it, a value
    /// set by code is kept as it is.</summary>
    public float Snap(float v)
    {
        if (!(step > 0f) || !float.IsFinite(step)) return v;
        double k = Math.Round((v - (double)minValue) / step, MidpointRounding.AwayFromZero);
        // Rounded through decimal digits so 0.1-steps land on 0.3, not 0.30000001.
        return (float)Math.Round(minValue + k * step, 6);
    }

    internal override void Activate() { }

    internal override void KeyArrow(int direction)
    {
        if (step > 0f && float.IsFinite(step))
        {
            Value = Snap(value + direction * step);
            return;
        }
        float s = wholeNumbers ? 1f : (maxValue - minValue) / 20f;
        Value = value + direction * s;
    }
}
