/*
 * Checks that a slider on a child object mirrors the stepper on its parent at once, and stops
 * doing so after it is destroyed. Row builds the pair and runs one frame; the theory then applies
 * a change from the table and reads the slider with no further frame, so a link that only polled
 * once a frame would fail.
 */
using LabFisika.Controls;
using LabFisika.Engine;
using LabFisika.Tools;

namespace LabFisika.Tests.Controls;

/// <summary>The slider beside a stepper follows every change of the stepper when it happens, not a frame later.</summary>
public class StepperSliderTests
{
    private static (Component Stepper, Slider Slider) Row(TestLab lab, Component stepper)
    {
        // The stepper goes on the parent before the child with the slider is built, and the single
        // step lets both start before a test changes anything.
        var row = lab.UiObj("Rho");
        row.AddComponent(stepper);
        var geser = lab.UiObj("Geser", row);
        var slider = geser.AddComponent<Slider>();
        geser.AddComponent<StepperSlider>();
        lab.Step();
        return (stepper, slider);
    }

    /// <summary>
    /// Starts at its minimum in steps of 100, so two up and one down run 1000, 1100, 1200, 1100.
    /// </summary>
    private static Component Real() => new PerubahanNilai_TH { minValue = 1000, maxValue = 2400, scoreAmount = 1000, Pertambahan = 100 };

    private static Component Grid() => new MassaJensi_TH();

    /// <summary>
    /// Each row carries a factory, not a component, so every case attaches a fresh stepper to its
    /// own lab.
    /// </summary>
    public static TheoryData<string, Func<Component>, Action<Component>, float> Changes() => new()
    {
        // stepper kind, a change made through the stepper, where the slider then stands
        { "real, +", Real, s => ((ValueStepper)s).AddScore(), 1100 },
        { "real, + + -", Real, s => { var v = (ValueStepper)s; v.AddScore(); v.AddScore(); v.LessScore(); }, 1100 },
        { "real, set by code", Real, s => ((ValueStepper)s).ScoreAmount = 1750, 1750 },
        { "real, set past the top", Real, s => ((ValueStepper)s).ScoreAmount = 9000, 2400 },
        { "whole, +", Grid, s => ((GridStepper)s).AddScore(), 1100 },
        { "whole, set by code", Grid, s => ((GridStepper)s).ScoreAmount = 2000, 2000 },
        { "whole, - at the bottom", Grid, s => ((GridStepper)s).LessScore(), 1000 },
        { "through the quantity", Grid, s => ((ISteppedQuantity)s).Current = 1300, 1300 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheSliderFollowsAChangeMadeThroughTheStepperWithoutAFrame(string kind, Func<Component> make, Action<Component> change, float stands)
    {
        using var lab = new TestLab("");
        var (stepper, slider) = Row(lab, make());
        // Both kinds start at 1000, which is also what the "at the bottom" case expects
        // afterwards.
        Assert.Equal(1000f, slider.Value);
        change(stepper);
        // No frame has run since the change: only the stepper's own word can have moved the slider.
        Assert.True(stands == slider.Value, $"{kind}: the slider stands at {slider.Value}, not {stands}");
    }

    [Fact]
    public void ASliderThatIsGoneNoLongerListensToItsStepper()
    {
        using var lab = new TestLab("");
        var (stepper, slider) = Row(lab, Grid());
        lab.Scene.Destroy(slider.Object);
        lab.Step();
        ((GridStepper)stepper).AddScore();
        // Proves the stepper did move; without this, a slider still at 1000 would show nothing.
        Assert.Equal(1100, ((GridStepper)stepper).ScoreAmount);
        Assert.Equal(1000f, slider.Value);
    }
}
