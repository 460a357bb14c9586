using System.Numerics;
using LabFisika.Engine;
using LabFisika.Shell;

namespace LabFisika.Tests.Scenes;

public class ViewBetweenPanelsTests
{
    // Canvas scale = √(w/1280 · h/720). The free part: 320 canvas units on the left, 56 on top, 300 on the right.
    //   1280×720: scale 1 → (0.25, 0.077778, 0.515625, 0.922222); aspect 660/664 as framed, field of view kept.
    //   1920×1080: scale 1.5 → the same fractions.
    //   1024×768: scale 0.923760 → x 0.288675, y 0.067358, w 0.440692, h 0.932642; aspect 0.630026 < 0.993976,
    //             so the field of view widens to 2·atan(tan 25° · 0.993976 / 0.630026) = 72.682°.
    [Theory]
    [InlineData(1280, 720, 0.25f, 0.077778f, 0.515625f, 0.922222f, 50f)]
    [InlineData(1920, 1080, 0.25f, 0.077778f, 0.515625f, 0.922222f, 50f)]
    [InlineData(1024, 768, 0.288675f, 0.067358f, 0.440692f, 0.932642f, 72.682f)]
    public void TheViewFillsWhatThePanelsLeaveAndKeepsTheFramedWidth(int width, int height, float x, float y, float w, float h, float fov)
    {
        using var lab = new TestLab();
        var canvas = lab.UiObj("Canvas").AddComponent<Canvas>();
        var camera = lab.Obj("Kamera").AddComponent<Camera>();
        camera.fieldOfView = 50f;
        var fit = camera.Object.AddComponent<ViewBetweenPanels>();
        fit.canvas = canvas;
        lab.Step();

        // The window changes size after the scene started.
        lab.Runtime.App.SetScreenSize(width, height);
        lab.Step();

        Assert.Equal(x, camera.viewport.X, 4);
        Assert.Equal(y, camera.viewport.Y, 4);
        Assert.Equal(w, camera.viewport.Z, 4);
        Assert.Equal(h, camera.viewport.W, 4);
        Assert.Equal(fov, camera.fieldOfView, 2);
    }

    [Fact]
    public void GoingBackToTheFramedSizeGivesBackTheFramedFieldOfView()
    {
        using var lab = new TestLab();
        var canvas = lab.UiObj("Canvas").AddComponent<Canvas>();
        var camera = lab.Obj("Kamera").AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.Object.AddComponent<ViewBetweenPanels>().canvas = canvas;
        lab.Runtime.App.SetScreenSize(1024, 768);
        lab.Step();
        lab.Runtime.App.SetScreenSize(1280, 720);
        lab.Step();
        Assert.Equal(50f, camera.fieldOfView, 3);
    }
}
