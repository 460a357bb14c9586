using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>The topic scenes at the window sizes learners have: the 3D view sits between the panels, and the
/// labels on 3D things stay inside it, not under a panel or off screen.</summary>
public class SceneSizesTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "TekananHidrostatis", "Kapilaritas", "GayaGravitasi", "KonversiKecepatan" })
            foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1920, 1080) })
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheViewSitsBetweenThePanelsAndEveryLabelOnA3DThingIsInsideIt(string scene, int width, int height)
    {
        var folder = LabProcess.NewDataDir();
        try
        {
            using var runtime = new LabRuntime(new LabRuntimeOptions
            {
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
            });
            runtime.App.SetScreenSize(width, height);
            Assert.True(runtime.LoadSceneNow(scene));
            runtime.Step(1f / 60f);
            runtime.Step(1f / 60f);

            var view = runtime.MainCamera!.ViewportRect;
            var left = UiRect.ScreenRectOf(runtime.Scene!.Find("Canvas/PanelKiri")!);
            var right = UiRect.ScreenRectOf(runtime.Scene.Find("Canvas/PanelKanan")!);
            Assert.Equal(left.X + left.Width, view.X, 1);
            Assert.Equal(right.X, view.X + view.Width, 1);
            Assert.Equal(left.Y, view.Y, 1);

            var anchors = new List<WorldAnchor>();
            runtime.Scene.Find("Canvas")!.GetComponentsInChildren(anchors);
            Assert.NotEmpty(anchors);
            foreach (var anchor in anchors)
            {
                var r = UiRect.ScreenRectOf(anchor.Object);
                string where = $"{anchor.Object.Path} at {r.X:F0},{r.Y:F0} {r.Width:F0}×{r.Height:F0}, view {view.X:F0}..{view.X + view.Width:F0}";
                Assert.True(anchor.OnScreen, where);
                // The text is right- or centre-aligned in its box, so the box's own edges are the bound that matters.
                Assert.True(r.X >= view.X - 2 && r.X + r.Width <= view.X + view.Width + 2, where);
                Assert.True(r.Y >= view.Y && r.Y + r.Height <= view.Y + view.Height, where);
            }
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}
