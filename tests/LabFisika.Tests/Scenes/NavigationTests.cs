using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Moving between the home screen and the topics, paused or not.</summary>
public class NavigationTests
{
    public static TheoryData<string> Cards() =>
        ["TekananHidrostatis", "Kapilaritas", "GerakJatuhBebas", "GerakVertikal", "GLBB", "GerakMelingkar", "HukumNewton", "GayaGravitasi", "KonversiKecepatan"];

    public static TheoryData<string> Topics() => ["TekananHidrostatis", "Kapilaritas", "GayaGravitasi", "KonversiKecepatan"];

    [Theory]
    [MemberData(nameof(Cards))]
    public void EachCardOpensItsTopic(string topic)
    {
        var (_, dump) = Run("Beranda", $"frames 2\nclick Canvas/Topik/{topic}\nframes 2\n");
        Assert.Equal(topic, (string?)dump["scene"]);
    }

    [Fact]
    public void ACardWhoseTopicFileIsMissingKeepsTheHomeScreenAndSaysWhich()
    {
        var dir = NewDataDir();
        var scenes = Path.Combine(dir, "scenes");
        foreach (var file in Directory.GetFiles(ScenesFolder, "*.json", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "GLBB.json") continue;
            var copy = Path.Combine(scenes, Path.GetRelativePath(ScenesFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var (result, dump) = RunScript(dir, "Beranda", "frames 2\nclick Canvas/Topik/GLBB\nframes 2\n", extra: ["--scenes", scenes]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal("Beranda", (string?)dump["scene"]);
        Assert.Contains(dump["log"]!, l => (string?)l["level"] == "error" && ((string?)l["message"])!.Contains("GLBB"));
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void EscapeInATopicGoesHome(string topic)
    {
        var (_, dump) = Run(topic, "frames 2\nkey Escape\nframes 2\n");
        Assert.Equal("Beranda", (string?)dump["scene"]);
    }

    [Theory]
    [InlineData("TekananHidrostatis", "click Canvas/TopBar/Beranda")]
    [InlineData("Kapilaritas", "key Escape")]
    public void LeavingAPausedTopicStartsTheNextSceneRunning(string topic, string leave)
    {
        var (dir, home) = Run(topic, $"""
            frames 2
            click Canvas/TopBar/Jeda
            frames 1
            dump paused.json
            {leave}
            frames 2
            """);
        var paused = Dump(dir, "paused.json");
        Assert.Equal(0.0, (double)paused["timeScale"]!);
        Assert.Equal("Lanjut", Text(paused, "Canvas/TopBar/Jeda/Label"));
        Assert.Equal("Beranda", (string?)home["scene"]);
        Assert.Equal(1.0, (double)home["timeScale"]!);
    }
}
