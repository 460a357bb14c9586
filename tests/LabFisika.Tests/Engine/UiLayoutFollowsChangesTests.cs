using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

/// <summary>An element's screen rectangle, asked for again after each kind of change above it, is where the layout
/// rule puts it then: a rectangle read once must not stay behind when the parent, the screen or the canvas moves.</summary>
public class UiLayoutFollowsChangesTests
{
    // The canvas scale: the geometric blend of the width and height ratios to the 1280x720 reference.
    static float Scale(int w, int h, float match = 0.5f) =>
        MathF.Pow(w / 1280f, 1f - match) * MathF.Pow(h / 720f, match);

    sealed class Rig : IDisposable
    {
        public readonly TestLab Lab = new();
        public readonly SceneObject Canvas, PanelA, PanelB, Child;

        public Rig()
        {
            Canvas = Lab.ScreenCanvas();
            PanelA = Corner(Lab, "A", Canvas, new Vector2(100, 50), new Vector2(400, 300));
            PanelB = Corner(Lab, "B", Canvas, new Vector2(600, 200), new Vector2(300, 300));
            Child = Corner(Lab, "Child", PanelA, new Vector2(20, 10), new Vector2(80, 40));
            Lab.Runtime.App.SetScreenSize(1280, 720);
            Lab.Step();
        }

        public void Dispose() => Lab.Dispose();
    }

    // Anchored to the parent's top-left corner, pivot top-left.
    static SceneObject Corner(TestLab lab, string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = lab.UiObj(name, parent);
        o.Rect!.AnchorMin = o.Rect.AnchorMax = Vector2.Zero;
        o.Rect.Pivot = Vector2.Zero;
        o.Rect.AnchoredPosition = at;
        o.Rect.SizeDelta = size;
        return o;
    }

    public static TheoryData<string> Changes => new() { "parent moves", "screen resized", "reparented", "canvas removed" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChildRectangleFollows(string change)
    {
        using var rig = new Rig();
        var before = UiRect.ScreenRectOf(rig.Child);
        Assert.Equal(new ScreenRect(120, 60, 80, 40), before);
        Assert.Equal(1f, UiRect.CanvasScaleOf(rig.Child));

        ScreenRect expected;
        float scale;
        switch (change)
        {
            case "parent moves":
                rig.PanelA.Rect!.AnchoredPosition = new Vector2(300, 100);
                expected = new ScreenRect(320, 110, 80, 40);
                scale = 1f;
                break;
            case "screen resized":
                rig.Lab.Runtime.App.SetScreenSize(1920, 1080);
                scale = Scale(1920, 1080);
                expected = new ScreenRect(120 * scale, 60 * scale, 80 * scale, 40 * scale);
                break;
            case "reparented":
                rig.Child.SetParent(rig.PanelB, keepWorldPose: false);
                expected = new ScreenRect(620, 210, 80, 40);
                scale = 1f;
                break;
            default:
                // Without a canvas the element lays out in the whole screen, unscaled.
                rig.Lab.Scene.Destroy(rig.Canvas.GetComponent<Canvas>()!);
                rig.Lab.Step();
                expected = new ScreenRect(120, 60, 80, 40);
                scale = 1f;
                Assert.Null(rig.Canvas.GetComponent<Canvas>());
                break;
        }
        var after = UiRect.ScreenRectOf(rig.Child);
        Assert.Equal(expected.X, after.X, 3);
        Assert.Equal(expected.Y, after.Y, 3);
        Assert.Equal(expected.Width, after.Width, 3);
        Assert.Equal(expected.Height, after.Height, 3);
        Assert.Equal(scale, UiRect.CanvasScaleOf(rig.Child), 4);
    }

    [Fact]
    public void CanvasWithTwoScreenSizesGivesEachItsOwnScale()
    {
        using var rig = new Rig();
        var canvas = rig.Canvas.GetComponent<Canvas>()!;
        foreach (var (w, h) in new[] { (1280, 720), (960, 540), (1366, 768), (1280, 720) })
        {
            rig.Lab.Runtime.App.SetScreenSize(w, h);
            Assert.Equal(Scale(w, h), canvas.ScaleFactor, 4);
        }
    }
}
