using LabFisika.Core;
using LabFisika.Engine;

namespace LabFisika.Tools;

/// <summary>
/// Shows the number of another label with a set number of decimals in the device culture, so that one
/// quantity reads with one precision wherever it appears while the source keeps its own form for the
/// components that read it. A source text that is not a number ("ERROR") is shown as it is, or as
/// <see cref="bukanAngka"/> when that is set (a fixed English message of a readout goes no further).
/// </summary>
public sealed class RoundedCopy : Component
{
    public TextLabel? source;
    public TextLabel? target;
    public int decimals = 2;
    /// <summary>Shown instead of a source text that is not a number; empty shows the source as it is.</summary>
    public string bukanAngka = "";

    private string? lastSource;

    protected override void OnStarted() => Copy();

    protected override void OnLateFrame() => Copy();

    private void Copy()
    {
        if (source is null || target is null) return;
        var text = source.Text;
        if (lastSource is not null && string.Equals(text, lastSource, StringComparison.Ordinal)) return;
        lastSource = text;
        target.Text = NumberText.TryReadCommaTolerant(text, out float value)
            ? NumberText.FormatFixed(value, Math.Clamp(decimals, 0, 6), CurrentCulture)
            : bukanAngka.Length > 0 ? bukanAngka : text;
    }
}
