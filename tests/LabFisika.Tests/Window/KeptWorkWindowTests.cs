using System.Diagnostics;
using System.Text.Json;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>
/// Answers typed with a real keyboard into the window's cross-topic sheet, with no button pressed, survive the
/// session ending as a desktop logout ends it (SIGTERM) and are there when the app starts again.
/// </summary>
[Trait("Category", "Window")]
public sealed class KeptWorkWindowTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(90);
    const string Sheet = "Canvas/Kartu/";

    readonly XvfbSession x = XvfbSession.StartReadable();

    public void Dispose() => x.Dispose();

    static string? Kept(string settings)
    {
        if (!File.Exists(settings)) return null;
        var values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(settings))!;
        return values.GetValueOrDefault("SavedTextInputList");
    }

    [Fact]
    public void Answers_typed_in_the_window_are_there_after_SIGTERM_and_a_new_start()
    {
        var first = SceneLayout.CentreOf("LembarKerja", Sheet + "Jawaban0");
        var second = SceneLayout.CentreOf("LembarKerja", Sheet + "Jawaban1");
        using var app = WindowProcess.Start(x, "run", "--scene", "LembarKerja", "--size", "1280x720");
        app.WaitForFirstFrame(Long);
        string window = XPointer.FindWindow(x, "^LabFisika — Lembar Kerja$", Long);
        var before = x.Screen().Crop(first.X - 480, first.Y - 14, 400, 28);

        XPointer.Click(x, window, first.X, first.Y);
        x.RunClient("xdotool", "xdotool", "type", "--delay", "40", "P = 30000 Pa");
        XPointer.Click(x, window, second.X, second.Y);
        x.RunClient("xdotool", "xdotool", "type", "--delay", "40", "t = 3 s");

        // The app has read every key once the list holds both answers (written a moment after the typing stops).
        string settings = app.File("settings.json");
        var clock = Stopwatch.StartNew();
        while (Kept(settings) != ",P = 30000 Pa,t = 3 s,,," && clock.Elapsed < Long) Thread.Sleep(50);
        Assert.Equal(",P = 30000 Pa,t = 3 s,,,", Kept(settings));
        // And the learner sees the answer where the placeholder was.
        var after = x.Screen().Crop(first.X - 480, first.Y - 14, 400, 28);
        Assert.NotEqual(before.Rgba, after.Rgba);

        app.Terminate();
        Assert.True(app.WaitForExit(Long) == 0, app.Stderr);

        var again = LabProcess.RunScript(app.DataDir, "LembarKerja", "frames 2\n");
        Assert.True(again.Result.ExitCode == 0, again.Result.Stderr);
        Assert.Equal("P = 30000 Pa", LabProcess.Text(again.Dump, Sheet + "Jawaban0"));
        Assert.Equal("t = 3 s", LabProcess.Text(again.Dump, Sheet + "Jawaban1"));
    }
}
