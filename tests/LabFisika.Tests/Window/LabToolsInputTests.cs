using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;
using LabFisika.Tools;

namespace LabFisika.Tests.Window;

/// <summary>The shared lab tools in the real window with real X pointer drags: a stepper's slider and the measuring tape.</summary>
[Trait("Category", "Window")]
public sealed class LabToolsInputTests : IDisposable
{
    static readonly TimeSpan Long = TimeSpan.FromSeconds(60);
    const string Pressure = "Canvas/PanelKanan/Ph/Nilai";
    const string Tape = "Canvas/AlatUkurPita/Bacaan/Label";
    readonly XvfbSession x = XvfbSession.Start(1280, 720);
    readonly string dir = LabProcess.NewDataDir();

    public void Dispose()
    {
        x.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Press, move in steps, release. The window polls the pointer once a frame and frames slow down when the
    /// machine is busy, so the press is held long enough to be seen where it went down before the pointer moves.
    /// </summary>
    void Drag(string window, Vector2 from, Vector2 to)
    {
        var args = new List<string> { "mousemove", "--window", window, Px(from.X), Px(from.Y), "sleep", "0.3", "mousedown", "1", "sleep", "0.6" };
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            args.AddRange(["mousemove", "--window", window, Px(p.X), Px(p.Y), "sleep", "0.1"]);
        }
        args.AddRange(["sleep", "0.6", "mouseup", "1"]);
        x.RunClient("xdotool", "xdotool", args.ToArray());
    }

    static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    static double Metres(string? text) =>
        double.Parse(text!.Replace(" m", "").Replace(',', '.'), CultureInfo.InvariantCulture);

    [Fact]
    public void Dragging_the_density_slider_changes_the_pressure_and_dragging_the_tape_ends_changes_its_reading()
    {
        var dump = Path.Combine(dir, "state.json");
        var script = Path.Combine(dir, "watch.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat($"wait 0.1\ndump {dump}\n", 1200)));

        Vector2 knob, sliderEnd, button, endA, endB, toA, toB;
        var across = new Vector3(MathF.Cos(9f * MathF.PI / 180f), 0f, -MathF.Sin(9f * MathF.PI / 180f));
        using (var view = new SceneProjection("TekananHidrostatis", 1280, 720))
        {
            var slider = UiRect.ScreenRectOf(view.Find("Canvas/PanelKiri/Rho/Geser"));
            knob = new Vector2(slider.X + 4, slider.Y + slider.Height / 2);   // 1000 sits at the left end
            sliderEnd = new Vector2(slider.X + slider.Width + 20, knob.Y);    // past the right end: the top, 2400
            button = UiRect.ScreenRectOf(view.Find("Canvas/TopBar/AlatUkur")).Center;
            view.Find("Canvas/TopBar").GetComponent<MeasuringTools>()!.SetShown(true);
            view.Runtime.Step(1f / 60f);
            endA = UiRect.ScreenRectOf(view.Find("Canvas/AlatUkurPita/UjungA")).Center;
            endB = UiRect.ScreenRectOf(view.Find("Canvas/AlatUkurPita/UjungB")).Center;
            // A 3-4-5 triangle on the plane through the tank that faces the camera (turned 9°).
            toA = view.Project(new Vector3(0f, 0.5f, 0f));
            toB = view.Project(across * 3f + new Vector3(0f, 4.5f, 0f));
        }

        using var app = WindowProcess.Start(x, "run", "--scene", "TekananHidrostatis", "--script", script);
        var window = XPointer.FindWindow(x, "^LabFisika — Tekanan Hidrostatis$", Long);
        app.WaitForFirstFrame(Long);
        Assert.Equal("19600", LabProcess.Text(app.WaitForDump(dump, _ => true, Long), Pressure));

        Drag(window, knob, sliderEnd);
        // 2400 · 9.8 · 2 = 47040 Pa
        var slid = app.WaitForDump(dump, d => LabProcess.Text(d, Pressure) != "19600", Long);
        Assert.Equal("47040", LabProcess.Text(slid, Pressure));

        Drag(window, button, button);   // a long press: the toggle acts on release over it
        var shown = app.WaitForDump(dump, d => LabProcess.Text(d, Tape) is { Length: > 0 }, Long);
        double before = Metres(LabProcess.Text(shown, Tape));

        Drag(window, endA, toA);
        Drag(window, endB, toB);
        var moved = app.WaitForDump(dump, d => Math.Abs(Metres(LabProcess.Text(d, Tape)) - 5.0) < 0.05, Long);
        // Whole pixels put each end within about a centimetre of its point.
        Assert.InRange(Metres(LabProcess.Text(moved, Tape)), 4.96, 5.04);
        Assert.NotEqual(before, Metres(LabProcess.Text(moved, Tape)));
    }
}
