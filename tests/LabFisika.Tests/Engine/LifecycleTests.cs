/*
 * Drives a scene frame by frame through TestLab to pin down the order of component hooks, the
 * advance of scene time and physics steps, the life of routines, and object creation, copying and
 * destruction. Small private components do the observing: they record or count the calls they get,
 * or act on other objects from inside a hook. A test builds objects, sets their fields, then calls
 * Step, and asserts on the recorded state after a known number of frames. The hook record is
 * static and shared, so tests that read it take a lock and start with a new list.
 */
using System.Collections;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Logs the hooks as "tag:hook" strings so that a whole sequence can be compared at once. Only
    /// the first frame is logged; later frames and physics steps are just counted, which keeps the
    /// expected lists independent of how long a test runs.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string tag = "";
        public int frames;
        public int physics;
        protected internal override void OnCreated() => Calls.Add(tag + ":created");
        protected internal override void OnEnabled() => Calls.Add(tag + ":enabled");
        protected internal override void OnStarted() => Calls.Add(tag + ":started");
        protected internal override void OnFrame() { frames++; if (frames == 1) Calls.Add(tag + ":frame"); }
        protected internal override void OnPhysicsStep() => physics++;
        protected internal override void OnDisabled() => Calls.Add(tag + ":disabled");
        protected internal override void OnDestroyed() => Calls.Add(tag + ":destroyed");
    }

    private sealed class Spawner : Component
    {
        public SceneObject? template;
        public int spawned;
        protected internal override void OnFrame()
        {
            // Creating and destroying during the loop must not disturb this frame's iteration.
            var copy = Instantiate(template!);
            Destroy(copy);
            spawned++;
        }
    }

    private sealed class Activator : Component
    {
        /// <summary>
        /// Must be set before the first Step, because OnStarted uses it without a null check.
        /// </summary>
        public SceneObject? target;
        protected internal override void OnStarted() => target!.SetActive(true);
    }

    private sealed class Waiter : Component
    {
        public List<double> resumedAt = new();
        /// <summary>
        /// Started by the test rather than by a hook, so the test decides at which scene time the
        /// wait begins. The first entry marks the end of the scaled half second, the second the
        /// frame after it.
        /// </summary>
        public IEnumerator Body()
        {
            yield return new WaitSeconds(0.5f);
            resumedAt.Add(Time.Time);
            yield return null;
            resumedAt.Add(Time.Time);
        }
    }

    [Fact]
    public void HooksRunInOrderAndDeactivationDisables()
    {
        lock (typeof(Recorder))
        {
            Recorder.Calls = new();
            using var lab = new TestLab();
            var obj = lab.Obj("A");
            // Adding the component while the object is inactive holds back OnCreated, so the tag
            // is in place before the first hook logs it.
            obj.SetActive(false);
            var r = obj.AddComponent<Recorder>();
            r.tag = "a";
            obj.SetActive(true);
            lab.Step();
            Assert.Equal(new[] { "a:created", "a:enabled", "a:started", "a:frame" }, Recorder.Calls);

            obj.SetActive(false);
            int frames = r.frames;
            lab.Step(3);
            Assert.Equal(frames, r.frames);
            obj.SetActive(true);
            lab.Step();
            // Exactly one more frame shows that the three steps spent inactive are not made up
            // for.
            Assert.Equal(frames + 1, r.frames);
            lab.Scene.Destroy(obj);
            Assert.False(obj.IsDestroyed);   // destruction waits for the end of the frame
            lab.Step();
            Assert.True(obj.IsDestroyed);
            // Skips the four calls checked above. Reactivation logs only "enabled": created and
            // started do not run a second time, and destruction disables the component before
            // destroying it.
            Assert.Equal(new[] { "a:disabled", "a:enabled", "a:disabled", "a:destroyed" }, Recorder.Calls.Skip(4));
        }
    }

    [Fact]
    public void ComponentOnInactiveObjectIsCreatedOnlyWhenActivated()
    {
        lock (typeof(Recorder))
        {
            Recorder.Calls = new();
            using var lab = new TestLab();
            var parent = lab.Obj("P");
            parent.SetActive(false);
            var child = lab.Obj("C", parent);
            child.AddComponent<Recorder>().tag = "c";
            lab.Step(2);
            // The child is itself active; its inactive parent alone is enough to hold back even
            // OnCreated.
            Assert.Empty(Recorder.Calls);
            parent.SetActive(true);
            lab.Step();
            Assert.Equal(new[] { "c:created", "c:enabled", "c:started", "c:frame" }, Recorder.Calls);
        }
    }

    [Fact]
    public void AComponentEnabledByAnotherOnesStartStartsInTheNextFrame()
    {
        lock (typeof(Recorder))
        {
            Recorder.Calls = new();
            using var lab = new TestLab();
            // Registered first, so this frame's start pass is already past it when it is switched on.
            var early = lab.Obj("Early");
            early.SetActive(false);
            early.AddComponent<Recorder>().tag = "e";
            lab.Obj("Starter").AddComponent<Activator>().target = early;
            lab.Step();
            Assert.DoesNotContain("e:started", Recorder.Calls);
            // SetActive runs created and enabled at once, inside the other component's OnStarted;
            // only started is left for a later frame.
            Assert.Equal(new[] { "e:created", "e:enabled" }, Recorder.Calls.Take(2));
            lab.Step(2);
            Assert.Single(Recorder.Calls, "e:started");
        }
    }

    [Fact]
    public void TimeScaleScalesDeltaAndStopsPhysicsSteps()
    {
        using var lab = new TestLab();
        var r = lab.Obj("A").AddComponent<Recorder>();
        lab.Step(50, 0.02f);   // one second
        // 50 frames of 0.02 s make one second. The range leaves room for float rounding to push
        // the last physics step into the next frame.
        Assert.InRange(r.physics, 49, 50);
        Assert.Equal(1.0, lab.Runtime.Time.Time, 4);

        lab.Runtime.Time.TimeScale = 0f;
        int physics = r.physics;
        lab.Step(50, 0.02f);
        Assert.Equal(physics, r.physics);
        Assert.Equal(0f, lab.Runtime.Time.DeltaTime);
        Assert.Equal(1.0, lab.Runtime.Time.Time, 4);

        lab.Runtime.Time.TimeScale = 2f;
        lab.Step(25, 0.02f);
        Assert.Equal(2.0, lab.Runtime.Time.Time, 4);
        // 25 frames of 0.02 s at double scale are one scene second, so about 50 more steps; a
        // carried remainder can move the count by one either way.
        Assert.InRange(r.physics - physics, 49, 51);
    }

    [Fact]
    public void PhysicsStepsAFrameUpToASecondInFullCarriesTheRemainderAndDropsTheRestOfAStall()
    {
        using var lab = new TestLab();
        lab.Runtime.Time.FixedDeltaTime = 0.0625f;   // exact in binary, so the step counts are exact
        var r = lab.Obj("A").AddComponent<Recorder>();
        lab.Step(1, 0.25f);
        Assert.Equal(4, r.physics);
        lab.Step(1, 0.75f);                          // a long frame: all 12 steps it holds
        Assert.Equal(16, r.physics);
        lab.Step(1, 0.09375f);                       // a step and a half: one now ...
        Assert.Equal(17, r.physics);
        lab.Step(1, 0.09375f);                       // ... and the half carried makes two
        Assert.Equal(19, r.physics);
        // The two frames before used up the carried half step (0.03125 + 0.09375 = 2 × 0.0625), so
        // the stall starts with no remainder and gives exactly 1 / 0.0625 = 16 steps.
        lab.Step(1, 3f);                             // a stall: one second is stepped (16) ...
        Assert.Equal(35, r.physics);
        lab.Step(1, 0.0625f);                        // ... and the other two are not replayed
        Assert.Equal(36, r.physics);
    }

    [Fact]
    public void RoutinesWaitScaledTimeAndEndWithTheirComponent()
    {
        using var lab = new TestLab();
        var obj = lab.Obj("W");
        var w = obj.AddComponent<Waiter>();
        lab.Step();
        w.StartRoutine(w.Body());
        lab.Runtime.Time.TimeScale = 0f;
        lab.Step(120);
        Assert.Empty(w.resumedAt);   // paused: a scaled wait stands still
        lab.Runtime.Time.TimeScale = 1f;
        // The routine began at scene time 1/60, so it is due at 31/60. These 29 frames only reach
        // 30/60.
        lab.Step(29);
        Assert.Empty(w.resumedAt);
        // The next frame should bring it; up to three are allowed so that rounding at the due time
        // cannot fail the test.
        for (int i = 0; i < 3 && w.resumedAt.Count == 0; i++) lab.Step();
        Assert.Single(w.resumedAt);
        Assert.True(w.resumedAt[0] >= 0.5 + 1 / 60.0 - 1e-6);
        lab.Step();
        Assert.Equal(2, w.resumedAt.Count);

        var w2 = lab.Obj("W2").AddComponent<Waiter>();
        lab.Step();
        w2.StartRoutine(w2.Body());
        lab.Scene.Destroy(w2.Object);
        // 60 frames are a full second, well past the half-second wait, so a routine that outlived
        // its component would have resumed by now.
        lab.Step(60);
        Assert.Empty(w2.resumedAt);
        // Covers both routines: the first ran to its end, the second went with its destroyed
        // object.
        Assert.Equal(0, lab.Scene.Routines.Count);
    }

    [Fact]
    public void CreatingAndDestroyingDuringTheLoopIsSafe()
    {
        using var lab = new TestLab();
        var template = lab.Obj("Template");
        template.SetActive(false);
        var s = lab.Obj("S").AddComponent<Spawner>();
        s.template = template;
        lab.Step(5);
        Assert.Equal(5, s.spawned);
        Assert.Empty(lab.Errors);
        // Only Template and S remain, so all five copies are gone, the last one by the end of the
        // frame that made it.
        Assert.Equal(2, lab.Scene.Roots.Count);
    }

    [Fact]
    public void AFailingFrameIsLoggedAndTheNextFrameRuns()
    {
        using var lab = new TestLab();
        var s = lab.Obj("S").AddComponent<Spawner>();   // no template: throws every frame
        lab.Step(3);
        // One error per frame means the failing component keeps being called; the exception
        // neither stops the loop nor switches the component off.
        Assert.Equal(3, lab.Errors.Count());
        Assert.Contains("NullReferenceException", lab.Errors.First());
    }

    [Fact]
    public void InstantiateCopiesFieldsAndRedirectsInnerReferences()
    {
        using var lab = new TestLab();
        var root = lab.Obj("Row");
        var label = lab.Label("Value", "x", root);
        var spawner = root.AddComponent<Spawner>();
        spawner.template = label.Object;   // points inside the copied tree
        spawner.Enabled = false;
        var copy = lab.Scene.Instantiate(root);
        var copied = copy.GetComponent<Spawner>()!;
        Assert.NotSame(label.Object, copied.template);
        // A reference into the copied tree must follow the copy; otherwise the new row's component
        // would act on the old row's label.
        Assert.Same(copy.FindChild("Value"), copied.template);
        Assert.False(copied.Enabled);
        Assert.Equal("x", copy.FindChild("Value")!.GetComponent<TextLabel>()!.Text);
    }
}
