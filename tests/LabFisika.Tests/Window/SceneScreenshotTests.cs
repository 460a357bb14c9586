/*
 * Runs the real app against a virtual X display and judges it from outside, by exit code,
 * screenshot pixels and the window size that xdotool reports. The scene tests start one run per
 * scene file, let it exit after a fixed number of frames, then load the PNG it wrote. The
 * full-screen tests use a 1600x900 display, so a covering window can be told from the 1280x720
 * one. One of them keeps the app running and sends it key presses.
 */
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>Every scene of the repository drawn in the window: the picture has panels, text and shading, not a blank.</summary>
[Trait("Category", "Window")]
public sealed class SceneScreenshotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so every scene gets its own display and
    /// folder.
    /// </summary>
    readonly XvfbSession x = XvfbSession.Start();
    readonly string shots = LabProcess.NewDataDir();

    public void Dispose()
    {
        x.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(shots, true); } catch (IOException) { }
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the case list the same whatever the file system's order or the
        // machine's culture.
        foreach (var f in Directory.GetFiles(LabProcess.ScenesFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_screenshot_of_the_scene_is_not_blank(string scene)
    {
        var shot = Path.Combine(shots, scene + ".png");
        var (code, log) = WindowProcess.Run(x, TimeSpan.FromSeconds(60), null,
            "run", "--scene", scene, "--frames", "30", "--screenshot", shot);
        // Checked before the picture is loaded, so a failed run reports its log and not a missing
        // file.
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.GreySpread() > 12, $"{scene}: the picture is nearly one flat colour");
        Assert.True(picture.DistinctColours() > 64, $"{scene}: too few colours for text and shading");
    }
}

/// <summary>Full screen on a display larger than the window: the borderless window covers the whole monitor.</summary>
[Trait("Category", "Window")]
public sealed class FullScreenTests : WindowFixture
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    public FullScreenTests() : base(1600, 900) { }

    [Fact]
    public void The_fullscreen_option_covers_the_monitor()
    {
        var shot = Path.Combine(dir, "full.png");
        var (code, log) = WindowProcess.Run(x, Long, null,
            "run", "--scene", "Beranda", "--fullscreen", "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);
        Assert.Equal((1600, 900), (picture.Width, picture.Height));
    }

    [Fact]
    public void F11_switches_to_full_screen_and_back()
    {
        using var app = WindowProcess.Start(x, "run", "--scene", "Beranda", "--size", "1280x720");
        var window = XPointer.FindWindow(x, "^LabFisika — Beranda$", Long);
        app.WaitForFirstFrame(Long);
        // Pins the starting size, so the later change can only come from the key.
        Assert.Equal("1280x720", Size(window));
        // Keys go to the window under the pointer (no window manager gives focus here).
        XPointer.MoveTo(x, window, 640, 40);
        x.RunClient("xdotool", "xdotool", "key", "F11");
        Assert.Equal("1600x900", WaitForSize(window, "1600x900"));
        x.RunClient("xdotool", "xdotool", "key", "F11");
        Assert.Equal("1280x720", WaitForSize(window, "1280x720"));
    }

    string Size(string window)
    {
        var text = x.RunClient("xdotool", "xdotool", "getwindowgeometry", window);
        var line = text.Split('\n').First(l => l.Contains("Geometry:"));
        // A line such as "Geometry: 1280x720" gives "1280x720".
        return line.Split(':')[1].Trim();
    }

    /// <summary>Polls the window's size until it is <paramref name="expected"/> or a generous limit passes.</summary>
    string WaitForSize(string window, string expected)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string now = Size(window);
        // On timeout the last size seen is returned, so the caller's Assert.Equal shows it beside
        // the expected one.
        while (now != expected && clock.Elapsed < Long)
        {
            Thread.Sleep(100);
            now = Size(window);
        }
        return now;
    }
}
