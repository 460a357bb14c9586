using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>Handling the apparatus in the real window with real X pointer input: a press on a spot, the wheel.</summary>
[Trait("Category", "Window")]
public sealed class ApparatusInputTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    const string Readout = "Canvas/PanelKanan/Alat/Nilai";
    readonly XvfbSession x = XvfbSession.StartReadable(1280, 720);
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
    [Fact]
    public void A_real_drag_puts_the_gauge_between_two_marks_and_it_reads_rho_g_h_of_that_depth()
    {
        var dump = Path.Combine(dir, "state.json");
        var script = Path.Combine(dir, "watch.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat($"wait 0.1\ndump {dump}\n", 1200)));
        using var app = WindowProcess.Start(x, "run", "--scene", "TekananHidrostatis", "--script", script, "--culture", "id-ID");
        var window = XPointer.FindWindow(x, "^LabFisika — Tekanan Hidrostatis$", Long);
        app.WaitForFirstFrame(Long);
        app.WaitForDump(dump, d => LabProcess.Text(d, Readout) == "0", Long);

        // The liquid's surface is at y 5 in the tank (which stands unturned at the origin), the gauge plane at
        // z −1.04. The drop point lies between the marks at 2 and 3 m deep, off their line, and 0.45 m from the
        // nearest spot, too far to snap.
        const double rho = 1000, g = 9.8, surface = 5;
        var target = new System.Numerics.Vector3(-0.3f, 2.45f, -1.04f);
        (int X, int Y) from, to;
        double metresPerPixel;
        using (var view = new SceneProjection("TekananHidrostatis", 1280, 720))
        {
            from = view.PixelOf("Tangki/AlatUkur");
            var p = view.Project(target);
            to = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            var tenCmUp = view.Project(target + new System.Numerics.Vector3(0, 0.1f, 0));
            metresPerPixel = 0.1 / (p.Y - tenCmUp.Y);
        }
        int before = FaceAround(window, to);
        XPointer.Drag(x, window, from, to);

        // The dump there now may be from before the release (the button was held at the drop point): wait for
        // one written well after it, when the gauge has snapped or stayed.
        double released = (double)app.WaitForDump(dump, _ => true, Long)["time"]!;
        var placed = app.WaitForDump(dump, d => (double)d["time"]! > released + 0.3, Long);
        var shown = LabProcess.Text(placed, "Canvas/KedalamanAlat")!;
        Assert.Matches(@"^h = \d,\d\d m$", shown);
        double h = double.Parse(shown[4..^2], System.Globalization.CultureInfo.GetCultureInfo("id-ID"));
        // The pointer lands on a whole pixel: the depth may be off the target by half a pixel, plus the centimetre rounding.
        double expected = surface - target.Y;
        Assert.True(Math.Abs(h - expected) <= metresPerPixel / 2 + 0.005 + 1e-6,
            $"shown depth {h} m, dropped at {expected} m ({metresPerPixel * 1000:F1} mm a pixel)");
        Assert.Equal((rho * g * h).ToString("F0", System.Globalization.CultureInfo.GetCultureInfo("id-ID")), LabProcess.Text(placed, Readout));
        // Not on a marked spot: strictly between 2 and 3 m.
        var at = Numbers(placed, "Tangki/AlatUkur", "position");
        Assert.InRange(surface - at[1], 2.3, 2.8);
        Assert.Equal(-1.04, at[2], 3);
        // The screenshot shows the gauge's light face where it was let go, on liquid that had none.
        int after = FaceAround(window, to);
        Assert.True(before == 0 && after >= 20, $"light grey pixels around the drop point: {before} before, {after} after");
    }

    /// <summary>Light grey pixels in the 15 × 15 square of the screen around a point of the window.</summary>
    int FaceAround(string window, (int X, int Y) point)
    {
        var geometry = x.RunClient("xdotool", "xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        int Field(string name) => int.Parse(geometry.First(l => l.StartsWith(name + "=")).Split('=')[1]);
        var screen = x.Screen();
        int cx = Field("X") + point.X, cy = Field("Y") + point.Y, count = 0;
        for (int dy = -7; dy <= 7; dy++)
            for (int dx = -7; dx <= 7; dx++)
            {
                var (r, g, b) = screen.At(cx + dx, cy + dy);
                // The face is lit to a light grey; the liquid around it is plainly blue.
                int lo = Math.Min(r, Math.Min(g, b)), hi = Math.Max(r, Math.Max(g, b));
                if (lo >= 185 && hi - lo <= 12) count++;
            }
        return count;
    }
}
