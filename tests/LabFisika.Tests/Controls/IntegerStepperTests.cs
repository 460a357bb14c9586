/*
 * Checks two families of number steppers, which change a value on "+" and "-" and switch on the
 * scene object that belongs to it. Grid and List build a stepper with its label and objects,
 * configure it and step one frame so that it starts. The Presses helpers then record the value and
 * the indexes of the active objects after each press, so "18:1" means value 18 with object 1 on,
 * and nothing after the colon means none. Some labels are written by the press and others by the
 * next frame, which is why some tests step before reading them.
 */
using LabFisika.Controls;
using LabFisika.Engine;

namespace LabFisika.Tests.Controls;

public class IntegerStepperTests
{
    private static (T Stepper, TextLabel Label, SceneObject?[] Visuals) Grid<T>(TestLab lab, int visuals, Action<T>? configure = null)
        where T : GridStepper, new()
    {
        var label = lab.Label("Value");
        var stepper = lab.Obj("Stepper").AddComponent<T>();
        stepper.ScoreText = label;
        var list = Visuals.Make(lab, visuals);
        // The list is set through the concrete types, since GridStepper is not used to reach it; a
        // stepper of neither type would get no objects.
        if (stepper is BoundedGridStepper bounded) bounded.nilaiVisual = list;
        if (stepper is PipaBerganti_BER pipe) pipe.nilaiVisual = list;
        // Runs before the first frame, so the stepper starts with the test's values already in
        // place.
        configure?.Invoke(stepper);
        lab.Step();
        return (stepper, label, list);
    }

    /// <summary>Runs "+" and "-" presses and records "value:shown" after each.</summary>
    private static string Presses(GridStepper stepper, SceneObject?[] visuals, string presses) =>
        string.Join(" ", presses.Select(p =>
        {
            if (p == '+') stepper.AddScore(); else stepper.LessScore();
            return $"{stepper.ScoreAmount}:{Visuals.Shown(visuals)}";
        }));

    [Fact]
    public void Naik15StepsByFifteenFromThreeAndClampsAtNinety()
    {
        using var lab = new TestLab("");
        var (stepper, label, visuals) = Grid<PipaBergantiLubangNaik15_GP>(lab, 7);
        Assert.Equal("3", label.Text);
        Assert.Equal("0", Visuals.Shown(visuals));
        // Steps of 15 from 3 reach 78, and 93 is cut to 90, so "-" then gives 75, off the first
        // grid. (90 - 3) / 15 = 5.8 shows object 6 and (75 - 3) / 15 = 4.8 shows object 5: the
        // index is not simply cut down.
        Assert.Equal("18:1 33:2 48:3 63:4 78:5 90:6 75:5", Presses(stepper, visuals, "++++++-"));
        Assert.Equal("75", label.Text);
    }

    [Fact]
    public void HolePipesShowOneObjectPerHoleAndStopAtFourteen()
    {
        using var lab = new TestLab("");
        var (stepper, _, visuals) = Grid<PipaBergantiLubang_AR>(lab, 12);
        // The values 3 to 14 match the 12 objects one to one, so 14 shows the last, index 11, and
        // a further "+" changes nothing.
        for (int v = 3; v <= 14; v++)
        {
            stepper.ScoreAmount = v;
            Assert.Equal((v - 3).ToString(), Visuals.Shown(visuals));
        }
        Assert.Equal("14:11", Presses(stepper, visuals, "+"));
    }

    [Theory]
    [InlineData(1000, "0")]
    [InlineData(1700, "7")]
    [InlineData(2400, "14")]
    [InlineData(2500, "14")]
    public void DensityShowsOneObjectPerHundred(int value, string shown)
    {
        using var lab = new TestLab("");
        var (stepper, label, visuals) = Grid<MassaJensi_TH>(lab, 15);
        // The index is (value - 1000) / 100, so 1700 shows object 7. 2500 is cut to 2400, which
        // shows 14, the last of the 15 objects.
        stepper.ScoreAmount = value;
        Assert.Equal(shown, Visuals.Shown(visuals));
        Assert.Equal(Math.Min(value, 2400).ToString(), label.Text);
    }

    [Fact]
    public void PascalRadiusWithZeroStepStaysOnTheFirstObject()
    {
        using var lab = new TestLab("");
        // With a step of 0 the value can't move and there is nothing to divide by for the index,
        // so the test also requires that no error was logged.
        var (stepper, _, visuals) = Grid<PertambahanJariJariPascal_PC>(lab, 3, s => s.Tambah = 0);
        Assert.Equal("3:0 3:0", Presses(stepper, visuals, "+-"));
        Assert.Empty(lab.Errors);
    }

    [Fact]
    public void PipeSelectorKeepsAConfiguredTenUntilThePressAndLabelsOnTheNextFrame()
    {
        using var lab = new TestLab("");
        var (stepper, label, visuals) = Grid<PipaBerganti_BER>(lab, 11, s => s.scoreAmount = 10);
        Assert.Equal("10", Visuals.Shown(visuals));
        Assert.Equal("10", label.Text);   // the frame step after start wrote it

        // The start kept 10, but a press applies the upper bound of 9. The label still says 10
        // because the frame writes it, not the press.
        Assert.Equal("9:9", Presses(stepper, visuals, "+"));
        Assert.Equal("10", label.Text);
        lab.Step();
        Assert.Equal("9", label.Text);

        // Writing the field directly puts back 10 without the bound; "-" then lands on 9 as well,
        // here by plain subtraction.
        stepper.scoreAmount = 10;
        Assert.Equal("9:9", Presses(stepper, visuals, "-"));
    }

    [Fact]
    public void NegativeValuesShowNothingAndUseTheCulturesSign()
    {
        using var lab = new TestLab("id-ID");
        var (stepper, label, visuals) = Grid<MassaJensi_TH>(lab, 3, s => { s.minValue = -500; s.scoreAmount = -100; });
        Assert.Equal("-100", label.Text);
        Assert.Equal("", Visuals.Shown(visuals));   // (-100 - -500) / 100 = 4 lies past the list
        // (-400 - -500) / 100 = 1, which is back inside the list of three.
        stepper.ScoreAmount = -400;
        Assert.Equal("1", Visuals.Shown(visuals));
    }

    // ---- list steppers

    private static (T Stepper, TextElement Label, SceneObject?[] Objects) List<T, TLabel>(TestLab lab, int count, Action<T>? configure = null)
        where T : ListStepper<TLabel>, new() where TLabel : TextElement, new()
    {
        var obj = lab.UiObj("Stepper");
        // The label sits on the stepper's own object because a list stepper takes it from there at
        // start.
        var label = obj.AddComponent<TLabel>();
        var stepper = obj.AddComponent<T>();
        var objects = Visuals.Make(lab, count);
        // The stepper gets its own list, but of the same objects, so the returned array shows what
        // it switches on and off.
        stepper.objList = [.. objects];
        configure?.Invoke(stepper);
        lab.Step();
        return (stepper, label, objects);
    }

    private static string Presses<TLabel>(ListStepper<TLabel> stepper, SceneObject?[] objects, string presses)
        where TLabel : TextElement =>
        string.Join(" ", presses.Select(p =>
        {
            if (p == '+') stepper.AddScore(); else stepper.LessScore();
            return $"{stepper.ScoreAmount}:{Visuals.Shown(objects)}";
        }));

    /// <summary>Hides every object (the scene may leave them on), then presses; "-" first re-shows the start object.</summary>
    private static string FromDark<TLabel>(ListStepper<TLabel> stepper, SceneObject?[] objects, string presses)
        where TLabel : TextElement
    {
        foreach (var o in objects) o!.SetActive(false);
        return Presses(stepper, objects, presses);
    }

    [Fact]
    public void TarikMenarikAndGayaStepByTheLowerBoundAndIndexFromOne()
    {
        static string Run<T>() where T : MultiplesListStepper, new()
        {
            using var lab = new TestLab("");
            // With a = 2 and b = 8 the values are 2, 4, 6 and 8, and each shows the object at
            // value - 1. The first "-" is held at 2 and shows object 1; the last "+" is held at 8.
            var (stepper, _, objects) = List<T, TextLabel>(lab, 8, s => { s.a = 2; s.b = 8; });
            return FromDark(stepper, objects, "-++++");
        }
        Assert.Equal("2:1 4:3 6:5 8:7 8:7", Run<TarikMenarik>());
        Assert.Equal("2:1 4:3 6:5 8:7 8:7", Run<Gaya>());
    }

    [Fact]
    public void VariationsShowNothingPastTheListAndComeBack()
    {
        using var lab = new TestLab("");
        var (stepper, label, objects) = List<TambahKurangVariasi, PlainTextLabel>(lab, 5);
        Assert.Equal("100", label.Text);
        // The index is value / 100 - 1. 600 gives 5, past the five objects, so none is shown, yet
        // the value still moves on and "-" brings object 4 back.
        Assert.Equal("100:0 200:1 300:2 400:3 500:4 600: 500:4", FromDark(stepper, objects, "-+++++-"));
        lab.Step();
        Assert.Equal("500", label.Text);
    }

    [Fact]
    public void ListStepsLeaveObjectsTheyNeverShowedAlone()
    {
        using var lab = new TestLab("");
        var (stepper, label, objects) = List<KecepatanLepas, TextLabel>(lab, 6);
        Assert.Equal("110", label.Text);
        // All six objects start active. The press turns off object 0, the one it leaves, and turns
        // on object 1; 2 to 5 stay on because it doesn't touch them.
        Assert.Equal("111:1,2,3,4,5", Presses(stepper, objects, "+"));
        Assert.Equal("110:0 111:1 112:2 113:3 114:4 115:5 115:5", FromDark(stepper, objects, "-++++++"));
    }

    [Fact]
    public void WritingTheValueLeavesTheShownObjectAndTheLabelFollows()
    {
        using var lab = new TestLab("");
        var (stepper, label, objects) = List<KecepatanLepas, TextLabel>(lab, 6);
        stepper.ScoreAmount = 200;
        // The setter cuts 200 to the upper bound of 115 but switches no object, so object 0 stays
        // on; only presses change what is shown.
        Assert.Equal(115, stepper.ScoreAmount);
        Assert.True(objects[0]!.ActiveSelf);
        lab.Step();
        Assert.Equal("115", label.Text);
    }

    [Fact]
    public void AListStepperWithoutItsOwnLabelFailsEachFrameAndGoesOn()
    {
        using var lab = new TestLab("");
        var stepper = lab.Obj("Stepper").AddComponent<KecepatanLepas>();
        stepper.Score = lab.Label("Elsewhere");   // replaced at start by the (missing) own label
        lab.Step(2);
        // Two frames give two errors, one for each attempt to write the missing label.
        Assert.Equal(2, lab.Errors.Count(e => e.StartsWith(nameof(NullReferenceException))));
        // The press still works, from 110 to 111, because it needs neither a label nor any objects
        // in the list.
        stepper.AddScore();
        Assert.Equal(111, stepper.ScoreAmount);
    }
}
