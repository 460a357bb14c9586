/*
 * Exercises WheelPinch and Damage directly, with no window or display. The pinch tests feed wheel
 * notches and time steps to one WheelPinch and read back the touches of each step, so the order of
 * steps matters: every step builds on the state the last one left. The damage tests give the
 * screen size through Reset first, then add rectangles and check which ones remain.
 */
using System.Numerics;
using LabFisika.Desktop.Rendering;
using LabFisika.Desktop.Window;
using LabFisika.Engine;

namespace LabFisika.Tests.Window;

/// <summary>The window's bookkeeping that needs no display: the wheel pinch and the repaint damage.</summary>
public class WindowLogicTests
{
    /// <summary>
    /// A fresh list goes in on each call, so the result holds just the touches of this step; the
    /// pointer stays at (400, 300) and dt defaults to one frame at 60 Hz.
    /// </summary>
    static List<Touch> Step(WheelPinch pinch, float notches, float dt = 1f / 60f)
    {
        var touches = new List<Touch>();
        pinch.Step(notches, new Vector2(400, 300), dt, touches);
        return touches;
    }

    static float Spread(List<Touch> t) => Vector2.Distance(t[0].Position, t[1].Position);

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_wheel_notch_is_two_fingers_about_the_pointer_spreading_up_and_closing_down(float notch, bool spreads)
    {
        var pinch = new WheelPinch();
        var began = Step(pinch, notch);
        Assert.All(began, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.Equal(new Vector2(400, 300), (began[0].Position + began[1].Position) / 2);
        Assert.Equal(WheelPinch.StartSpread, Spread(began), 3);

        // The first step only puts the fingers down at StartSpread; the notch's movement shows in
        // the next step, even with no new notch.
        var moved = Step(pinch, 0f);
        Assert.All(moved, t => Assert.Equal(TouchPhase.Moved, t.Phase));
        Assert.Equal(spreads, Spread(moved) > Spread(began));
        // The deltas are what moved, so a gesture reader can work from them alone.
        Assert.Equal(Spread(moved) - Spread(began), (moved[1].DeltaPosition - moved[0].DeltaPosition).X, 3);
    }

    [Fact]
    public void The_fingers_rest_between_notches_and_lift_after_a_pause()
    {
        var pinch = new WheelPinch();
        Step(pinch, 1f);
        Step(pinch, 0f);
        Assert.All(Step(pinch, 0f), t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        // Passing LiftAfter as the time step makes the whole pause elapse in one call.
        var ended = Step(pinch, 0f, WheelPinch.LiftAfter);
        Assert.All(ended, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Step(pinch, 0f));
        Assert.False(pinch.IsActive);
    }

    [Fact]
    public void Closing_stops_at_the_smallest_spread()
    {
        var pinch = new WheelPinch();
        Step(pinch, -1f);
        // Many large closing notches drive the spread to its limit, so the step after them must
        // still give MinSpread.
        for (int i = 0; i < 40; i++) Step(pinch, -3f);
        Assert.Equal(WheelPinch.MinSpread, Spread(Step(pinch, -3f)), 3);
    }

    [Fact]
    public void Damage_merges_what_touches_and_keeps_apart_what_does_not()
    {
        var d = new Damage();
        d.Reset(1280, 720);
        d.Add(new ScreenRect(10, 10, 50, 20));
        d.Add(new ScreenRect(55, 15, 50, 20));   // overlaps the first
        d.Add(new ScreenRect(900, 600, 40, 40)); // far away
        Assert.Equal(2, d.Rects.Count);
        // The first two span x 10 to 60 and 55 to 105, y 10 to 30 and 15 to 35, so their union is
        // 95 by 25 at (10, 10).
        Assert.Contains(new ScreenRect(10, 10, 95, 25), d.Rects);
        // This spans x 20 to 80, which neither added rectangle covers alone; only the merged one
        // does.
        Assert.True(d.Covers(new ScreenRect(20, 12, 60, 10)));
        Assert.False(d.Covers(new ScreenRect(20, 12, 600, 10)));
        Assert.False(d.IsWhole);
    }

    [Theory]
    [InlineData(-20f, -20f, 40f, 40f, 0f, 0f, 20f, 20f)]      // clipped to the screen
    [InlineData(10.4f, 10.6f, 5.2f, 5.2f, 10f, 10f, 6f, 6f)]   // whole pixels, outwards
    public void Damage_is_clipped_to_the_screen_in_whole_pixels(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var d = new Damage();
        d.Reset(1280, 720);
        d.Add(new ScreenRect(x, y, w, h));
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), Assert.Single(d.Rects));
    }

    [Fact]
    public void Too_much_damage_becomes_one_whole_repaint()
    {
        var d = new Damage();
        d.Reset(1280, 720);
        d.AddWhole();
        Assert.True(d.IsWhole);
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), Assert.Single(d.Rects));

        d.Reset(1280, 720);
        // 1200 × 500 is about 65% of the 1280 × 720 screen.
        d.Add(new ScreenRect(0, 0, 1200, 500)); // more than the share worth clipping
        Assert.True(d.IsWhole);
    }
}
