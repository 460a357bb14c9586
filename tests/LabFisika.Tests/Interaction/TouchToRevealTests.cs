using System.Numerics;

namespace LabFisika.Tests.Interaction;

/// <summary>Touch to reveal, with trigger contacts made by tapping the probe of TouchReveal.json onto its targets.</summary>
public class TouchToRevealTests
{
    // After a tap the probe needs two physics steps (0.02 s each): one to see the contact change, one to fall back to "0".
    private const string Settle = "frames 4\n";

    [Theory]
    [InlineData("", "0", "0", false, false)]                                            // no contact: "0", nothing shown
    [InlineData("click Target1", "1000 Pa", "satu", true, false)]
    [InlineData("click Target1\nclick Target2", "2000 Pa", "dua", false, true)]        // the second target's
    [InlineData("click Target1\nclick Target2\ntap 5 700", "0", "0", false, false)]   // back to the start: none touched
    [InlineData("click Target1\nclick Lain", "0", "0", false, false)]                  // "Lain" is no target
    public void TheTargetTouchedLastDecidesWhatShows(string taps, string text, string liveText, bool info1, bool info2)
    {
        using var rig = new InteractionRig("TouchReveal");
        foreach (var tap in taps.Split('\n', StringSplitOptions.RemoveEmptyEntries)) rig.Run(tap + "\n" + Settle);
        rig.Run(Settle);
        Assert.Equal(text, rig.Text("Canvas/Teks"));
        Assert.True(rig["Canvas/Teks"].ActiveSelf);   // the text family shows its label when it starts
        Assert.Equal(liveText, rig.Text("Canvas/TeksAR"));
        Assert.Equal(info1, rig["Info1"].ActiveSelf);
        Assert.Equal(info2, rig["Info2"].ActiveSelf);
        Assert.Empty(rig.Lab.Errors);
    }

    [Fact]
    public void WhenTheLaterOfTwoContactsEndsTheLiveVariantsGoBackToTheFirstAndTheTextFamilyKeepsTheSecond()
    {
        using var rig = new InteractionRig("TouchReveal");
        rig.Run("click Target1\n" + Settle);
        rig["Target2"].Position = rig["Sensor"].Position + new Vector3(0.5f, 0, 0);
        rig.Run(Settle);
        Assert.Equal("2000 Pa", rig.Text("Canvas/Teks"));
        Assert.Equal("dua", rig.Text("Canvas/TeksAR"));
        Assert.False(rig["Info1"].ActiveSelf);

        rig["Target2"].Position = new Vector3(3, 0, 0);
        rig.Run(Settle);
        Assert.Equal("2000 Pa", rig.Text("Canvas/Teks"));
        Assert.Equal("satu", rig.Text("Canvas/TeksAR"));
        Assert.True(rig["Info1"].ActiveSelf);
        Assert.False(rig["Info2"].ActiveSelf);

        rig.Get<LabFisika.Engine.TextLabel>("Canvas/Sumber1").Text = "tiga";
        rig.Run("frames 1");
        Assert.Equal("tiga", rig.Text("Canvas/TeksAR"));   // the source label is followed live
    }

    [Fact]
    public void ATargetSwitchedOffDuringTheContactStopsCounting()
    {
        using var rig = new InteractionRig("TouchReveal");
        rig.Run("click Target1\n" + Settle);
        Assert.Equal("1000 Pa", rig.Text("Canvas/Teks"));
        rig["Target1"].SetActive(false);
        rig.Run(Settle);
        Assert.Equal("0", rig.Text("Canvas/Teks"));
        Assert.Equal("0", rig.Text("Canvas/TeksAR"));
        Assert.False(rig["Info1"].ActiveSelf);
    }
}
