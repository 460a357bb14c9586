using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>Handling the apparatus in the real window with real X pointer input: a press on a spot, the wheel.</summary>
[Trait("Category", "Window")]
public sealed class ApparatusInputTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    const string Readout = "Canvas/PanelKanan/Alat/Nilai";
    readonly XvfbSession x = XvfbSession.Start(1280, 720);
    readonly string dir = LabProcess.NewDataDir();

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static double[] Numbers(JObject dump, string path, string key) =>
        LabProcess.Find(dump, path)![key]!.Select(v => (double)v).ToArray();

    [Fact]
    public void A_press_on_a_depth_spot_moves_the_gauge_there_and_the_wheel_resizes_the_tank()
    {
        var dump = Path.Combine(dir, "state.json");
        // The script keeps rewriting the dump while the test presses, so the test waits for states, not a clock.
        var script = Path.Combine(dir, "watch.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat($"wait 0.1\ndump {dump}\n", 1200)));
        using var app = WindowProcess.Start(x, "run", "--scene", "TekananHidrostatis", "--script", script);
        var window = XPointer.FindWindow(x, "^LabFisika — Tekanan Hidrostatis$", Long);
        app.WaitForFirstFrame(Long);
        Assert.Equal("0", LabProcess.Text(app.WaitForDump(dump, _ => true, Long), Readout));

        (int X, int Y) spot, tank;
        using (var view = new SceneProjection("TekananHidrostatis", 1280, 720))
        {
            spot = view.PixelOf("Tangki/Titik2");
            tank = view.PixelOf("Tangki/Skala/Garis2");
        }
        XPointer.Click(x, window, spot.X, spot.Y);   // press, hold 0.2 s, release

        // 3 m below the surface: 1000 · 9.8 · 3 = 29400 Pa.
        var placed = app.WaitForDump(dump, d => LabProcess.Text(d, Readout) != "0", Long);
        Assert.Equal("29400", LabProcess.Text(placed, Readout));
        var at = Numbers(placed, "Tangki/AlatUkur", "position");
        Assert.Equal([-0.75, 2, -1.04], at.Select(v => Math.Round(v, 3)).ToArray());

        XPointer.MoveTo(x, window, tank.X, tank.Y);
        XPointer.Wheel(x, up: true, clicks: 3);
        var grown = app.WaitForDump(dump, d => Numbers(d, "Tangki", "scale")[0] > 1.001, Long);
        var scale = Numbers(grown, "Tangki", "scale");
        Assert.True(scale[0] > 1.05, $"tank scale {scale[0]} after three wheel notches up");
        Assert.Equal(scale[0], scale[1], 6);
        Assert.Equal(scale[0], scale[2], 6);
        // The gauge is inside the tank: it grew with it and still reads the spot's pressure.
        Assert.Equal("29400", LabProcess.Text(grown, Readout));
    }
}
