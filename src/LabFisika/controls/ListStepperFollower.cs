using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>
/// Keeps a list stepper on the value of a label, divided by <see cref="divisor"/> (the pushers of a force
/// of F newtons at 10 N each), however the label's quantity was changed: by its buttons, its slider or the
/// keyboard. The stepper then shows the matching object as if it had been stepped there.
/// </summary>
public sealed class ListStepperFollower : Component
{
    [Description("Label sumber nilai")]
    public TextLabel? source;

    [Description("Stepper daftar yang mengikuti")]
    public BoundedListStepper? stepper;

    [Description("Nilai sumber per satu langkah daftar")]
    public float divisor = 1f;

    protected override void OnFrame()
    {
        if (source is null || stepper is null || !(divisor != 0f)) return;
        if (!NumberText.TryReadCommaTolerant(source.Text, out float value) || !float.IsFinite(value / divisor)) return;
        int wanted = (int)MathF.Round(value / divisor);
        if (wanted == stepper.ScoreAmount) return;
        stepper.ScoreAmount = wanted;
        stepper.UpdateActiveObject();
    }
}
