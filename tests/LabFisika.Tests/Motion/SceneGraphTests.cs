/*
 * Runs whole motion scenes and compares what the graph recorded with the formulas and with the
 * text on screen. LoadedScene starts a runtime in a given culture, loads one scene and finds its
 * objects by path; the tests then press the scene's own buttons and toggles and step frames of
 * 1/60 s. Afterwards they read the graph's samples, where X is time and Y the quantity, or the
 * labels and car positions.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Motion;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Motion;

/// <summary>The shipped motion scenes (their live graphs, the road's end), loaded in this process and run on a fixed clock.</summary>
public class SceneGraphTests
{
    private const string Clock = "Canvas/PanelKanan/Stopwatch/";

    /// <summary>
    /// Owns one runtime and the folder that holds its settings file. Dispose ends the runtime
    /// before deleting the folder.
    /// </summary>
    private sealed class LoadedScene : IDisposable
    {
        private readonly string folder = LabProcess.NewDataDir();

        public LoadedScene(string name, string culture)
        {
            Runtime = new LabRuntime(new LabRuntimeOptions
            {
                Culture = System.Globalization.CultureInfo.GetCultureInfo(culture),
                Log = new Log { WriteToStandardError = false },
                SettingsPath = Path.Combine(folder, "settings.json"),
                Scenes = new SceneLibrary(LabProcess.ScenesFolder),
            });
            // A scene that does not load stops the test here, not later as a path that cannot be
            // found.
            Assert.True(Runtime.LoadSceneNow(name));
            Step(2);
        }

        public LabRuntime Runtime { get; }
        public Scene Scene => Runtime.Scene!;

        /// <summary>
        /// Throws with the path as its message, so a renamed object or a missing component names
        /// itself in the test result.
        /// </summary>
        public T Get<T>(string path) where T : class => Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException(path);

        /// <summary>
        /// Single also demands that the scene holds exactly one graph.
        /// </summary>
        public MotionGraph Graph => Scene.AllComponents.OfType<MotionGraph>().Single();

        public void Step(int frames) { for (int i = 0; i < frames; i++) Runtime.Step(1f / 60f); }

        public void Dispose()
        {
            Runtime.Dispose();
            // A folder still in use must not fail a test that has otherwise passed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("id-ID")]
    public void FreeFallGraphEndsAtTheImpactSpeedTheReadoutShows(string culture)
    {
        using var lab = new LoadedScene("GerakJatuhBebas", culture);
        // Raise and lower the drop height before the start: the first point follows, no spike appears.
        lab.Get<Button>("Canvas/PanelKiri/TinggiAwal/Tambah").Press();
        lab.Step(1);
        lab.Get<Button>("Canvas/PanelKiri/TinggiAwal/Kurang").Press();
        lab.Step(1);
        var graph = lab.Graph;
        // One press up and one down bring the height back to 5 m, and the one-element arrays show
        // that neither press added a sample.
        Assert.Equal([new Vector2(0f, 5f)], graph.PositionSamples.ToArray());
        Assert.Equal([Vector2.Zero], graph.SpeedSamples.ToArray());

        lab.Get<Toggle>(Clock + "Mulai").IsOn = true;
        lab.Step(90);   // 1.5 s; the ball lands after 1.01 s
        var speeds = graph.SpeedSamples.ToArray();
        Assert.Equal(Vector2.Zero, speeds[0]);
        // From 5 m the impact speed is √(2 · 9.8 · 5) = 9.90 m/s after √(10 / 9.8) = 1.01 s. The
        // last sample must sit there, although the clock ran on to 1.5 s.
        Assert.Equal(9.90f, speeds[^1].Y, 0.01f);   // "Kecepatan Tepat Sebelum Tanah: 9.90 m/s"
        Assert.Equal(1.01f, speeds[^1].X, 0.01f);
        // No sample may exceed the last one, so the curve ends at its highest point.
        Assert.True(speeds.All(s => s.Y <= speeds[^1].Y));
        var impact = lab.Get<TextLabel>("Canvas/PanelKiri/DataTanah/Nilai").Text!;
        Assert.Contains(graph.Graph!.Plots[1].MarkerText, impact);
    }

    [Fact]
    public void VerticalThrowGraphCrossesZeroAtThePeakAndEndsAtMinusV0()
    {
        using var lab = new LoadedScene("GerakVertikal", "id-ID");
        lab.Get<Toggle>(Clock + "Mulai").IsOn = true;
        lab.Step(150);   // 2.5 s; thrown at 9.8 m/s, back after 2 s
        var speeds = lab.Graph.SpeedSamples.ToArray();
        Assert.Equal(new Vector2(0f, 9.8f), speeds[0]);
        // v = 9.8 − 9.8 · 2 = −9.8 m/s at the return to the ground; recording must end there, not
        // at 2.5 s.
        Assert.Equal(-9.8f, speeds[^1].Y, 1e-3f);
        Assert.Equal(2f, speeds[^1].X, 1e-3f);
        // The peak is at 1 s. The window of 0.03 s each way is nearly two frames wide, so the
        // samples must pass through zero without a gap.
        var atPeak = speeds.Where(s => MathF.Abs(s.X - 1f) <= 0.03f).ToArray();
        Assert.Contains(atPeak, s => s.Y >= 0f);
        Assert.Contains(atPeak, s => s.Y <= 0f);
        Assert.Equal("-9,80 m/s", lab.Graph.Graph!.Plots[1].MarkerText);
    }

    [Fact]
    public void AcceleratedMotionGraphFollowsTheReadout()
    {
        using var lab = new LoadedScene("GLBB", "id-ID");
        lab.Get<Toggle>(Clock + "Mulai").IsOn = true;
        lab.Step(120);
        // Stops the clock first, so the label and the last sample are compared at one held time.
        lab.Get<Toggle>(Clock + "Mulai").IsOn = false;
        lab.Step(1);
        var speeds = lab.Graph.SpeedSamples.ToArray();
        var shown = lab.Get<TextLabel>("Canvas/PanelKanan/Kecepatan/Nilai").Text!;
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.GetCultureInfo("id-ID")), speeds[^1].Y, 1e-3f);
        // Equal steps in time give equal steps in speed: no stairs, no jags.
        var rises = speeds.Zip(speeds.Skip(1), (a, b) => (b.Y - a.Y) / (b.X - a.X)).ToArray();
        // Each slope is the acceleration, so all must match the first.
        Assert.All(rises, r => Assert.Equal(rises[0], r, 1e-3f));
    }

    [Fact]
    public void AcceleratedCarsStopAtTheRoadsEndUntilReset()
    {
        using var lab = new LoadedScene("GLBB", "id-ID");
        var start = lab.Get<Toggle>(Clock + "Mulai");
        var carA = lab.Scene.Find("MobilA")!;
        var banner = lab.Scene.Find("Canvas/PesanUjung")!;
        string Time() => lab.Get<TextLabel>(Clock + "Waktu").Text!;
        float Shown() => float.Parse(lab.Get<TextLabel>("Canvas/PanelKanan/Perpindahan/Nilai").Text!,
            System.Globalization.CultureInfo.GetCultureInfo("id-ID"));
        Assert.False(banner.ActiveSelf);

        start.IsOn = true;
        // Thirty seconds is well past the end, so the stop has to come from the scene itself.
        lab.Step(30 * 60);   // x = t + t²/4 reaches 160 m at 23.4 s
        Assert.False(start.IsOn);
        Assert.False(start.Interactable);
        Assert.True(banner.ActiveSelf);
        // At the end the speed is 1 + 23.38 / 2 = 12.7 m/s, about 0.21 m per frame, so the first
        // frame beyond 160 m stays within this range.
        Assert.InRange(carA.Position.X, 160f, 160.5f);
        Assert.InRange(Shown(), 160f, 160.5f);
        Assert.Equal("23.38", Time());

        // Nothing moves on: a press on the toggle is undone before the clock or the cars advance.
        var x = carA.Position.X;
        start.IsOn = true;
        lab.Step(60);
        Assert.Equal(("23.38", x, false), (Time(), carA.Position.X, start.IsOn));

        lab.Get<Button>(Clock + "Reset").Press();
        lab.Step(1);
        // One frame after the reset the car is back at 0, the toggle can be used and the banner is
        // hidden.
        Assert.Equal((0f, true, false), (carA.Position.X, start.Interactable, banner.ActiveSelf));
        start.IsOn = true;
        lab.Step(60);
        Assert.True(carA.Position.X > 0f);
    }
}
