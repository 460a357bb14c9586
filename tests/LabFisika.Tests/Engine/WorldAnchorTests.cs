/*
 * Checks that a WorldAnchor keeps a UI label on the screen projection of its target's position
 * plus an offset, and hides the label while that point is out of view. Both tests give the camera
 * only part of the screen, move the target, and call Step before reading the label, since the
 * anchor catches up during the step.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

public class WorldAnchorTests
{
    /// <summary>
    /// The sizes give different canvas scales, 1 for the first and 1.5 for the last, and 1024 by
    /// 768 also changes the aspect ratio. A label placed in screen pixels without allowing for the
    /// scale would miss its point.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void A_label_sits_on_the_projected_point_at_any_screen_size(int width, int height)
    {
        using var lab = new TestLab();
        lab.Runtime.App.SetScreenSize(width, height);
        var cam = lab.Obj("Kamera");
        cam.LocalPosition = new Vector3(0, 1, -10);
        var camera = cam.AddComponent<Camera>();
        camera.viewport = new Vector4(0.25f, 0.1f, 0.5f, 0.8f);
        var ball = lab.Obj("Bola");
        ball.LocalPosition = new Vector3(2, 3, 0);
        var canvasObj = lab.UiObj("Canvas");
        canvasObj.Rect!.AnchorMax = Vector2.One;
        canvasObj.AddComponent<Canvas>();
        var label = lab.UiObj("Huruf", canvasObj);
        label.Rect!.SizeDelta = new Vector2(40, 20);
        var anchor = label.AddComponent<WorldAnchor>();
        anchor.target = ball;
        anchor.offset = new Vector3(0, 0.5f, 0);
        lab.Step();

        // The target at (2, 3, 0) plus the offset of 0.5 upward gives (2, 3.5, 0). The label's
        // centre, not its corner, must lie within half a pixel of it.
        var expected = camera.WorldToScreenPoint(new Vector3(2, 3.5f, 0));
        var centre = UiRect.ScreenRectOf(label).Center;
        Assert.InRange(centre.X - expected.X, -0.5f, 0.5f);
        Assert.InRange(centre.Y - expected.Y, -0.5f, 0.5f);
        Assert.True(anchor.OnScreen);

        // The label follows its thing as it moves.
        ball.LocalPosition = new Vector3(-1, 2, 0);
        lab.Step();
        expected = camera.WorldToScreenPoint(new Vector3(-1, 2.5f, 0));
        centre = UiRect.ScreenRectOf(label).Center;
        Assert.InRange(centre.X - expected.X, -0.5f, 0.5f);
        Assert.InRange(centre.Y - expected.Y, -0.5f, 0.5f);
    }

    [Fact]
    public void A_label_whose_point_leaves_the_view_is_hidden_until_it_comes_back()
    {
        using var lab = new TestLab();
        var cam = lab.Obj("Kamera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().viewport = new Vector4(0.25f, 0f, 0.5f, 1f);
        var mark = lab.Obj("Tanda");
        var canvasObj = lab.UiObj("Canvas");
        canvasObj.Rect!.AnchorMax = Vector2.One;
        canvasObj.AddComponent<Canvas>();
        var label = lab.Label("Angka", "10 m", canvasObj);
        // Hiding shows in the label component's Enabled, while the object carrying the anchor is
        // not expected to change.
        label.Object.AddComponent<WorldAnchor>().target = mark;
        lab.Step();
        Assert.True(label.Enabled);

        // At 10 units in front of the camera and 40 to the side, the point is about 76° off the
        // viewing axis.
        mark.LocalPosition = new Vector3(40, 0, 0);   // far to the right, under the right panel
        lab.Step();
        Assert.False(label.Enabled);

        mark.LocalPosition = Vector3.Zero;
        lab.Step();
        Assert.True(label.Enabled);
    }
}
