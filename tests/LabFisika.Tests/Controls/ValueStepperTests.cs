/*
 * Checks the stepper, which holds a value between two bounds, moves it by an increment through
 * button calls, writes it to a label and shows the one visual that belongs to the value. The
 * visual's index is (value − minimum) / increment, rounded to the nearest whole number with ties
 * to even, and an index outside the list shows nothing. Make wires a stepper and runs one frame,
 * so tests begin after the starting value has been clamped and shown. Later button calls and
 * property writes take effect without another frame.
 */
using LabFisika.Controls;
using LabFisika.Engine;

namespace LabFisika.Tests.Controls;

public class ValueStepperTests
{
    /// <summary>
    /// The fields are set before the first step because the start reads them. Without a given
    /// stepper it uses PerubahanNilai_TH, which writes two decimals.
    /// </summary>
    private static (ValueStepper Stepper, TextLabel Label, SceneObject?[] Visuals) Make(TestLab lab,
        float min, float max, float value, float step, int visuals, ValueStepper? stepper = null)
    {
        var label = lab.Label("Value");
        stepper = (ValueStepper)lab.Obj("Stepper").AddComponent(stepper ?? new PerubahanNilai_TH());
        stepper.ScoreText = label;
        stepper.minValue = min;
        stepper.maxValue = max;
        stepper.scoreAmount = value;
        stepper.Pertambahan = step;
        stepper.nilaiVisual = Visuals.Make(lab, visuals);
        lab.Step();
        return (stepper, label, stepper.nilaiVisual);
    }

    /// <summary>
    /// The types differ in writing two decimals or none, and the culture sets the decimal
    /// separator. No group separator appears in 1250.
    /// </summary>
    [Theory]
    [InlineData(typeof(PerubahanNilai_GJBBAWAH), "", "1250.00")]
    [InlineData(typeof(PerubahanNilai_GMB), "", "1250")]
    [InlineData(typeof(PerubahanNilai_KP), "", "1250.00")]
    [InlineData(typeof(PerubahanNilai_KAP), "", "1250.00")]
    [InlineData(typeof(PerubahanNilai_NEWTON), "", "1250.00")]
    [InlineData(typeof(PerubahanNilai_NEWTON1), "", "1250")]
    [InlineData(typeof(PerubahanNilai_GP), "", "1250.00")]
    [InlineData(typeof(PerubahanNilai_TH), "id-ID", "1250,00")]
    [InlineData(typeof(PerubahanNilai_TH1), "id-ID", "1250")]
    [InlineData(typeof(PerubahanNilai_VIS), "id-ID", "1250,00")]
    public void EachTopicWritesItsDecimalsInTheCurrentCulture(Type type, string culture, string expected)
    {
        using var lab = new TestLab(culture);
        var (_, label, _) = Make(lab, 1000, 2400, 1250, 100, 0, (ValueStepper)Activator.CreateInstance(type)!);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void StartClampsTheConfiguredValueAndTheButtonsStopAtTheBounds()
    {
        using var lab = new TestLab("");
        // 3000 is clamped to 2400, whose index is (2400 − 1000) / 100 = 14, the last of the 15
        // visuals.
        var (stepper, label, visuals) = Make(lab, 1000, 2400, 3000, 100, 15);
        Assert.Equal(2400f, stepper.ScoreAmount);
        Assert.Equal("2400.00", label.Text);
        Assert.Equal("14", Visuals.Shown(visuals));

        stepper.AddScore();
        Assert.Equal(2400f, stepper.ScoreAmount);
        stepper.ScoreAmount = 1500;
        Assert.Equal("5", Visuals.Shown(visuals));
        // Five presses go from 1500 to 1000, and the sixth has to stay there.
        for (int i = 0; i < 6; i++) stepper.LessScore();
        Assert.Equal(1000f, stepper.ScoreAmount);
        Assert.Equal("0", Visuals.Shown(visuals));
        Assert.Equal("1000.00", label.Text);
    }

    [Fact]
    public void AValueBetweenGridPointsShowsTheNearestWithTiesToEven()
    {
        using var lab = new TestLab("");
        // The maximum of 2.5 isn't a whole number of steps from 0, so the third press is cut from
        // 3 to 2.5.
        var (stepper, _, visuals) = Make(lab, 0, 2.5f, 0, 1, 4);
        var seen = new List<(float, string)>();
        for (int i = 0; i < 3; i++)
        {
            stepper.AddScore();
            seen.Add((stepper.ScoreAmount, Visuals.Shown(visuals)));
        }
        // 2.5 lies halfway between grid points 2 and 3 and stays on 2.
        Assert.Equal([(1f, "1"), (2f, "2"), (2.5f, "2")], seen);
    }

    /// <summary>
    /// With a minimum of 0 and an increment of 1 the index is the rounded value itself: 0.5 goes
    /// down to 0, 1.5 up to 2, 2.5 down to 2 and 3.5 up to 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "")]   // grid point 4 has no object in a list of four
    public void PropertyWritesRoundHalfwayValuesToEven(float value, string shown)
    {
        using var lab = new TestLab("");
        var (stepper, _, visuals) = Make(lab, 0, 10, 0, 1, 4);
        stepper.ScoreAmount = value;
        Assert.Equal(shown, Visuals.Shown(visuals));
        stepper.ScoreAmount = 1;
        Assert.Equal("1", Visuals.Shown(visuals));   // back inside the list
    }

    [Fact]
    public void ReversedBoundsGiveTheLowerBoundBelowItAndTheUpperBoundOtherwise()
    {
        using var lab = new TestLab("");
        // The lower bound is tested first and the upper one only if that test passes, so with
        // reversed bounds each write ends on one of the two bounds.
        var (stepper, label, _) = Make(lab, 2400, 1000, 1500, 100, 0);
        var seen = new List<float> { stepper.ScoreAmount };   // 1500 is below 2400
        stepper.LessScore();                                  // 2300: below 2400
        seen.Add(stepper.ScoreAmount);
        stepper.AddScore();                                   // 2500: not below 2400, above 1000
        seen.Add(stepper.ScoreAmount);
        lab.Step();
        Assert.Equal("1000.00", label.Text);
        stepper.LessScore();                                  // 900: below 2400
        seen.Add(stepper.ScoreAmount);
        stepper.ScoreAmount = 2400;                           // the lower bound itself is above the upper
        seen.Add(stepper.ScoreAmount);
        stepper.ScoreAmount = 1200;
        seen.Add(stepper.ScoreAmount);
        Assert.Equal([2400f, 2400f, 1000f, 2400f, 1000f, 2400f], seen);
        Assert.Equal("2400.00", label.Text);
    }

    [Fact]
    public void NegativeIncrementShowsOnlyTheMinimumsVisual()
    {
        using var lab = new TestLab("");
        // Subtracting an increment of -1 raises the value to 1, whose index 1 / -1 = -1 lies
        // outside the list. Only the minimum itself, with index 0, has a visual.
        var (stepper, _, visuals) = Make(lab, 0, 10, 0, -1, 3);
        stepper.LessScore();
        Assert.Equal(1f, stepper.ScoreAmount);
        Assert.Equal("", Visuals.Shown(visuals));
        stepper.AddScore();
        Assert.Equal("0", Visuals.Shown(visuals));
    }

    [Fact]
    public void ZeroIncrementDoesNotFail()
    {
        using var lab = new TestLab("");
        var (stepper, label, visuals) = Make(lab, 1000, 2400, 1000, 0, 3);
        // At the minimum (0/0) the first visual is shown.
        Assert.Equal("0", Visuals.Shown(visuals));
        // Both buttons move by 0, so the value stays at the minimum.
        stepper.AddScore();
        stepper.LessScore();
        Assert.Equal(1000f, stepper.ScoreAmount);
        // Above the minimum the index is infinite: nothing is shown.
        stepper.ScoreAmount = 1500;
        Assert.Equal("", Visuals.Shown(visuals));
        lab.Step();
        Assert.Equal("1500.00", label.Text);
        Assert.Empty(lab.Errors);
    }

    [Fact]
    public void FallsBackToItsOwnLabelAndSkipsDestroyedVisuals()
    {
        using var lab = new TestLab("");
        var obj = lab.UiObj("Stepper");
        // ScoreText is left unset, so the stepper has to find this label on its own object.
        var own = obj.AddComponent<TextLabel>();
        var stepper = obj.AddComponent<PerubahanNilai_GMB>();
        var visuals = Visuals.Make(lab, 3);
        visuals[1] = null;
        stepper.nilaiVisual = visuals;
        lab.Step();
        Assert.Equal("1000", own.Text);

        own.Text = "other";
        lab.Step();
        Assert.Equal("1000", own.Text);   // rewritten every frame
        // This press selects index 1, the null entry, so the two remaining visuals are both
        // hidden.
        stepper.AddScore();
        // Shown reads each entry without a null check, so the null one is left out. In the
        // shortened list, position 1 is the third visual.
        Assert.Equal("", Visuals.Shown([visuals[0], visuals[2]]));
        stepper.AddScore();
        Assert.Equal("1", Visuals.Shown([visuals[0], visuals[2]]));
    }

    [Fact]
    [Trait("Category", "Alloc")]
    public void RewritingAnUnchangedLabelAllocatesNothing()
    {
        using var lab = new TestLab("id-ID");
        var (stepper, label, _) = Make(lab, 0, 10, 9.8f, 1, 0);
        Assert.Equal("9,80", label.Text);
        // One call goes ahead of the measurement, so that first-time work isn't counted.
        stepper.UpdateText();
        Assert.Equal(0, Allocations.SteadyBatchBytes(stepper.UpdateText));
    }
}
