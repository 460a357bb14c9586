/*
 * Drives UI input, layout, trigger contacts, camera choice, scene loading and Euler conversion
 * through small scenes. Apart from the Euler check, each test builds its objects in a fresh
 * TestLab, advances it with Step and then reads what the engine did. Pointer input is fed as one
 * state per frame: BeginFrame, then SetPointer, then Step, and Click wraps that order for a whole
 * press. The nested components only record the callbacks they receive, so the tests can compare
 * the order and number of events.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

public class UiAndPhysicsTests
{
    /// <summary>
    /// The caller owns the returned lab. A deconstructed tuple cannot carry a using, so callers
    /// follow up with "using var _ = lab" to dispose it.
    /// </summary>
    private static (TestLab lab, SceneObject canvas) WithCanvas()
    {
        var lab = new TestLab();
        var canvas = lab.ScreenCanvas();
        return (lab, canvas);
    }

    /// <summary>
    /// Hover, press and release each get a frame of their own, so the engine sees the button change
    /// twice. The pointer stays at p, released, when this returns.
    /// </summary>
    private static void Click(TestLab lab, Vector2 p)
    {
        var input = lab.Runtime.Input;
        input.BeginFrame(); input.SetPointer(p, false); lab.Step();
        input.BeginFrame(); input.SetPointer(p, true); lab.Step();
        input.BeginFrame(); input.SetPointer(p, false); lab.Step();
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y are the offset from the parent's corner. At canvas
    /// scale 1 a widget at (10, 10) covers 10 to 110 across and 10 to 50 down, which is why the
    /// tests press at (50, 30).
    /// </summary>
    private static SceneObject Widget(TestLab lab, SceneObject parent, string name, float x, float y)
    {
        var o = lab.UiObj(name, parent);
        o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = new Vector2(x, y);
        o.Rect.SizeDelta = new Vector2(100, 40);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void ButtonClicksOnReleaseOverItAndNotWhenDisabledOrCovered()
    {
        var (lab, canvas) = WithCanvas();
        using var _ = lab;
        var b = Widget(lab, canvas, "B", 10, 10).AddComponent<Button>();
        int clicks = 0;
        b.onClick.AddListener(() => clicks++);
        Click(lab, new Vector2(50, 30));
        Assert.Equal(1, clicks);
        Click(lab, new Vector2(500, 300));
        Assert.Equal(1, clicks);
        b.Interactable = false;
        Click(lab, new Vector2(50, 30));
        Assert.Equal(1, clicks);
        b.Interactable = true;
        // Cover spans 0 to 100 by 0 to 40, so it also holds (50, 30). It has only an Image and no
        // Button, yet it must keep the click from reaching B.
        Widget(lab, canvas, "Cover", 0, 0);   // drawn later, so on top
        Click(lab, new Vector2(50, 30));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ToggleRaisesOnlyOnRealChangeAndSilentSetterRaisesNothing()
    {
        using var lab = new TestLab();
        var t = lab.UiObj("T").AddComponent<Toggle>();
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        t.IsOn = true;
        t.IsOn = true;
        t.SetIsOnWithoutNotify(false);
        t.IsOn = true;
        // The first set raises true and the repeat raises nothing. The silent set does change the
        // state to false, so the last set is a real change again: two trues and no false.
        Assert.Equal(new[] { true, true }, seen);
    }

    [Fact]
    public void UiRectsScaleWithTheScreen()
    {
        var (lab, canvas) = WithCanvas();
        using var _ = lab;
        var w = Widget(lab, canvas, "W", 100, 50);
        Assert.Equal(new ScreenRect(100, 50, 100, 40), UiRect.ScreenRectOf(w));
        // Doubling both sides of a 1280 by 720 screen gives scale 2, so position and size both
        // double. No Step runs before the next read, so the rectangle has to be up to date without
        // one.
        lab.Runtime.App.SetScreenSize(2560, 1440);
        Assert.Equal(new ScreenRect(200, 100, 200, 80), UiRect.ScreenRectOf(w));
    }

    private sealed class DragItem : Component, IDragBeginReceiver, IDragMoveReceiver, IDragEndReceiver
    {
        public List<string> events = new();
        public void OnDragBegin(PointerEvent e) => events.Add("begin");
        /// <summary>
        /// Runs of moves collapse into one entry, so the expected list does not depend on the
        /// number of frames. Reading the last entry relies on "begin" having been logged first; on
        /// an empty list it would throw.
        /// </summary>
        public void OnDragMove(PointerEvent e) { if (events[^1] != "move") events.Add("move"); }
        public void OnDragEnd(PointerEvent e) => events.Add("end");
    }

    private sealed class DropSlot : Component, IDropReceiver
    {
        /// <summary>
        /// Must be set before a drop arrives. The test passes the dragged item's own list, so the
        /// order of drop and drag end across two components shows in one sequence.
        /// </summary>
        public List<string>? log;
        public SceneObject? got;
        public void OnDrop(PointerEvent e) { got = e.Dragged; log!.Add("drop"); }
    }

    [Fact]
    public void DragBeginMoveThenDropBeforeDragEnd()
    {
        var (lab, canvas) = WithCanvas();
        using var _ = lab;
        var slotObj = Widget(lab, canvas, "Slot", 400, 10);
        var slotChild = Widget(lab, slotObj, "Inner", 0, 0);   // drop finds the nearest ancestor that takes drops
        var slot = slotObj.AddComponent<DropSlot>();
        var item = Widget(lab, canvas, "Item", 10, 10).AddComponent<DragItem>();
        slot.log = item.events;
        var input = lab.Runtime.Input;
        input.BeginFrame(); input.SetPointer(new Vector2(50, 30), true); lab.Step();
        // The pointer goes through x = 130, 210, 290, 370 and 450 with the button held, so it is
        // already over the slot before the release. Inner covers the same 400 to 500 by 10 to 50
        // and has no receiver itself.
        for (int i = 1; i <= 5; i++) { input.BeginFrame(); input.SetPointer(new Vector2(50 + i * 80, 30), true); lab.Step(); }
        input.BeginFrame(); input.SetPointer(new Vector2(450, 30), false); lab.Step();
        Assert.Equal(new[] { "begin", "move", "drop", "end" }, item.events);
        Assert.Same(item.Object, slot.got);
        Assert.NotNull(slotChild);
    }

    private sealed class PressCounter : Component
    {
        public int presses;
        public List<string> contacts = new();
        protected internal override void OnPointerPressed() => presses++;
        protected internal override void OnTriggerBegin(Collider other) => contacts.Add("begin " + other.Name);
        protected internal override void OnTriggerEnd(Collider other) => contacts.Add("end " + other.Name);
    }

    /// <summary>
    /// From z = -10, unrotated, the camera looks along +Z, so the ray through the screen centre
    /// runs down the Z axis where the colliders stand.
    /// </summary>
    private static Camera AddCamera(TestLab lab)
    {
        var cam = lab.Obj("Camera");
        cam.Position = new Vector3(0, 0, -10);
        return cam.AddComponent<Camera>();
    }

    [Fact]
    public void CameraRayHitsTheNearestColliderAndSkipsIgnoredLayer()
    {
        using var lab = new TestLab();
        AddCamera(lab);
        var far = lab.Obj("Far");
        far.Position = new Vector3(0, 0, 5);
        far.AddComponent<BoxCollider>();
        var farCounter = far.AddComponent<PressCounter>();
        var near = lab.Obj("Near");
        near.AddComponent<SphereCollider>();
        var nearCounter = near.AddComponent<PressCounter>();
        lab.Step();
        var centre = new Vector2(640, 360);
        Assert.True(lab.Runtime.Physics.RaycastFromScreen(centre, out var hit));
        Assert.Equal("Near", hit.Object.Name);
        // The camera is at z = -10 and the front of the sphere at z = -0.5, so the distance is
        // counted from the camera's position to the surface, not to the object's centre.
        Assert.Equal(9.5f, hit.Distance, 3);
        Click(lab, centre);
        Assert.Equal((1, 0), (nearCounter.presses, farCounter.presses));

        // No Step follows, so the flag has to count for the very next ray, which then passes
        // through Near to Far.
        near.IgnoreRaycast = true;
        Assert.True(lab.Runtime.Physics.RaycastFromScreen(centre, out hit));
        Assert.Equal("Far", hit.Object.Name);
        Assert.False(lab.Runtime.Physics.RaycastFromScreen(new Vector2(5, 5), out _));
    }

    [Fact]
    public void TheMainCameraIsTheOneSwitchedOnLast()
    {
        using var lab = new TestLab();
        var road = AddCamera(lab);
        var follow = lab.Obj("Ikut");
        // Switched off before the Camera is added, so adding a camera to an inactive object must
        // not take over from the road camera. The later switches are checked without a Step in
        // between.
        follow.SetActive(false);
        var followCam = follow.AddComponent<Camera>();
        lab.Step();
        Assert.Same(road, lab.Runtime.MainCamera);
        follow.SetActive(true);
        Assert.Same(followCam, lab.Runtime.MainCamera);
        follow.SetActive(false);
        Assert.Same(road, lab.Runtime.MainCamera);
    }

    [Fact]
    public void HidingAWidgetUnderAStillPointerMovesTheHoverAtOnce()
    {
        var (lab, canvas) = WithCanvas();
        using var _ = lab;
        var below = Widget(lab, canvas, "Bawah", 10, 10).AddComponent<Button>();
        var above = Widget(lab, canvas, "Atas", 10, 10).AddComponent<Button>();
        // Both buttons fill the same rectangle and the later one is on top. The pointer is set
        // only here, so the second Step must find the new hover without any pointer movement.
        lab.Runtime.Input.SetPointer(new Vector2(50, 30), false);
        lab.Step();
        Assert.True(above.IsHovered);
        above.Object.SetActive(false);
        lab.Step();
        Assert.True(below.IsHovered);
    }

    [Fact]
    public void TriggerReportsBeginAndEndOnceEach()
    {
        using var lab = new TestLab();
        var zone = lab.Obj("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        var zoneEvents = zone.AddComponent<PressCounter>();
        var ball = lab.Obj("Ball");
        ball.Position = new Vector3(5, 0, 0);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var ballEvents = ball.AddComponent<PressCounter>();
        // The box reaches 1 unit from its centre and the ball's near side is at 4.75, so they
        // start well apart. Several steps at each place show that a lasting contact is not
        // reported again.
        lab.Step(3, 0.02f);
        ball.Position = Vector3.Zero;
        lab.Step(3, 0.02f);
        ball.Position = new Vector3(5, 0, 0);
        lab.Step(3, 0.02f);
        Assert.Equal(new[] { "begin Ball", "end Ball" }, zoneEvents.contacts);
        Assert.Equal(new[] { "begin Zone", "end Zone" }, ballEvents.contacts);

        // Deactivated mid-contact: no end is reported.
        ball.Position = Vector3.Zero;
        lab.Step(2, 0.02f);
        ball.SetActive(false);
        lab.Step(2, 0.02f);
        // The three entries are begin, end and the second begin; a fourth would be an end raised
        // by the deactivation.
        Assert.Equal(3, zoneEvents.contacts.Count);
    }

    [Fact]
    public void UnknownSceneNameKeepsTheCurrentSceneAndLogsAnError()
    {
        using var lab = new TestLab();
        lab.Runtime.Scenes = new SceneLibrary(lab.Folder);
        lab.Runtime.App.LoadScene("TidakAda");
        // The step gives a requested scene change its chance to happen before the scene is
        // checked.
        lab.Step();
        Assert.Same(lab.Scene, lab.Runtime.Scene);
        Assert.Single(lab.Errors);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 170f, 10f)]
    [InlineData(89f, 10f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        // Rotations are compared instead of angles, because different angle triples can describe
        // the same turn. The absolute value is needed because q and -q are the same rotation. A
        // dot product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        // +90° about Y turns forward (+Z) to the right (+X); +90° about X tilts forward down (−Y).
        var yaw = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, yaw).X, 4);
        var pitch = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitZ, pitch).Y, 4);
    }
}
