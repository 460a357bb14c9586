using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Controls;

/// <summary>
/// Shows one text of a fixed list in a label, moved with a next and a previous button; no wrap-around.
/// The texts are written as they are, so a readout can parse the label as a number.
/// </summary>
public abstract class ValueList : Component
{
    [Description("Komponen UI")]
    public TextLabel? displayText;

    [Description("Daftar Nilai")]
    public List<string> nilaiList = new() { "10", "20", "30", "40" };

    private int currentIndex;

    protected override bool WantsFrame => false;

    protected override void OnStarted() => ShowValue();

    public void NextValue()
    {
        if (nilaiList.Count == 0 || currentIndex >= nilaiList.Count - 1) return;
        currentIndex++;
        ShowValue();
    }

    public void PreviousValue()
    {
        if (nilaiList.Count == 0 || currentIndex <= 0) return;
        currentIndex--;
        ShowValue();
    }

    public void ShowValue()
    {
        if (nilaiList.Count == 0 || displayText == null) return;
        // The list may have been shortened since the index was set.
        currentIndex = Math.Min(currentIndex, nilaiList.Count - 1);
        displayText.Text = nilaiList[currentIndex];
    }
}

/// <summary>Also puts its entry back whenever it is enabled, in case something overwrote the label meanwhile.</summary>
public sealed class ListToTextWithNavigationRealtime_AR : ValueList
{
    protected override void OnEnabled() => ShowValue();
}

public sealed class ListToTextWithNavigation_PC : ValueList;
