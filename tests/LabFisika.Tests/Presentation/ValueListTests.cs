/*
 * Steps through lists of values and reads the label each list writes to. Most tests load the Lists
 * fixture and click its buttons; the last one calls the component directly in a bare TestLab, so
 * that it can hide and show the holder itself.
 */
using LabFisika.Controls;

namespace LabFisika.Tests.Presentation;

/// <summary>Value lists driven through a scene file and clicks on their buttons.</summary>
public class ValueListTests
{
    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void TheDefaultListStepsTo40AndStopsAtBothEnds(string culture)
    {
        using var rig = new PresentationRig("Lists", culture);
        Assert.Equal("10", rig.Text("Canvas/Label"));
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            rig.Run("click Canvas/Maju");
            seen.Add(rig.Text("Canvas/Label"));
        }
        Assert.Equal(["20", "30", "40", "40"], seen);

        // Three clicks lead from 40 back to 10 and the fourth has nowhere to go.
        for (int i = 0; i < 4; i++) rig.Run("click Canvas/Mundur");
        Assert.Equal("10", rig.Text("Canvas/Label"));   // previous at the first entry keeps it
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void AnEmptyListLeavesTheScenesText()
    {
        using var rig = new PresentationRig("Lists");
        // With no entries there is nothing to write, so the label keeps the text from the scene.
        rig.Run("click Canvas/MajuKosong\nclick Canvas/MajuKosong");
        Assert.Equal("tetap", rig.Text("Canvas/LabelKosong"));
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void TheRealtimeListShowsItsEntryAgainWhenShown()
    {
        using var rig = new PresentationRig("Lists");
        rig.Run("click Canvas/MajuAR\nclick Canvas/MajuAR");
        Assert.Equal("30", rig.Text("Canvas/Panel/Nilai"));

        rig.Run("click Canvas/Sembunyikan");
        // The same button hides and shows the panel. The text is overwritten while it is hidden,
        // so "30" can only return if the list writes its current entry again on being shown.
        rig.Get<LabFisika.Engine.TextLabel>("Canvas/Panel/Nilai").Text = "ditimpa";
        rig.Run("click Canvas/Sembunyikan\nframes 1");
        Assert.Equal("30", rig.Text("Canvas/Panel/Nilai"));
    }

    [Fact]
    public void ThePlainListDoesNotRestoreItsEntryWhenShown()
    {
        using var lab = new TestLab();
        var label = lab.Label("Nilai");
        var holder = lab.Obj("Daftar");
        var list = holder.AddComponent<ListToTextWithNavigation_PC>();
        list.displayText = label;
        lab.Step();
        // The list starts at 10, this step makes it 20, and the last step of the test must give
        // 30: neither the overwritten text nor the hiding moves the index.
        list.NextValue();
        label.Text = "ditimpa";
        holder.SetActive(false);
        lab.Step();
        holder.SetActive(true);
        lab.Step();
        Assert.Equal("ditimpa", label.Text);
        list.NextValue();
        Assert.Equal("30", label.Text);   // the index was kept
    }
}
