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
    public void EachCardOpensItsTopicOrKeepsTheHomeScreenWhileTheTopicIsMissing(string topic)
    {
        var (_, dump) = Run("Beranda", $"frames 2\nclick Canvas/Topik/{topic}\nframes 2\n");
        bool exists = File.Exists(Path.Combine(ScenesFolder, topic + ".json"));
        Assert.Equal(exists ? topic : "Beranda", (string?)dump["scene"]);
        if (!exists) Assert.Contains(dump["log"]!, l => (string?)l["level"] == "error" && ((string?)l["message"])!.Contains(topic));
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
