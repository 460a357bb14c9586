/*
 * Checks the toggle-driven stopwatches and the separate stopwatch display: what they count, when
 * they write and how they format. Watch and TopicWatch build a toggle watch with its label, toggle
 * and reset button and run its first frame; Display does the same for the component driven by
 * method calls. The tests then advance time with short steps, or with one long step that covers
 * the whole duration. Pausing means a time scale of 0, which is separate from the watch's own on
 * and off state.
 */
using LabFisika.Engine;
using LabFisika.Motion;

namespace LabFisika.Tests.Motion;

public class StopwatchTests
{
    private static (T Watch, TextLabel Label, Toggle Toggle, Button Reset) Watch<T>(TestLab lab) where T : ToggleStopwatchBase, new()
    {
        var watch = lab.Obj("Stopwatch").AddComponent<T>();
        // Starts with a text of its own, so a test can tell whether the first frame replaced it.
        watch.timeDisplay = lab.Label("Time", "scene text");
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        lab.Step();
        return (watch, watch.timeDisplay, watch.toggleButton, watch.resetButton);
    }

    public static TheoryData<string> TopicWatches => new() { nameof(StopwatchController_GJB), nameof(StopwatchController_GJBBawah), nameof(StopwatchController_GLBB) };

    /// <summary>
    /// Turns a name from TopicWatches into a watch of that type. The last arm takes any other name,
    /// so a new entry in the list needs an arm of its own.
    /// </summary>
    private static (ToggleStopwatchBase, TextLabel, Toggle, Button) TopicWatch(TestLab lab, string name) => name switch
    {
        nameof(StopwatchController_GJB) => Watch<StopwatchController_GJB>(lab),
        nameof(StopwatchController_GJBBawah) => Watch<StopwatchController_GJBBawah>(lab),
        _ => Watch<StopwatchController_GLBB>(lab),
    };

    [Theory]
    [MemberData(nameof(TopicWatches))]
    public void TopicWatchesWriteInvariantSecondsEvenInIndonesian(string name)
    {
        using var lab = new TestLab("id-ID");
        var (_, label, toggle, _) = TopicWatch(lab, name);
        Assert.Equal("0.00", label.Text);   // shown from the first frame
        toggle.IsOn = true;
        Rig.Run(lab, 3.5f);
        Assert.Equal("3.50", label.Text);
        // A single frame of 71.5 s must count in full: 3.5 + 71.5 = 75, still written as seconds
        // and not as minutes.
        lab.Step(1, 71.5f);
        Assert.Equal("75.00", label.Text);
    }

    [Theory]
    [MemberData(nameof(TopicWatches))]
    public void PauseFreezesAndResumesFromTheSameValue(string name)
    {
        using var lab = new TestLab("");
        var (_, label, toggle, _) = TopicWatch(lab, name);
        toggle.IsOn = true;
        Rig.Run(lab, 1f);
        // The toggle stays on here; only scaled time stands still, so the next two seconds add
        // nothing.
        lab.Runtime.Time.TimeScale = 0f;
        Rig.Run(lab, 2f);
        Assert.Equal("1.00", label.Text);
        lab.Runtime.Time.TimeScale = 1f;
        Rig.Run(lab, 0.5f);
        Assert.Equal("1.50", label.Text);
    }

    [Fact]
    public void ToggleOffKeepsTheTimeAndResetWhileRunningStops()
    {
        using var lab = new TestLab("");
        var (_, label, toggle, reset) = Watch<StopwatchController_GLBB>(lab);
        toggle.IsOn = true;
        Rig.Run(lab, 2f);
        toggle.IsOn = false;
        Rig.Run(lab, 1f);
        Assert.Equal("2.00", label.Text);
        toggle.IsOn = true;
        Rig.Run(lab, 1f);
        // The reset takes effect within the press: label and toggle are checked before another
        // frame runs.
        reset.Press();
        Assert.Equal(("0.00", false), (label.Text, toggle.IsOn));
        Rig.Run(lab, 1f);
        Assert.Equal("0.00", label.Text);
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 59.9 stays 00:59. 125.75 s is 2 minutes and 5 seconds, and
    /// minutes run on past 99 without turning into hours.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "00:59")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(125.75f, "02:05")]
    [InlineData(6000f, "100:00")]
    public void PlainWatchShowsMinutesAndCutSeconds(float seconds, string expected)
    {
        using var lab = new TestLab("");
        var (_, label, toggle, reset) = Watch<StopwatchController>(lab);
        Assert.Equal("00:00", label.Text);
        toggle.IsOn = true;
        lab.Step(1, seconds);
        Assert.Equal(expected, label.Text);
        reset.Press();
        Assert.Equal("00:00", label.Text);
    }

    [Fact]
    public void ARunningWatchWithoutItsLabelFailsEachFrameButKeepsCounting()
    {
        using var lab = new TestLab("");
        var watch = lab.Obj("Stopwatch").AddComponent<StopwatchController_GJB>();
        watch.toggleButton = Rig.Toggle(lab);
        watch.resetButton = Rig.Button(lab);
        lab.Step();
        // The watch is still off, but it writes 0.00 from its first frame, so the missing label
        // already fails here.
        Assert.Single(lab.Errors);
        watch.toggleButton.IsOn = true;
        // This half second passes without a label and must still be counted, which gives 0.5 + 0.5
        // = 1.00 once the label exists.
        lab.Step(1, 0.5f);
        watch.timeDisplay = lab.Label("Late");
        lab.Step(1, 0.5f);
        Assert.Equal("1.00", watch.timeDisplay.Text);
    }

    /// <summary>
    /// Sets both text targets and runs one frame without starting, so the scene text is still there
    /// when a test begins.
    /// </summary>
    private static StopwatchDisplay1_GMB Display(TestLab lab, int decimals, bool hms)
    {
        var display = lab.Obj("Display").AddComponent<StopwatchDisplay1_GMB>();
        display.tmproText = lab.Label("Rich", "scene text");
        display.legacyText = lab.UiObj("Plain").AddComponent<PlainTextLabel>();
        display.decimals = decimals;
        display.showHoursAndMinutes = hms;
        lab.Step();
        return display;
    }

    /// <summary>
    /// Unlike the topic watches, this display uses the device's decimal mark. Hours and minutes
    /// appear only once reached: 3725.5 s is 1:02:05.50, 65.25 s is 1:05.25 and 7.3 s is 7.30.
    /// Without decimals 2.5 rounds up to 3.
    /// </summary>
    [Theory]
    [InlineData("", 3, false, 1.5f, "1.500")]
    [InlineData("id-ID", 3, false, 1.5f, "1,500")]
    [InlineData("", 0, false, 2.5f, "3")]
    [InlineData("", 2, true, 3725.5f, "1:02:05.50")]
    [InlineData("", 2, true, 65.25f, "1:05.25")]
    [InlineData("id-ID", 2, true, 65.25f, "1:05,25")]
    [InlineData("", 2, true, 7.3f, "7.30")]
    [InlineData("", 0, true, 65.25f, "1:05")]
    [InlineData("", 1, true, 3600f, "1:00:00.0")]
    public void DisplayFormatsTheElapsedTime(string culture, int decimals, bool hms, float seconds, string expected)
    {
        using var lab = new TestLab(culture);
        var display = Display(lab, decimals, hms);
        display.StartStopwatch();
        lab.Step(1, seconds);
        Assert.Equal(expected, display.tmproText!.Text);
        Assert.Equal(expected, display.legacyText!.Text);
    }

    [Fact]
    public void DisplayKeepsItsSceneTextUntilRunningAndResetKeepRunningWaitsForTheNextRunningFrame()
    {
        using var lab = new TestLab("");
        var display = Display(lab, 2, false);
        Rig.Run(lab, 1f);
        Assert.Equal("scene text", display.tmproText!.Text);

        display.StartStopwatch();
        Rig.Run(lab, 2f);
        display.PauseStopwatch();
        // Clears the count but writes nothing while paused, so 2.00 stays visible until a running
        // frame shows 0 + 0.25.
        display.ResetKeepRunning();
        Rig.Run(lab, 1f);
        Assert.Equal("2.00", display.tmproText.Text);
        display.StartStopwatch();
        lab.Step(1, 0.25f);
        Assert.Equal("0.25", display.tmproText.Text);

        display.ToggleRunning();
        lab.Runtime.Time.TimeScale = 0f;
        // The second call starts the display again, so it is the time scale of 0 that holds the
        // text at 0.25.
        display.ToggleRunning();
        Rig.Run(lab, 1f);
        Assert.Equal("0.25", display.tmproText.Text);
        // Writes the zero at once, without waiting for a frame.
        display.StopAndReset();
        Assert.Equal("0.00", display.tmproText.Text);
    }

    [Fact]
    public void Two_hours_of_frames_read_as_two_hours()
    {
        // 432,000 frames of 1/60 s: a float running sum would be about 17 s short by now.
        using var lab = new TestLab("");
        var display = Display(lab, 2, true);
        var (_, label, toggle, _) = TopicWatch(lab, nameof(StopwatchController_GJB));
        display.StartStopwatch();
        toggle.IsOn = true;
        // 432,000 / 60 = 7200 s, which both watches must show to the hundredth.
        lab.Step(432_000);
        Assert.Equal("2:00:00.00", display.tmproText!.Text);
        Assert.Equal("7200.00", label.Text);
    }
}
