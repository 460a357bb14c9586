using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;
using Range = System.ComponentModel.DataAnnotations.RangeAttribute;

namespace LabFisika.Controls;

/// <summary>
/// A whole-number setting stepped by plus and minus buttons; every entry of the visual array is shown
/// or hidden on each change, and the label is rewritten every frame.
/// </summary>
public abstract class GridStepper : Component, ISteppedQuantity
{
    public TextLabel? ScoreText;

    /// <summary>The configured value field, declared next to its own caption by the subclass.</summary>
    protected abstract ref int Value { get; }
    protected abstract SceneObject?[] Visuals { get; }
    protected abstract int Low { get; }
    protected abstract int High { get; }
    protected abstract int Step { get; }
    protected abstract int VisualIndex(int value);

    /// <summary>Whether start clamps the configured value (otherwise it stands until the first press).</summary>
    protected virtual bool ClampsAtStart => true;

    /// <summary>Whether presses and property writes refresh the label at once (otherwise the next frame does).</summary>
    protected virtual bool WritesLabelOnChange => true;

    public int ScoreAmount
    {
        get => Value;
        set => Change(value);
    }

    float ISteppedQuantity.Low => Math.Min(Low, High);
    float ISteppedQuantity.High => Math.Max(Low, High);
    float ISteppedQuantity.Increment => Step;
    float ISteppedQuantity.Current { get => Value; set => Change((int)MathF.Round(value)); }
    public event Action? Changed;

    public void AddScore() => Change(Value + Step);

    public void LessScore() => Change(Value - Step);

    public void UpdateVisual() => VisualList.ShowOnly(Visuals, VisualIndex(Value));

    protected void WriteLabel()
    {
        if (ScoreText is { IsDestroyed: false } label) LabelValues.WriteInteger(label, Value, CurrentCulture);
    }

    protected override void OnStarted()
    {
        ScoreText ??= GetComponent<TextLabel>();
        if (ClampsAtStart) Value = LabMath.Clamp(Value, Low, High);
        UpdateVisual();
        if (WritesLabelOnChange) WriteLabel();
        Changed?.Invoke();
    }

    protected override void OnFrame() => WriteLabel();

    private void Change(int value)
    {
        Value = LabMath.Clamp(value, Low, High);
        UpdateVisual();
        if (WritesLabelOnChange) WriteLabel();
        Changed?.Invoke();
    }
}

/// <summary>A grid stepper with configured bounds; visual k belongs to the value minValue + k × step.</summary>
public abstract class BoundedGridStepper(int min, int max, int start) : GridStepper
{
    [Description("Rentang nilai (awalan dan akhiran)")]
    public int minValue = min;

    [Description("Rentang nilai (awalan dan akhiran)")]
    public int maxValue = max;

    [Description("Nilai saat ini")]
    public int scoreAmount = start;

    [Description("Daftar objek visual (urutan sesuai nilai dari min ke max)")]
    public SceneObject?[] nilaiVisual = [];

    protected override ref int Value => ref scoreAmount;
    protected override SceneObject?[] Visuals => nilaiVisual;
    protected override int Low => minValue;
    protected override int High => maxValue;

    // Truncating division; a zero step never moves, so it stays on the first visual.
    protected override int VisualIndex(int value) => Step == 0 ? 0 : (value - minValue) / Step;

    public void UpdateText() => WriteLabel();
}

/// <summary>Pipes with 3 to 14 holes, one per step.</summary>
public abstract class HoleCountStepper() : BoundedGridStepper(3, 14, 3)
{
    protected override int Step => 1;
}

public sealed class PipaBergantiLubang_AR : HoleCountStepper;

public sealed class PipaBergantiLubang_KP : HoleCountStepper;

public sealed class PipaBergantiLubang_TP : HoleCountStepper;

public sealed class PipaBergantiLubang_VIS : HoleCountStepper;

public sealed class PipaBergantiLubangNaik15_GP() : BoundedGridStepper(0, 90, 3)
{
    protected override int Step => 15;
}

/// <summary>A jet's angle in whole degrees, 0° to 90°.</summary>
public sealed class SudutPancaran_GP() : BoundedGridStepper(0, 90, 30)
{
    protected override int Step => 1;
}

public sealed class MassaJensi_TH() : BoundedGridStepper(1000, 2400, 1000)
{
    protected override int Step => 100;
}

public sealed class PertambahanJariJariPascal_PC() : BoundedGridStepper(0, 90, 3)
{
    public int Tambah = 10;

    protected override int Step => Tambah;
}

/// <summary>
/// Pipe selector 0 to 9 whose value is the visual's index. A configured 10 (the editor allows it) is
/// shown as is until the first press; presses refresh the visual and the frame step the label.
/// </summary>
public sealed class PipaBerganti_BER : GridStepper
{
    [Description("Nilai saat ini (0-10)")]
    [Range(0, 10)]
    public int scoreAmount;

    [Description("Daftar objek visual dari nilai 0 sampai 10")]
    public SceneObject?[] nilaiVisual = [];

    protected override ref int Value => ref scoreAmount;
    protected override SceneObject?[] Visuals => nilaiVisual;
    protected override int Low => 0;
    protected override int High => 9;
    protected override int Step => 1;
    protected override int VisualIndex(int value) => value;
    protected override bool ClampsAtStart => false;
    protected override bool WritesLabelOnChange => false;
}
