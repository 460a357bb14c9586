namespace LabFisika.Engine;

public sealed class Slider : Selectable
{
    /// <summary>Configured start value; code changes it through <see cref="Value"/>.</summary>
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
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
        Value = minValue + t * (maxValue - minValue);
    }

    internal override void Activate() { }

    internal override void KeyArrow(int direction)
    {
        float step = wholeNumbers ? 1f : (maxValue - minValue) / 20f;
        Value = value + direction * step;
    }
}
