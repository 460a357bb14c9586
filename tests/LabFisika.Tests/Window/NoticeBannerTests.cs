using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>A topic card whose scene file is broken: the window says so over the home screen, then the banner goes
/// (after five seconds of frame time; the wait leaves room for slow frames, which the clock caps).</summary>
public sealed class NoticeBannerTests : WindowFixture
{

    [Fact]
    public void The_banner_shows_over_the_home_screen_and_leaves_it_as_it_was()
    {
        var scenes = LabProcess.ScenesFolderWith(Path.Combine(dir, "scenes"), Path.Combine(LabProcess.ScenesFolder, "Beranda.json"));
        File.WriteAllText(Path.Combine(scenes, "TekananHidrostatis.json"),
            """{ "name": "TekananHidrostatis", "title": "Tekanan Hidrostatis", "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""");
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, $"""
            frames 2
            screenshot {Shot("before")}
            click Canvas/Topik/TekananHidrostatis
            frames 2
            screenshot {Shot("shown")}
            wait 8
            screenshot {Shot("gone")}
            """);
        var (code, log) = WindowProcess.Run(x, TimeSpan.FromSeconds(60), null,
            "run", "--scene", "Beranda", "--scenes", scenes, "--script", script);
        Assert.True(code == 0, log);

        var before = PngPixels.Load(Shot("before"));
        var shown = PngPixels.Load(Shot("shown"));
        var gone = PngPixels.Load(Shot("gone"));
        // At 1280×720 the banner is centred 68 px from the top, under where a topic's top bar ends.
        Assert.Equal(((byte)38, (byte)44, (byte)56), shown.At(640, 72));
        Assert.NotEqual(before.At(640, 72), shown.At(640, 72));
        for (int y = 60; y < 110; y += 3)
            for (int x = 300; x < 980; x += 5)
                Assert.True(before.At(x, y) == gone.At(x, y), $"pixel {x},{y} differs after the banner went");
    }
}
