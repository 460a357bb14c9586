using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Motion;

/// <summary>
/// Picks what the scene shows for one quantity of the pushed block: while friction holds it at rest (F not
/// above μ·m·g) the text of <see cref="restSource"/>, or <see cref="restText"/> when there is none (static
/// friction equals the push, so the net force and the acceleration are 0); once it slides, the text of the
/// readout that holds for a sliding block. The readouts keep computing their own formulas; this only decides
/// which of them the learner sees. Copies the chosen text as it is, and only when it changes.
/// </summary>
public sealed class BlockStateValue : Component
{
    public TextLabel? forceText;
    public TextLabel? muText;
    public TextLabel? massText;

    /// <summary>The label shown while the block stays at rest (the push itself, for the friction).</summary>
    [Description("Yang tampil saat balok diam")]
    public TextLabel? restSource;
    /// <summary>The text shown at rest when there is no <see cref="restSource"/>.</summary>
    public string restText = "0";
    /// <summary>The readout shown while the block slides.</summary>
    [Description("Yang tampil saat balok bergerak")]
    public TextLabel? movingSource;
    [Description("Output tampilan")]
    public TextLabel? output;

    protected override void OnFrame()
    {
        if (forceText is null || muText is null || massText is null || movingSource is null || output is null) return;
        // Without a mass the readouts show their own failure text.
        bool atRest = BlockRestStatus.TryRead(forceText, muText, massText, out float f, out float mu, out float m)
            && BlockRestStatus.StaysAtRest(f, mu, m);
        var text = atRest ? restSource?.Text ?? restText : movingSource.Text;
        if (!string.Equals(output.Text, text, StringComparison.Ordinal)) output.Text = text;
    }
}
