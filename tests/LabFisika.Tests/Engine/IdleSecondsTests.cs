using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

/// <summary>How long the runtime says the host may wait for the next frame when no input comes.</summary>
public class IdleSecondsTests
{
    sealed class Waiter : Component
    {
        public float seconds = 0.5f;
        public bool real;
        public bool fired;
        protected internal override void OnStarted() => StartRoutine(Body());
        IEnumerator Body()
        {
            yield return real ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds);
            fired = true;
        }
    }

    sealed class Poller : Component
    {
        protected internal override void OnStarted() => StartRoutine(Body());
        static IEnumerator Body() { while (true) yield return null; }
    }

    /// <summary>Counts time without showing it, like a stopwatch between its whole seconds.</summary>
    sealed class Counter : Component
    {
        public bool running = true;
        public float total;
        protected internal override void OnFrame() { if (running) total += Time.DeltaTime; }
    }

    sealed class Mover : Component
    {
        protected internal override void OnFrame() => Object.LocalPosition += new System.Numerics.Vector3(0.01f, 0, 0);
    }

    [Fact]
    public void A_scene_at_rest_may_wait_for_ever_and_anything_running_keeps_frames_coming()
    {
        using var lab = new TestLab();
        lab.Obj("Still").AddComponent<Counter>().running = false;
        lab.Step(2);
        Assert.Equal(double.PositiveInfinity, lab.Runtime.IdleSeconds);

        var counter = lab.Obj("Counting").AddComponent<Counter>();
        lab.Step();
        Assert.Equal(0, lab.Runtime.IdleSeconds);
        counter.running = false;
        lab.Step();
        Assert.Equal(double.PositiveInfinity, lab.Runtime.IdleSeconds);

        var mover = lab.Obj("Moving").AddComponent<Mover>();
        lab.Step();
        Assert.Equal(0, lab.Runtime.IdleSeconds);
        mover.Enabled = false;
        lab.Step(2);
        Assert.Equal(double.PositiveInfinity, lab.Runtime.IdleSeconds);

        lab.Obj("Polling").AddComponent<Poller>();
        lab.Step(2);
        Assert.Equal(0, lab.Runtime.IdleSeconds);
    }

    [Theory]
    [InlineData(true, 1f, double.PositiveInfinity)] // one 0.4 s pulse, then back to size and at rest
    [InlineData(false, 0.9f, 0.0)]                  // again and again: 1.1 s in, three quarters into the third pulse (1 − 0.1)
    public void A_pulse_played_once_ends_at_its_start_size_and_lets_the_loop_sleep(bool once, float scaleAfter, double idleAfter)
    {
        using var lab = new TestLab();
        var player = lab.Obj("Status").AddComponent<AnimationPlayer>();
        player.duration = 0.4f;
        lab.Step();
        if (once) player.PlayOnce("pulse");
        else player.Play("pulse");
        lab.Step(11, 0.1f);
        Assert.Equal(scaleAfter, player.Object.LocalScale.X, 3);
        Assert.Equal(!once, player.IsPlaying);
        Assert.Equal(idleAfter, lab.Runtime.IdleSeconds);
    }

    [Theory]
    // seconds, real time, time scale, speed, expected real seconds to wait after the first 0.1 s frame
    [InlineData(0.5f, false, 1f, 1f, 0.4)]
    [InlineData(0.5f, false, 1f, 0.5f, 0.9)]   // half speed: 0.45 scene seconds left take 0.9 real seconds
    [InlineData(0.5f, true, 1f, 0.25f, 0.4)]   // a real-time wait ignores the learner's speed
    [InlineData(0.5f, false, 0f, 1f, double.PositiveInfinity)] // paused: only a resume brings it
    public void A_routine_due_later_sets_the_wait_and_fires_when_that_time_has_passed(float seconds, bool real, float scale, float speed, double expected)
    {
        using var lab = new TestLab();
        var waiter = lab.Obj("W").AddComponent<Waiter>();
        waiter.seconds = seconds;
        waiter.real = real;
        lab.Step();                      // starts the routine at scene time 1/60
        lab.Runtime.Time.TimeScale = scale;
        lab.Runtime.Time.Speed = speed;
        lab.Step(1, 0.1f - 1f / 60f);    // the speed change marked the scene changed
        lab.Step(1, 1f / 60f);           // real 0.1 s since the start
        Assert.Equal(expected, lab.Runtime.IdleSeconds, 4);
        if (double.IsInfinity(expected)) return;
        // The host sleeps that long (and a hair more, as its clock does) and runs one frame with the whole span: the routine fires in it.
        lab.Step(1, (float)expected + 0.0005f);
        Assert.True(waiter.fired);
    }
}
