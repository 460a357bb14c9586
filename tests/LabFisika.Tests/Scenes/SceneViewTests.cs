using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Scenes;

/// <summary>What the camera shows of the repository's motion scenes, at the window sizes learners use.</summary>
public class SceneViewTests
{
    /// <summary>A live runtime on the shipped scenes folder, at one screen size.</summary>
    private sealed class ShippedScene : IDisposable
    {
        private readonly string folder = Path.Combine(Path.GetTempPath(), "labfisika-view-" + Guid.NewGuid().ToString("N"));

        public ShippedScene(string scene, int width, int height)
        {
            Directory.CreateDirectory(folder);
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
            });
            Runtime.App.SetScreenSize(width, height);
            Assert.True(Runtime.LoadSceneNow(scene), string.Join("\n", Runtime.Log.Lines.Select(l => l.Message)));
            Step(2);
        }

        public LabRuntime Runtime { get; }

        public SceneObject Find(string path) => Runtime.Scene!.Find(path) ?? throw new InvalidOperationException(path);

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f);
        }

        public void Press(string button, int times)
        {
            for (int i = 0; i < times; i++)
            {
                Find(button).GetComponent<Button>()!.Press();
                Step();
            }
        }

        /// <summary>Whether the main camera shows a world point inside its part of the screen.</summary>
        public bool Shows(Vector3 world)
        {
            var camera = Runtime.MainCamera!;
            var p = camera.WorldToScreenPoint(world);
            return p.Z > 0 && camera.ViewportRect.Contains(new Vector2(p.X, p.Y));
        }

        public void Dispose()
        {
            Runtime.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    public static TheoryData<int, int> Sizes() => new() { { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1366, 768 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Accelerating_car_stays_in_view_with_a_distance_mark_beside_it(int width, int height)
    {
        using var lab = new ShippedScene("GLBB", width, height);
        // The fastest run the steppers allow: v0 1 → 5 m/s, a 0.5 → 2 m/s²; after 10 s x = 50 + 100 = 150 m.
        lab.Press("Canvas/PanelKiri/V0/Tambah", 8);
        lab.Press("Canvas/PanelKiri/A/Tambah", 6);
        lab.Find("Canvas/PanelKanan/Stopwatch/Mulai").GetComponent<Toggle>()!.IsOn = true;
        var car = lab.Find("MobilA");
        // Every 20 m on the scale itself, the 5 m marks between them in its "Halus" group.
        var marks = lab.Find("Canvas/Skala").Children.Concat(lab.Find("Canvas/Skala/Halus").Children)
            .Select(c => c.GetComponent<WorldAnchor>()).OfType<WorldAnchor>().ToArray();
        Assert.Equal(33, marks.Length);
        for (int frame = 0; frame < 600; frame++)
        {
            lab.Step();
            var front = car.Position;
            // Front bumper, rear bumper and the roof of the cabin (the body is 3.7 m long, 2 m high).
            foreach (var corner in new[] { front, front + new Vector3(-3.7f, 0, 0), front + new Vector3(-2.1f, 1.95f, 0) })
                Assert.True(lab.Shows(corner), $"{width}×{height}: car corner {corner} out of view at frame {frame}");
            if (frame % 60 == 59) Assert.Contains(marks, m => m.OnScreen);
        }
        Assert.InRange(car.Position.X, 149f, 151f);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Free_fall_ruler_and_view_cover_the_whole_height_range(int width, int height)
    {
        using var lab = new ShippedScene("GerakJatuhBebas", width, height);
        // 5 m, 0.5 m per press: 40 presses reach 25 m; the raise button then switches off.
        lab.Press("Canvas/PanelKiri/TinggiAwal/Tambah", 40);
        Assert.Equal("25.000 ", lab.Find("Canvas/PanelKiri/TinggiAwal/Kotak/Nilai").GetComponent<TextLabel>()!.Text);
        Assert.False(lab.Find("Canvas/PanelKiri/TinggiAwal/Tambah").GetComponent<Button>()!.Interactable);
        Assert.Equal(25f, lab.Find("Bola").Position.Y, 3);

        var board = lab.Find("Penggaris/Papan");
        Assert.True(board.Position.Y + board.LocalScale.Y / 2f >= 25f);
        Assert.True(lab.Shows(new Vector3(0, 26f, 0)), "top of the ball at 25 m out of view");
        Assert.True(lab.Shows(Vector3.Zero), "ground out of view");
        foreach (int h in new[] { 0, 5, 12, 20, 25 })
            Assert.True(lab.Find($"Canvas/Skala/Angka{h}").GetComponent<WorldAnchor>()!.OnScreen, $"ruler number {h} not shown");

        // Lowering again switches the raise button back on.
        lab.Press("Canvas/PanelKiri/TinggiAwal/Kurang", 1);
        Assert.True(lab.Find("Canvas/PanelKiri/TinggiAwal/Tambah").GetComponent<Button>()!.Interactable);
    }
}
