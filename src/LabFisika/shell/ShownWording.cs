using LabFisika.Engine;

namespace LabFisika.Shell;

/// <summary>One fixed text a component writes and what the learner reads in its place.</summary>
public sealed class Wording
{
    public string asli = "";
    public string tampil = "";
    /// <summary>Show only <see cref="tampil"/> whenever the text holds <see cref="asli"/> (a status line whose rest is technical).</summary>
    public bool seluruhnya;
}

/// <summary>
/// Shows a label that components write with fixed texts (their log and contract, some of them English or in
/// title case) in the learner's wording: each fixed text is replaced by its Indonesian one and numbers are put
/// in the device's form. The source keeps what the components wrote, for whatever reads it; without a target
/// the source itself is reworded (for a label no component reads back, such as a button's caption).
/// </summary>
public sealed class ShownWording : Component
{
    public TextLabel? sumber;
    /// <summary>Where the learner's wording goes; empty rewords <see cref="sumber"/> in place.</summary>
    public TextLabel? tujuan;
    public List<Wording> kata = new();

    private string? lastSeen;

    protected override void OnStarted() => Reword();

    protected override void OnLateFrame() => Reword();

    private void Reword()
    {
        if (sumber == null) return;
        string? text = sumber.Text;
        if (text is null || ReferenceEquals(text, lastSeen)) return;
        var target = tujuan ?? sumber;
        target.Text = NumbersInDeviceForm.InDeviceForm(Apply(text), CurrentCulture.NumberFormat);
        lastSeen = sumber.Text;
    }

    private string Apply(string text)
    {
        foreach (var w in kata)
        {
            if (w == null || w.asli.Length == 0 || !text.Contains(w.asli, StringComparison.Ordinal)) continue;
            if (w.seluruhnya) return w.tampil;
            text = text.Replace(w.asli, w.tampil, StringComparison.Ordinal);
        }
        return text;
    }
}
