/*
 * Tests small presentation components one at a time in a bare TestLab. Each test builds the
 * objects, sets the component's fields, advances scene time with Step and reads the flags, text or
 * pose that result. Step takes a frame count and a frame length, so the due times of blinks and
 * delays can be worked out exactly. The drop-down acts inside its call and needs no frame, while
 * the followers do their work during a step.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Shell;

namespace LabFisika.Tests.Presentation;

/// <summary>Blinking labels, delayed hiding, drop-down choices, followers of position and of activity.</summary>
public class PresentationHelperTests
{
    // Frames of 0.1 s: with the defaults (1 s cycle, 0.2 s shown) the label is seen at the cycle's start only.
    [Theory]
    [InlineData(1, true)]    // 0.1 s
    [InlineData(2, false)]   // 0.2 s: the shown part is over
    [InlineData(9, false)]   // 0.9 s
    [InlineData(10, true)]   // 1.0 s: a new cycle
    [InlineData(11, true)]   // 0.1 s into it
    [InlineData(12, false)]
    public void ABlinkingLabelIsShownForTheFirstFifthOfEachSecond(int frames, bool shown)
    {
        using var lab = new TestLab();
        var label = lab.Label("Petunjuk", "Tekan tombol!");
        label.Object.AddComponent<BlinkingTextMeshPro>();
        lab.Step(frames, 0.1f);
        Assert.Equal(shown, label.Enabled);
        // Blinking switches the label's Enabled flag and leaves its text alone.
        Assert.Equal("Tekan tombol!", label.Text);
    }

    [Fact]
    public void StoppingLeavesTheLabelShownAndAPauseFreezesTheBlink()
    {
        using var lab = new TestLab();
        var label = lab.Label("Petunjuk", "x");
        var blink = label.Object.AddComponent<BlinkingTextMeshPro>();
        // After 0.3 s the label is in the hidden part of its cycle, so the pause is tested in the
        // state that is easier to lose.
        lab.Step(3, 0.1f);
        Assert.False(label.Enabled);
        lab.Runtime.Time.TimeScale = 0f;
        // Twenty frames of 0.1 s would cover two full cycles if the blink ran on unscaled time.
        lab.Step(20, 0.1f);
        Assert.False(label.Enabled);   // time stands still, so does the blink
        lab.Runtime.Time.TimeScale = 1f;
        // Stopping shows the label at once, without a frame in between, and the 3 s of frames that
        // follow must not start the blink again.
        blink.StopBlinking();
        Assert.True(label.Enabled);
        lab.Step(30, 0.1f);
        Assert.True(label.Enabled);
    }

    [Fact]
    public void ABlinkDurationAsLongAsTheIntervalKeepsTheLabelShown()
    {
        using var lab = new TestLab();
        var label = lab.Label("Petunjuk", "x");
        var blink = label.Object.AddComponent<BlinkingTextMeshPro>();
        blink.blinkInterval = 0.5f;
        blink.blinkDuration = 0.5f;
        // Twelve frames reach 1.2 s and so cross the cycle borders at 0.5 s and 1.0 s, where a
        // hidden frame could slip in.
        for (int i = 0; i < 12; i++)
        {
            lab.Step(1, 0.1f);
            Assert.True(label.Enabled, $"frame {i}");
        }
    }

    [Fact]
    public void ABlinkerWithoutALabelLogsItsErrorAndDoesNotStopTheScene()
    {
        using var lab = new TestLab();
        lab.Obj("Kosong").AddComponent<BlinkingTextMeshPro>();
        lab.Step(3);
        // The message has to name both the component and its object, so that the faulty object can
        // be found in a scene.
        Assert.Contains(lab.Errors, e => e.Contains("BlinkingTextMeshPro") && e.Contains("Kosong"));
    }

    [Fact]
    public void ASecondDelayedHideDoesNotPostponeTheFirst()
    {
        using var lab = new TestLab();
        var target = lab.Obj("Pesan");
        var hider = lab.Obj("Penunda").AddComponent<DeactivateAfterDelay_TH>();
        hider.targetObject = target;
        lab.Step(1, 0.5f);
        // The first call comes at scene time 0.5 with the default delay of 3 s, so the hide is due
        // at 3.5. The second call, at 1.5, would move it to 4.5 if it restarted the count, and the
        // target would still be shown at the last check.
        hider.StartDelayDeactivate();
        lab.Step(2, 0.5f);                // 1 s later
        hider.StartDelayDeactivate();
        lab.Step(3, 0.5f);                // 2.5 s after the first call
        Assert.True(target.ActiveSelf);
        lab.Step(1, 0.5f);                // 3 s
        Assert.False(target.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]   // counts from its start: hidden half a second later
    [InlineData(false, true)]   // waits for a call
    public void ADelayedHideAskedToRunOnStartCountsFromTheStart(bool runOnStart, bool shownAtTheEnd)
    {
        using var lab = new TestLab();
        var target = lab.Obj("Pesan");
        var hider = lab.Obj("Penunda").AddComponent<DeactivateAfterDelay>();
        hider.targetObject = target;
        hider.delaySeconds = 0.5f;
        hider.runOnStart = runOnStart;
        lab.Step(1, 0.25f);               // starts at scene time 0.25: due at 0.75
        // The two checks lie 0.01 s either side of the due time of 0.75, which pins the delay to
        // the component's start and not to scene time zero.
        lab.Step(1, 0.49f);               // 0.74
        Assert.True(target.ActiveSelf);
        lab.Step(1, 0.02f);               // 0.76
        Assert.Equal(shownAtTheEnd, target.ActiveSelf);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, true })]
    public void ADropDownChoiceShowsItsOptionAlone(int value, bool[] shown)
    {
        using var lab = new TestLab();
        var options = new[] { lab.Obj("A"), lab.Obj("B"), lab.Obj("C") };
        var dropdown = lab.Obj("Pilihan").AddComponent<Dropdown>();
        dropdown.options.AddRange(options);
        dropdown.DropD(value);
        Assert.Equal(shown, options.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// The two values just outside the valid range of 0 to 2 for three options.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ADropDownValueOutsideTheListChangesNothing(int value)
    {
        using var lab = new TestLab();
        var options = new[] { lab.Obj("A"), lab.Obj("B"), lab.Obj("C") };
        // Gives the list a pattern that no valid choice could produce, since a choice leaves one
        // option on. Any switching at all would therefore show.
        options[1].SetActive(false);
        var dropdown = lab.Obj("Pilihan").AddComponent<Dropdown>();
        dropdown.options.AddRange(options);
        dropdown.DropD(value);
        Assert.Equal([true, false, true], options.Select(o => o.ActiveSelf));
        Assert.Contains(lab.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "Invalid dropdown value.");
    }

    [Fact]
    public void ALabelFollowerTakesThePositionOnly()
    {
        using var lab = new TestLab();
        var ball = lab.Obj("Bola");
        var tag = lab.Obj("Label");
        // A rotation and a scale unlike the defaults, so that copying more than the position from
        // the ball would be noticed.
        tag.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        tag.LocalScale = new Vector3(2, 2, 2);
        tag.AddComponent<A1TextFollow1_TH>().targetObject = ball;
        ball.Position = new Vector3(1.5f, -2f, 3f);
        lab.Step();
        Assert.Equal(new Vector3(1.5f, -2f, 3f), tag.Position);
        Assert.Equal(new Vector3(2, 2, 2), tag.LocalScale);
        // EulerAngles gives degrees while the rotation was set in radians, so the yaw is converted
        // back: 28.65 degrees is 0.5.
        Assert.Equal(0.5f, EulerAngles.FromQuaternion(tag.LocalRotation).Y * MathF.PI / 180f, 3);
    }

    [Fact]
    public void ALabelFollowerWithoutTargetFailsEachFrameWithALoggedError()
    {
        using var lab = new TestLab();
        lab.Obj("Label").AddComponent<A1TextFollow1_PC>();
        lab.Step(2);
        // At least one error for each of the two frames: a failing update is logged and tried
        // again on the next frame.
        Assert.True(lab.Errors.Count() >= 2);
    }

    // Own flags of the followed group → shown state of the controlled group.
    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { false, false }, false)]
    [InlineData(new[] { false, true }, true)]
    [InlineData(new[] { true, true }, true)]
    public void AGroupIsShownWhileAnyFollowedObjectIsOn(bool[] followed, bool expected)
    {
        using var lab = new TestLab();
        var activity = lab.Obj("Pengikut").AddComponent<FollowObjectActivity>();
        foreach (var on in followed)
        {
            var o = lab.Obj("Ikuti");
            o.SetActive(on);
            activity.objectsToFollow.Add(o);
        }
        var controlled = new[] { lab.Obj("X"), lab.Obj("Y") };
        // The first controlled object starts in the wrong state and the second as it was created,
        // so the component has to set every one of them and not just flip them.
        controlled[0].SetActive(!expected);
        activity.objectsToControl.AddRange(controlled);
        lab.Step();
        Assert.All(controlled, c => Assert.Equal(expected, c.ActiveSelf));
    }

    [Fact]
    public void AFollowedObjectUnderAHiddenParentStillCounts()
    {
        using var lab = new TestLab();
        var parent = lab.Obj("Induk");
        var child = lab.Obj("Anak", parent);
        parent.SetActive(false);
        var activity = lab.Obj("Pengikut").AddComponent<FollowObjectActivity1>();
        // The child's own flag is still on although its parent hides it. The component goes by
        // that own flag, so the group counts as on.
        activity.objectsToFollow.Add(child);
        var shown = lab.Obj("Tampil");
        // Starts hidden, so only the component can have shown it by the end.
        shown.SetActive(false);
        activity.objectsToControl.Add(shown);
        lab.Step();
        Assert.True(shown.ActiveSelf);
    }
}
