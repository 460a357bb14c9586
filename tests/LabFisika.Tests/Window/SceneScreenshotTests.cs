using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>Every scene of the repository drawn in the window: the picture has panels, text and shading, not a blank.</summary>
[Trait("Category", "Window")]
public sealed class SceneScreenshotTests : IDisposable
{
    public const string ShotFolder = "/tmp/labfisika-shots";
    readonly XvfbSession _x = XvfbSession.Start();

    public void Dispose() => _x.Dispose();

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LabProcess.ScenesFolder, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_screenshot_of_the_scene_is_not_blank(string scene)
    {
        Directory.CreateDirectory(ShotFolder);
        var shot = Path.Combine(ShotFolder, scene + ".png");
        File.Delete(shot);
        var (code, log) = WindowProcess.Run(_x, TimeSpan.FromSeconds(60), null,
            "run", "--scene", scene, "--frames", "30", "--screenshot", shot);
        Assert.True(code == 0, log);
        var picture = PngPixels.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.GreySpread() > 12, $"{scene}: the picture is nearly one flat colour");
        Assert.True(picture.DistinctColours() > 64, $"{scene}: too few colours for text and shading");
    }
}

/// <summary>Full screen on a display larger than the window: the borderless window covers the whole monitor.</summary>
[Trait("Category", "Window")]
public sealed class FullScreenTests : IDisposable
{
    readonly XvfbSession _x = XvfbSession.Start(1600, 900);

    public void Dispose() => _x.Dispose();

    [Fact]
    public void The_fullscreen_option_covers_the_monitor()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"labfisika-full-{Guid.NewGuid():N}.png");
        try
        {
            var (code, log) = WindowProcess.Run(_x, TimeSpan.FromSeconds(60), null,
                "run", "--scene", "Beranda", "--fullscreen", "--frames", "20", "--screenshot", shot);
            Assert.True(code == 0, log);
            var picture = PngPixels.Load(shot);
            Assert.Equal((1600, 900), (picture.Width, picture.Height));
        }
        finally { File.Delete(shot); }
    }

    [Fact]
    public void F11_switches_to_full_screen_and_back()
    {
        using var app = WindowProcess.Start(_x, "run", "--scene", "Beranda");
        var window = XPointer.FindWindow(_x, "^LabFisika — Beranda$", TimeSpan.FromSeconds(30));
        Thread.Sleep(1500);
        Assert.Equal("1280x720", Size(window));
        // Keys go to the window under the pointer (no window manager gives focus here).
        XPointer.MoveTo(_x, window, 640, 40);
        _x.RunClient("xdotool", "xdotool", "key", "F11");
        Assert.Equal("1600x900", WaitForSize(window, "1600x900"));
        _x.RunClient("xdotool", "xdotool", "key", "F11");
        Assert.Equal("1280x720", WaitForSize(window, "1280x720"));
    }

    string Size(string window)
    {
        var text = _x.RunClient("xdotool", "xdotool", "getwindowgeometry", window);
        var line = text.Split('\n').First(l => l.Contains("Geometry:"));
        return line.Split(':')[1].Trim();
    }

    string WaitForSize(string window, string expected)
    {
        string now = "";
        for (int i = 0; i < 50; i++)
        {
            now = Size(window);
            if (now == expected) break;
            Thread.Sleep(100);
        }
        return now;
    }
}
