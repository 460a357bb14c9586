using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>
/// A real-valued quantity between two bounds, stepped by plus and minus buttons. It writes the value
/// into its label every frame and shows the visual of the nearest grid point
/// (<see cref="minValue"/> + k × <see cref="Pertambahan"/>). The topic classes differ only in decimals.
/// </summary>
public abstract class ValueStepper : Component, ISteppedQuantity
{
    public TextLabel? ScoreText;

    [Description("Rentang nilai (awalan dan akhiran)")]
    public float minValue = 1000f;

    [Description("Rentang nilai (awalan dan akhiran)")]
    public float maxValue = 2400f;

    [Description("Nilai saat ini")]
    public float scoreAmount = 1000f;

    public float Pertambahan = 100f;

    [Description("Daftar objek visual (urutan sesuai nilai dari min ke max, kelipatan Pertambahan)")]
    public SceneObject?[] nilaiVisual = [];

    /// <summary>Fraction digits of the label ("F0" or "F2").</summary>
    protected abstract int Decimals { get; }

    public float ScoreAmount
    {
        get => scoreAmount;
        set => Change(value);
    }

    float ISteppedQuantity.Low => Math.Min(minValue, maxValue);
    float ISteppedQuantity.High => Math.Max(minValue, maxValue);
    float ISteppedQuantity.Increment => Pertambahan;
    float ISteppedQuantity.Current { get => scoreAmount; set => Change(value); }
    public event Action? Changed;

    public void AddScore() => Change(scoreAmount + Pertambahan);

    public void LessScore() => Change(scoreAmount - Pertambahan);

    public void UpdateVisual() => VisualList.ShowOnly(nilaiVisual, VisualIndex());

    public void UpdateText()
    {
        if (ScoreText is { IsDestroyed: false } label)
            LabelValues.WriteFixed(label, scoreAmount, Decimals, CurrentCulture);
    }

    protected override void OnStarted()
    {
        ScoreText ??= GetComponent<TextLabel>();
        scoreAmount = Clamp(scoreAmount);
        UpdateVisual();
        UpdateText();
        Changed?.Invoke();
    }

    protected override void OnFrame() => UpdateText();

    private void Change(float value)
    {
        scoreAmount = Clamp(value);
        UpdateVisual();
        UpdateText();
        Changed?.Invoke();
    }

    private float Clamp(float x) => LabMath.Clamp(x, minValue, maxValue);

    private int VisualIndex()
    {
        // The value is never snapped to the grid, so round to the nearest grid point; halfway goes to even.
        float q = (scoreAmount - minValue) / Pertambahan;
        if (float.IsNaN(q))
        {
            // 0/0: a zero increment with the value on the minimum. The value sits on the first grid
            // point, so show the first visual, as any non-zero increment would.
            return scoreAmount == minValue ? 0 : VisualList.None;
        }
        double k = Math.Round((double)q, MidpointRounding.ToEven);
        // Infinity (zero increment above the minimum) and anything past the int range match nothing.
        return k >= int.MinValue && k <= int.MaxValue ? (int)k : VisualList.None;
    }
}

public sealed class PerubahanNilai_GJBBAWAH : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_GMB : ValueStepper { protected override int Decimals => 0; }

public sealed class PerubahanNilai_KP : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_KAP : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_NEWTON : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_NEWTON1 : ValueStepper { protected override int Decimals => 0; }

public sealed class PerubahanNilai_GP : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_TH : ValueStepper { protected override int Decimals => 2; }

public sealed class PerubahanNilai_TH1 : ValueStepper { protected override int Decimals => 0; }

public sealed class PerubahanNilai_VIS : ValueStepper { protected override int Decimals => 2; }
