using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>The real app in a real window on a virtual display, driven by real X pointer events.</summary>
[Trait("Category", "Window")]
public sealed class WindowAppTests : WindowFixture
{
    const string Home = "^LabFisika — Beranda$";
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    string Script(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Without_arguments_the_home_screen_opens_and_its_quit_button_ends_the_app()
    {
        using var app = WindowProcess.Start(this.x);
        var window = XPointer.FindWindow(this.x, Home, Long);
        Assert.Equal("LabFisika — Beranda", this.x.RunClient("xdotool", "xdotool", "getwindowname", window).Trim());
        // The window shows before the first frame is painted; a click must land while frames run.
        app.WaitForFirstFrame(Long);
        var (x, y) = SceneLayout.CentreOf("Beranda", "Keluar");
        XPointer.Click(this.x, window, x, y);
        Assert.Equal(0, app.WaitForExit(Long));
        Assert.Contains("first frame after", app.Stderr);
    }

    [Fact]
    public void A_real_click_on_plus_changes_the_hydrostatic_readout_and_Beranda_goes_home()
    {
        var dump = Path.Combine(dir, "state.json");
        // The script keeps rewriting the dump while the test clicks, so the test waits for the state and not a clock.
        var script = Script("watch.txt", string.Concat(Enumerable.Repeat($"wait 0.1\ndump {dump}\n", 1200)));
        using var app = WindowProcess.Start(x, "run", "--scene", "TekananHidrostatis", "--script", script);
        var window = XPointer.FindWindow(x, "^LabFisika — Tekanan Hidrostatis$", Long);
        app.WaitForFirstFrame(Long);
        const string rho = "Canvas/PanelKiri/Rho/Kotak/Nilai";
        Assert.Equal("1000", LabProcess.Text(app.WaitForDump(dump, _ => true, Long), rho));
        var (px, py) = SceneLayout.CentreOf("TekananHidrostatis", "Canvas/PanelKiri/Rho/Tambah");
        XPointer.Click(x, window, px, py);

        var state = app.WaitForDump(dump, d => LabProcess.Text(d, rho) != "1000", Long);
        Assert.Equal("1100", LabProcess.Text(state, rho));
        Assert.Equal("21560", LabProcess.Text(state, "Canvas/PanelKanan/Ph/Nilai")); // 1100 · 9,8 · 2

        var (hx, hy) = SceneLayout.CentreOf("TekananHidrostatis", "Canvas/TopBar/Beranda");
        XPointer.Click(x, window, hx, hy);
        XPointer.FindWindow(x, Home, Long);
    }

    [Fact]
    public void Repainting_only_what_changed_leaves_the_same_picture_as_repainting_everything()
    {
        var pictures = new List<PngPixels>();
        foreach (var whole in new[] { "0", "1" })
        {
            var shot = Path.Combine(dir, $"steps-{whole}.png");
            var script = Script($"steps-{whole}.txt", $"""
                click Canvas/PanelKiri/Rho/Tambah
                click Canvas/PanelKiri/Kedalaman/Kurang
                click Canvas/PanelKiri/Gravitasi/Tambah
                wait 0.3
                screenshot {shot}
                """);
            var env = new Dictionary<string, string> { ["LABFISIKA_FULL_REPAINT"] = whole, ["LABFISIKA_FRAME_STATS"] = "1" };
            var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", "TekananHidrostatis", "--script", script);
            Assert.True(code == 0, log);
            Assert.Contains(whole == "0" ? "partial repaint on" : "partial repaint off", log);
            pictures.Add(PngPixels.Load(shot));
        }
        Assert.Equal(0, pictures[0].Differences(pictures[1]));
    }

    // A stream whose droplets stand apart: one leaves every other frame and moves about 4 px a frame, so from
    // about the 33rd droplet on they move as a crowd, repainted by the grid cells round them, and a cell left out
    // shows a droplet where it was.
    const string SpreadStream = """
        { "name": "AliranRenggang", "title": "Aliran renggang",
          "objects": [
            { "name": "Kamera", "position": [0, 0, -10], "components": [{ "type": "Camera" }] },
            { "name": "Tetes", "active": false, "scale": 0.08, "components": [{ "type": "MeshRenderer", "shape": "Sphere" }] },
            { "name": "Awal", "position": [-6, -3, 0], "scale": 0.08 },
            { "name": "Jauh", "position": [6, 3, 0] },
            { "name": "Aliran", "components": [ { "type": "SpawnerAirMengalirOptimizedStabil_GP", "maxActiveDroplets": 200,
                "dropletPrefab": "@Tetes", "spawnPoint": "@Awal", "pathPoints": ["@Jauh"], "speedsPerPoint": [4],
                "spawnRate": 0.03, "destroyAfter": 10 } ] } ] }
        """;

    // The bench's moving case: a bobbing ball, a spinning block, a running stopwatch and its live graph; at 2.3 s
    // the time axis has stood since 2 s, so the graph's last samples were drawn as stretches of line.
    [Theory]
    [InlineData("BenchGerak", "click Canvas/PanelKiri/Mulai")]
    [InlineData("AliranRenggang", "")]
    [InlineData("GerakMelingkar", "")] // wheels, a carousel and a top whose round parts spin without a repaint
    public void A_moving_scene_repainted_in_parts_shows_the_same_picture_as_painted_whole(string name, string start)
    {
        // On a fixed clock both runs reach the same moment, so any part left unrepainted shows as a difference.
        var bench = Path.Combine(LabProcess.RepoRoot, "bench", "scenes", name + ".json");
        if (!File.Exists(bench)) bench = Path.Combine(LabProcess.ScenesFolder, name + ".json");
        if (!File.Exists(bench)) File.WriteAllText(bench = Path.Combine(dir, name + ".json"), SpreadStream);
        var folder = LabProcess.ScenesFolderWith(Path.Combine(dir, "adegan"), bench);
        var scene = Path.Combine(folder, name + ".json");
        var pictures = new List<PngPixels>();
        foreach (var whole in new[] { "0", "1" })
        {
            var shot = Path.Combine(dir, $"moving-{whole}.png");
            var script = Script($"moving-{whole}.txt", $"""
                {start}
                wait 2.3
                screenshot {shot}
                """);
            var env = new Dictionary<string, string> { ["LABFISIKA_FULL_REPAINT"] = whole, ["LABFISIKA_FRAME_STATS"] = "1" };
            var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", scene, "--dt", "0.0166667", "--script", script);
            Assert.True(code == 0, log);
            Assert.Contains(whole == "0" ? "partial repaint on" : "partial repaint off", log);
            if (whole == "0")
            {
                // Most frames repainted only parts: the comparison checks the parts, not whole paints.
                var painted = System.Text.RegularExpressions.Regex.Match(log, @"painted (\d+) \((\d+) whole");
                Assert.True(painted.Success, log);
                Assert.True(int.Parse(painted.Groups[2].Value) * 10 < int.Parse(painted.Groups[1].Value), painted.Value);
            }
            pictures.Add(PngPixels.Load(shot));
        }
        Assert.Equal(0, pictures[0].Differences(pictures[1]));
    }

    // A wheel's tyre and a top's body, spinning about their own axes, and a block that spins beside them.
    static string Spinning(bool withBlock) => $$"""
        { "name": "Putaran", "title": "Putaran",
          "objects": [
            { "name": "Kamera", "position": [0, 0, -10], "components": [{ "type": "Camera" }] },
            { "name": "Ban", "position": [-2, 0, 0], "rotation": [-90, 0, 0], "scale": [2, 0.3, 2],
              "components": [{ "type": "MeshRenderer", "shape": "Cylinder" }, { "type": "AutoRotate_GMB", "rotationSpeed": [0, 180, 0] }] },
            { "name": "Gasing", "position": [2, 0, 0], "rotation": [160, 0, 20], "scale": [1.5, 1.2, 1.5],
              "components": [{ "type": "MeshRenderer", "shape": "Cone" }, { "type": "AutoRotate_GMB", "rotationSpeed": [0, 250, 0] }] },
            { "name": "Balok", "active": {{(withBlock ? "true" : "false")}}, "position": [0, 2.5, 0], "scale": [1, 1, 1],
              "components": [{ "type": "MeshRenderer", "shape": "Box" }, { "type": "AutoRotate_GMB", "rotationSpeed": [0, 90, 0] }] } ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Round_shapes_spinning_about_their_axes_repaint_nothing_while_a_spinning_block_repaints_every_frame(bool withBlock)
    {
        var file = Path.Combine(dir, "Putaran.json");
        File.WriteAllText(file, Spinning(withBlock));
        var scene = Path.Combine(LabProcess.ScenesFolderWith(Path.Combine(dir, "putaran"), file), "Putaran.json");
        var env = new Dictionary<string, string> { [FrameStatsLine.Switch] = "1" };
        var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", scene, "--dt", "0.0166667", "--frames", "60");
        Assert.True(code == 0, log);
        var stats = FrameStatsLine.Parse(log);
        Assert.Equal(60, stats.Frames);
        // The first frames paint the window (and check that the back buffer keeps its pixels); after that only the block does.
        if (withBlock) Assert.True(stats.Painted >= 55, log);
        else Assert.True(stats.Painted <= 3, log);
    }
}
