using LabFisika.Controls;
using LabFisika.Core;
using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// Shows the speed a Newton run's object moves at now, in the device culture: the speed of every leg (also
/// one whose own label stays at zero) and 0 once the object stands. Written after every run has stepped, and
/// only when the text changes.
/// </summary>
public sealed class RunSpeedReadout : Component
{
    [Description("Gerak lintasan yang dibaca")]
    public NewtonPointRun? run;
    [Description("Output kecepatan")]
    public TextLabel? speedText;
    public int decimals = 2;

    protected override void OnStarted() => Show();

    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (run is null || speedText is null) return;
        LabelValues.WriteFixed(speedText, run.CurrentSpeed, Math.Clamp(decimals, 0, 6), CurrentCulture);
    }
}
