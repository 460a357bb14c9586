using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>The keyboard focus comes from Tab, not from a pointer press, so the arrows keep reaching the scene.</summary>
public class KeyboardFocusTests
{
    private const string Gauge = "Canvas/PanelKanan/Alat/Nilai";
    private const string Rho = "Canvas/PanelKiri/Rho/Kotak/Nilai";

    [Fact]
    public void AfterAStepperClickTheArrowsStillMoveTheTapToPlaceGauge()
    {
        var (dir, _) = Run("TekananHidrostatis", """
            frames 2
            click Canvas/PanelKiri/Rho/Tambah
            dump clicked.json
            key Right
            frames 2
            dump right.json
            key Enter
            frames 2
            dump enter.json
            """);
        Assert.Equal("1100", Text(Dump(dir, "clicked.json"), Rho));
        // Right puts the gauge on the first depth spot, 1 m down: 1100 · 9.8 · 1 = 10780 Pa; the stepper stays.
        var right = Dump(dir, "right.json");
        Assert.Equal("10780", Text(right, Gauge));
        Assert.Equal("1100", Text(right, Rho));
        // Enter is a tap on empty space for the scene, not a second press of the stepper.
        var enter = Dump(dir, "enter.json");
        Assert.Equal("0", Text(enter, Gauge));
        Assert.Equal("1100", Text(enter, Rho));
    }
}
