using LabFisika.Desktop.Window;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>Which size and place the window opens at, for the screens a school has.</summary>
public class WindowPlacementTests
{
    // Room (the work area), then the window: the largest 16:9 that fits, never below 960×540.
    [Theory]
    [InlineData(1024, 768, 1024, 576)]    // a projector: the full width
    [InlineData(1366, 728, 1294, 728)]    // a laptop less its task bar: the height decides
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1920, 1040, 1848, 1040)]
    [InlineData(3840, 2160, 3840, 2160)]
    [InlineData(800, 600, 960, 540)]      // smaller than the window may be: the minimum
    public void The_window_is_the_largest_16_by_9_that_fits(int roomWidth, int roomHeight, int width, int height) =>
        Assert.Equal((width, height), WindowPlacement.Fit(roomWidth, roomHeight));

    [Fact]
    public void A_remembered_window_comes_back_where_it_fits_and_is_refitted_where_it_does_not()
    {
        var desk = new WindowRect(0, 0, 1920, 1040);
        var last = new WindowRect(100, 80, 1200, 700);
        Assert.Equal(last, WindowPlacement.Choose(null, last, desk, decorated: true));
        // Moved to a projector: the old size would run off it, so the window is fitted to the projector.
        var projector = new WindowRect(0, 0, 1024, 768);
        Assert.Equal(new WindowRect(0, 116, 1024, 576), WindowPlacement.Choose(null, last, projector, decorated: true));
        // A place now off screen (a monitor that was unplugged): the size stays, the desktop places it.
        var offScreen = last with { X = 2500 };
        Assert.Equal(offScreen with { X = -1, Y = -1 }, WindowPlacement.Choose(null, offScreen, desk, decorated: true));
        // An asked size wins over both.
        Assert.Equal(new WindowRect(-1, -1, 1366, 768), WindowPlacement.Choose((1366, 768), last, projector, decorated: true));
    }

    [Fact]
    public void The_settings_keep_size_and_place_and_a_hand_edited_value_is_ignored()
    {
        var dir = LabProcess.NewDataDir();
        try
        {
            var settings = new LabFisika.Engine.SettingsStore(Path.Combine(dir, "settings.json"), new LabFisika.Engine.Log());
            Assert.Null(WindowPlacement.Remembered(settings));
            WindowPlacement.Remember(settings, new WindowRect(12, 34, 1100, 620));
            Assert.Equal("1100x620", settings.GetString(WindowPlacement.SizeKey));
            Assert.Equal(new WindowRect(12, 34, 1100, 620), WindowPlacement.Remembered(settings));
            settings.SetString(WindowPlacement.SizeKey, "besar");
            Assert.Null(WindowPlacement.Remembered(settings));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>The real window on screens of several sizes.</summary>
[Trait("Category", "Window")]
public sealed class WindowFitsTheScreenTests
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);

    [Fact]
    public void On_a_1024_by_768_screen_the_whole_topic_shows_and_size_picks_another()
    {
        using (var x = XvfbSession.Start(1024, 768))
        {
            var shot = Path.Combine(LabProcess.NewDataDir(), "kecil.png");
            var (code, log) = WindowProcess.Run(x, Long, null, "run", "--scene", "TekananHidrostatis", "--frames", "20", "--screenshot", shot);
            Assert.True(code == 0, log);
            // Without a sound card the sound library's own complaints stay out of the terminal; the log says it once.
            Assert.DoesNotContain("ALSA lib", log);
            var picture = PngPixels.Load(shot);
            Assert.Equal((1024, 576), (picture.Width, picture.Height));
        }
        using (var x = XvfbSession.Start(1600, 900))
        {
            var shot = Path.Combine(LabProcess.NewDataDir(), "pilih.png");
            var (code, log) = WindowProcess.Run(x, Long, null, "run", "--scene", "Beranda", "--size", "1366x768", "--frames", "5", "--screenshot", shot);
            Assert.True(code == 0, log);
            var picture = PngPixels.Load(shot);
            Assert.Equal((1366, 768), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void The_next_start_opens_at_the_size_the_learner_left()
    {
        using var x = XvfbSession.Start(1600, 900);
        var dir = LabProcess.NewDataDir();
        var env = new Dictionary<string, string> { ["LABFISIKA_DATA_DIR"] = dir };
        using (var first = WindowProcess.Start(x, env, "--size", "1100x620"))
        {
            first.WaitForFirstFrame(Long);
            first.Terminate();
            Assert.Equal(0, first.WaitForExit(Long));
        }
        var shot = Path.Combine(dir, "lagi.png");
        var (code, log) = WindowProcess.Run(x, Long, env, "run", "--scene", "Beranda", "--frames", "5", "--screenshot", shot);
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);
        Assert.Equal((1100, 620), (picture.Width, picture.Height));
    }
}
