/*
 * Checks which scene is showing after a card, a button or Escape has been used, by reading the
 * scene name from the state dumped at the end of a script. The ordinary cases use Run with the
 * real scenes. The failure cases build their own scenes folder inside a new data folder and hand
 * it to RunScript through --scenes, so they check the exit code themselves before trusting the
 * dump.
 */
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Moving between the home screen and the topics, paused or not.</summary>
public class NavigationTests
{
    /// <summary>
    /// Each name serves twice: as the card's object name under Canvas/Topik and as the scene name
    /// expected after the click.
    /// </summary>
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
        // Copies the real scenes except GLBB.json, keeping their subfolders, so the missing topic
        // is the only difference from a normal start.
        foreach (var file in Directory.GetFiles(ScenesFolder, "*.json", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "GLBB.json") continue;
            var copy = Path.Combine(scenes, Path.GetRelativePath(ScenesFolder, file));
            // File.Copy does not create folders, so the target folder has to exist first; creating
            // one that is already there is harmless.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var (result, dump) = RunScript(dir, "Beranda", "frames 2\nclick Canvas/Topik/GLBB\nframes 2\n", extra: ["--scenes", scenes]);
        // A missing topic must not end the program: the exit code stays 0, and the error output is
        // shown if it does not.
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal("Beranda", (string?)dump["scene"]);
        Assert.Contains(dump["log"]!, l => (string?)l["level"] == "error" && ((string?)l["message"])!.Contains("GLBB"));
    }

    /// <summary>
    /// The first file is valid JSON with an unknown component type; the second lacks a comma, but
    /// only after the title, so the title can still be quoted. The third breaks right after the
    /// name.
    /// </summary>
    public static TheoryData<string?, string> BrokenTopics() => new()
    {
        // the topic's file (null: none), what the learner reads
        { """{ "name": "Rusak", "title": "Topik Rusak", "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""",
          "Topik \"Topik Rusak\" tidak dapat dibuka: file scenenya rusak." },
        { """{ "name": "Rusak", "title": "Topik Rusak", "objects": [ { "name": "A" "active": true } ] }""",
          "Topik \"Topik Rusak\" tidak dapat dibuka: file scenenya rusak." },
        // broken before its title: the file name stands in
        { """{ "name": "Rusak" "title": "Topik Rusak", "objects": [] }""",
          "Topik \"Rusak\" tidak dapat dibuka: file scenenya rusak." },
        { null, "Topik \"Rusak\" tidak dapat dibuka: file scenenya tidak ada." },
    };

    [Theory]
    [MemberData(nameof(BrokenTopics))]
    public void ABrokenTopicSaysSoOnScreenForFiveSecondsAndTheHomeScreenStays(string? topicFile, string notice)
    {
        var dir = NewDataDir();
        var scenes = Directory.CreateDirectory(Path.Combine(dir, "scenes")).FullName;
        // The smallest menu that can fail: one card whose button calls PindaScene on its own
        // object, leading to "Rusak". That name must match the file written below.
        File.WriteAllText(Path.Combine(scenes, "Menu.json"), """
            { "name": "Menu", "objects": [
              { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
                "children": [
                  { "name": "Kartu", "rect": { "size": [200, 100] },
                    "components": [ { "type": "Image" }, { "type": "PindahScene", "namescene": "Rusak" },
                                    { "type": "Button", "onClick": [ { "target": "@.", "method": "PindaScene" } ] } ] } ] } ] }
            """);
        // For the null case no file is written, which makes the topic missing rather than broken.
        if (topicFile != null) File.WriteAllText(Path.Combine(scenes, "Rusak.json"), topicFile);

        // The waits straddle the five seconds: the notice must still be there after 4.9 s and be
        // gone after 4.9 + 0.2 = 5.1 s.
        var (result, gone) = RunScript(dir, "Menu", """
            frames 1
            dump before.json
            click Canvas/Kartu
            dump shown.json
            wait 4.9
            dump still.json
            wait 0.2
            """, extra: ["--scenes", scenes]);
        Assert.True(result.ExitCode == 0, result.Stderr);
        // With nothing to report, the notice is an empty string, not a missing value.
        Assert.Equal("", (string?)Dump(dir, "before.json")["notice"]);
        var shown = Dump(dir, "shown.json");
        Assert.Equal(notice, (string?)shown["notice"]);
        Assert.Equal("Menu", (string?)shown["scene"]);
        Assert.Contains(shown["log"]!, l => (string?)l["level"] == "error");   // the reason stays in the log
        Assert.Equal(notice, (string?)Dump(dir, "still.json")["notice"]);
        Assert.Equal("", (string?)gone["notice"]);
        Assert.Equal("Menu", (string?)gone["scene"]);
    }

    [Theory]
    [MemberData(nameof(Topics))]
    public void EscapeInATopicGoesHome(string topic)
    {
        var (_, dump) = Run(topic, "frames 2\nkey Escape\nframes 2\n");
        Assert.Equal("Beranda", (string?)dump["scene"]);
    }

    /// <summary>
    /// The two cases cover both ways out of a topic, the top bar's button and the Escape key, each
    /// used while paused.
    /// </summary>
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
        // Proves the pause had taken hold before leaving; without it, the running time scale
        // checked at the end would show nothing.
        Assert.Equal(0.0, (double)paused["timeScale"]!);
        Assert.Equal("Lanjut", Text(paused, "Canvas/TopBar/Jeda/Label"));
        Assert.Equal("Beranda", (string?)home["scene"]);
        Assert.Equal(1.0, (double)home["timeScale"]!);
    }
}
