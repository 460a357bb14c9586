using LabFisika.Tests.Hosting;
using Newtonsoft.Json.Linq;

namespace LabFisika.Tests.Window;

/// <summary>
/// The learner's own session (no script, no frame count), where the loop sleeps while the scene is at rest: what
/// falls due and what the learner does still come through. The app's frame statistics say whether and how it
/// slept; SIGTERM ends the session, which then writes its final dump.
/// </summary>
[Trait("Category", "Window")]
public sealed class SleepingWindowTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    static readonly Dictionary<string, string> Stats = new() { [FrameStatsLine.Switch] = "1" };
    readonly XvfbSession x = XvfbSession.StartReadable();
    readonly string dir = LabProcess.NewDataDir();

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Ends the session after the real seconds given (far more than what the test waits for needs) and
    /// returns its final dump and statistics.</summary>
    static (JObject Dump, FrameStatsLine Stats) EndAfter(WindowProcess app, string dump, double seconds)
    {
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        app.Terminate();
        Assert.True(app.WaitForExit(Long) == 0, app.Stderr);
        return (JObject.Parse(File.ReadAllText(dump)), FrameStatsLine.Parse(app.Stderr));
    }

    [Fact]
    public void A_routine_due_in_half_a_second_wakes_the_sleeping_loop_on_time()
    {
        var scene = Path.Combine(AppContext.BaseDirectory, "Window", "Fixtures", "TundaSetengahDetik.json");
        var dump = Path.Combine(dir, "akhir.json");
        using var app = WindowProcess.Start(x, Stats, "run", "--scene", scene, "--dump", dump);
        app.WaitForFirstFrame(Long);
        var (state, stats) = EndAfter(app, dump, 3);

        Assert.False((bool)LabProcess.Find(state, "Canvas/Pesan")!["activeInHierarchy"]!);
        // One nap ended at the routine's due time, and it was a real nap: the loop slept most of the half second.
        Assert.True(stats.WokeOnTime >= 1, app.Stderr);
        Assert.True(stats.FirstWakeNap >= 0.2, app.Stderr);
        // It ran no earlier than 0.5 s of scene time, and the frame that ran it began soon after the due time.
        Assert.True(stats.FirstWakeSceneTime >= 0.5, app.Stderr);
        Assert.True(stats.LatestWakeMs <= 100, app.Stderr);
        // Asleep, the loop runs a frame now and then (the due time, the periodic check), not 60 a second.
        Assert.True(stats.Frames <= 20, app.Stderr);
        Assert.True(stats.SleptSeconds >= 2, app.Stderr);
    }

    [Fact]
    public void A_real_click_on_a_sleeping_window_steps_the_density()
    {
        var dump = Path.Combine(dir, "akhir.json");
        using var app = WindowProcess.Start(x, Stats, "run", "--scene", "TekananHidrostatis", "--dump", dump);
        var window = XPointer.FindWindow(x, "^LabFisika — Tekanan Hidrostatis$", Long);
        app.WaitForFirstFrame(Long);
        // The scene is at rest from its second frame on; a second and a half leaves the loop asleep well before.
        Thread.Sleep(1500);
        var (px, py) = SceneLayout.CentreOf("TekananHidrostatis", "Canvas/PanelKiri/Rho/Tambah");
        // The loop wakes now and then to look at the scene, so a single event may come in that short awake
        // moment; of three moves a third of a second apart, one lands in a nap but in an unheard-of stall.
        for (int i = 3; i >= 1; i--)
        {
            XPointer.MoveTo(x, window, px + 12 * i, py);
            Thread.Sleep(350);
        }
        XPointer.Click(x, window, px, py);
        var (state, stats) = EndAfter(app, dump, 1);

        Assert.Equal("1100", LabProcess.Text(state, "Canvas/PanelKiri/Rho/Kotak/Nilai"));
        Assert.Equal("21560", LabProcess.Text(state, "Canvas/PanelKanan/Ph/Nilai")); // 1100 · 9,8 · 2
        // The pointer's events ended a nap: the window was asleep when they came.
        Assert.True(stats.WokeForInput >= 1, app.Stderr);
        Assert.True(stats.SleptSeconds >= 1, app.Stderr);
    }

    [Fact]
    public void A_scene_at_rest_sleeps_through_seconds_without_looking_at_itself()
    {
        var dump = Path.Combine(dir, "akhir.json");
        using var app = WindowProcess.Start(x, Stats, "run", "--scene", "TekananHidrostatis", "--dump", dump);
        app.WaitForFirstFrame(Long);
        var (_, stats) = EndAfter(app, dump, 3.5);

        // Where the window's exposures are seen the scene is looked over every ten seconds, not every second:
        // three and a half seconds are one nap, ended by the termination (a look a second would make four).
        Assert.True(stats.Naps <= 2, app.Stderr);
        Assert.True(stats.SleptSeconds >= 2.5, app.Stderr);
        Assert.True(stats.Frames <= 8, app.Stderr);
    }

    /// <summary>Polls the screen until <paramref name="ready"/> holds; on timeout fails with what it last saw.</summary>
    PngPixels WaitForScreen(Func<PngPixels, bool> ready, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var screen = x.Screen();
            if (ready(screen)) return screen;
            Assert.True(clock.Elapsed < Long, $"the screen never {what}");
            Thread.Sleep(50);
        }
    }

    [Theory]
    // At rest the loop sleeps through the uncovering; the whole window must come back.
    [InlineData("TekananHidrostatis", "Tekanan Hidrostatis", 0, 0, 1280, 720)]
    // A moving scene repaints only what moves: its still control panel must come back too.
    [InlineData("Torricelli", "Teorema Torricelli", 0, 120, 250, 500)]
    public void A_window_that_was_covered_shows_its_picture_again(string scene, string title, int rx, int ry, int rw, int rh)
    {
        var dump = Path.Combine(dir, "akhir.json");
        using var app = WindowProcess.Start(x, Stats, "run", "--scene", scene, "--dump", dump);
        XPointer.FindWindow(x, $"^LabFisika — {title}$", Long);
        app.WaitForFirstFrame(Long);
        Thread.Sleep(1500);
        PngPixels Part(PngPixels screen) => screen.Crop(rx, ry, rw, rh);
        var before = Part(WaitForScreen(s => Part(s).GreySpread() > 10, "showed the scene"));

        // Another window over the whole of it (without a window manager both sit at the top left), then gone.
        using (var cover = WindowProcess.Start(x, "run", "--scene", "Beranda"))
        {
            XPointer.FindWindow(x, "^LabFisika — Beranda$", Long);
            WaitForScreen(s => Part(s).Differences(before) > rw * rh / 10, "showed the covering window");
            cover.Terminate();
            Assert.Equal(0, cover.WaitForExit(Long));
        }
        WaitForScreen(s => Part(s).Differences(before) == 0, "showed the scene as it was before it was covered");

        app.Terminate();
        Assert.Equal(0, app.WaitForExit(Long));
        // It was the uncovering that had the picture shown again, not a periodic present.
        Assert.True(FrameStatsLine.Parse(app.Stderr).Repairs >= 1, app.Stderr);
    }
}
