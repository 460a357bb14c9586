/*
 * Drives the app through short scripts of frames, clicks, key presses and waits, then checks the
 * JSON state dumped along the way and at the end. A script starts in a named scene; the dump's
 * "scene" value tells where navigation ended up, while "notice", "log" and "timeScale" show what a
 * failed or paused move left behind. Tests of intact topics go through Run with the shipped
 * scenes, whereas the missing and broken topic tests build their own scenes folder in a fresh data
 * directory and pass it with --scenes.
 */
using static LabFisika.Tests.Hosting.LabProcess;
using static LabFisika.Tests.Scenes.TopicSceneTests;

namespace LabFisika.Tests.Scenes;

/// <summary>Moving between the home screen and the topics, paused or not.</summary>
public class NavigationTests
{
    /// <summary>
    /// Each name serves twice: as the card's object name under Canvas/Topik and as the scene name
    /// expected after the click, so the two must stay equal.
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

    /// <summary>
    /// Copies the shipped scenes except one, so the card on the home screen is real and only its
    /// target is absent.
    /// </summary>
    [Fact]
    public void ACardWhoseTopicFileIsMissingKeepsTheHomeScreenAndSaysWhich()
    {
        var dir = NewDataDir();
        var scenes = Path.Combine(dir, "scenes");
        foreach (var file in Directory.GetFiles(ScenesFolder, "*.json", SearchOption.AllDirectories))
        {
            // Matches on the file name alone, so GLBB.json is left out whichever subfolder holds
            // it.
            if (Path.GetFileName(file) == "GLBB.json") continue;
            // Keeps the path relative to the scenes folder, so subfolders survive the copy;
            // File.Copy does not create them, hence the CreateDirectory before it.
            var copy = Path.Combine(scenes, Path.GetRelativePath(ScenesFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var (result, dump) = RunScript(dir, "Beranda", "frames 2\nclick Canvas/Topik/GLBB\nframes 2\n", extra: ["--scenes", scenes]);
        // A missing topic must not end the process with an error code; stderr becomes the failure
        // message.
        Assert.True(result.ExitCode == 0, result.Stderr);
        Assert.Equal("Beranda", (string?)dump["scene"]);
        // Both conditions must hold for the same log entry: an error about something else, or a
        // mere mention of GLBB at another level, does not pass.
        Assert.Contains(dump["log"]!, l => (string?)l["level"] == "error" && ((string?)l["message"])!.Contains("GLBB"));
    }

    /// <summary>
    /// The rows break at different depths: the first is valid JSON with a component type "Nope",
    /// the second lacks a comma after the title, the third lacks one before it. The second row
    /// therefore expects the title to be recovered from text that does not parse as a whole.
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
        // A minimal home scene with one card whose target is "Rusak", the file name that the topic
        // under test is written to.
        File.WriteAllText(Path.Combine(scenes, "Menu.json"), """
            { "name": "Menu", "objects": [
              { "name": "Canvas", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [ { "type": "Canvas" } ],
                "children": [
                  { "name": "Kartu", "rect": { "size": [200, 100] },
                    "components": [ { "type": "Image" }, { "type": "PindahScene", "namescene": "Rusak" },
                                    { "type": "Button", "onClick": [ { "target": "@.", "method": "PindaScene" } ] } ] } ] } ] }
            """);
        // With null nothing is written, so the click meets a missing file instead of a damaged
        // one.
        if (topicFile != null) File.WriteAllText(Path.Combine(scenes, "Rusak.json"), topicFile);

        // The two waits bracket the five seconds: the notice must still stand after 4.9 s and be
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
        // Empty before the click, so the notice seen later comes from the failed opening.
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

    // What is opened, and the object that must be shown while it is open and gone after one Esc.
    [Theory]
    [InlineData("TekananHidrostatis", "click Canvas/TopBar/Bantuan", "Canvas/PanelBantuan")]
    [InlineData("TekananHidrostatis", "click Canvas/LembarKerja/Buka", "Canvas/LembarKerja/Panel")]
    [InlineData("GerakJatuhBebas", "click Canvas/TanyaAI/Buka", "Canvas/TanyaAI/Panel")]
    [InlineData("Kapilaritas", "key F1", "Canvas/KartuTombol")]
    public void EscapeClosesWhatIsOpenFirstAndOnlyThenGoesHome(string topic, string open, string panel)
    {
        // The two Escape presses are kept apart by frames and a dump, so the effect of the first
        // can be checked before the second leaves the topic.
        var (dir, home) = Run(topic, $"""
            frames 2
            {open}
            frames 2
            dump open.json
            key Escape
            frames 2
            dump closed.json
            key Escape
            frames 2
            """);
        var opened = Dump(dir, "open.json");
        // Without this check, a panel that never opened would pass the closed check below.
        Assert.True(Active(opened, panel), $"{panel} did not open");
        var closed = Dump(dir, "closed.json");
        Assert.Equal(topic, (string?)closed["scene"]);
        Assert.False(Active(closed, panel), $"{panel} is still open after Esc");
        Assert.Equal("Beranda", (string?)home["scene"]);
    }

    [Fact]
    public void EscapeClosesAnOpenListAndTheTopicStays()
    {
        var (dir, home) = Run("TekananHidrostatis", """
            frames 2
            click Canvas/TopBar/Waktu/Kecepatan
            frames 2
            key Escape
            frames 2
            dump closed.json
            key Escape
            frames 2
            """);
        // Still being in the topic after the first Escape shows that the key did not go straight
        // to leaving; the second one does.
        Assert.Equal("TekananHidrostatis", (string?)Dump(dir, "closed.json")["scene"]);
        Assert.Equal("Beranda", (string?)home["scene"]);
    }

    /// <summary>
    /// First throws when no object has the path, so a renamed or absent panel fails the test
    /// instead of counting as hidden.
    /// </summary>
    static bool Active(Newtonsoft.Json.Linq.JObject dump, string path) =>
        (bool)dump["objects"]!.First(o => (string?)o["path"] == path)["activeInHierarchy"]!;

    /// <summary>
    /// Covers both ways out, the top bar's home button and the Escape key.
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
        // Confirms that the pause took hold; otherwise the final time scale of 1 would prove
        // nothing about leaving a paused topic.
        Assert.Equal(0.0, (double)paused["timeScale"]!);
        Assert.Equal("Lanjut", Text(paused, "Canvas/TopBar/Jeda/Label"));
        Assert.Equal("Beranda", (string?)home["scene"]);
        Assert.Equal(1.0, (double)home["timeScale"]!);
    }
}
