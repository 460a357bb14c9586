/*
 * Wraps a LabRuntime and one empty scene so that a test can build objects in code, advance frames
 * with Step and read logged errors through Errors. Each instance works in its own GUID-named
 * temporary folder, so tests running in parallel do not share a settings file, and Dispose removes
 * it.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests;

/// <summary>A live runtime with an empty scene, a muted log and its own settings file, for building scenes in code.</summary>
public sealed class TestLab : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "labfisika-test-" + Guid.NewGuid().ToString("N"));

    public TestLab(string culture = "")
    {
        Directory.CreateDirectory(folder);
        // The runtime receives this same Log, which is how Errors sees what it reports.
        Log = new Log { WriteToStandardError = false };
        Runtime = new LabRuntime(new LabRuntimeOptions
        {
            Culture = CultureInfo.GetCultureInfo(culture),
            Log = Log,
            SettingsPath = Path.Combine(folder, "settings.json"),
        });
        Scene = Runtime.CreateEmptyScene("Test");
    }

    public LabRuntime Runtime { get; }
    public Log Log { get; }
    public Scene Scene { get; }
    public string Folder => folder;

    public SceneObject Obj(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent);

    /// <summary>A UI object with a rectangle, for widgets and labels.</summary>
    public SceneObject UiObj(string name, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Rect = new UiRect();
        return o;
    }

    /// <summary>A canvas that fills the screen, as every scene's "Canvas" does.</summary>
    public SceneObject ScreenCanvas(string name = "Canvas")
    {
        var canvas = UiObj(name);
        // Rect is not null here because UiObj has just assigned it.
        canvas.Rect!.AnchorMin = Vector2.Zero;
        canvas.Rect.AnchorMax = Vector2.One;
        canvas.Rect.SizeDelta = Vector2.Zero;
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public TextLabel Label(string name, string? text = null, SceneObject? parent = null)
    {
        var label = UiObj(name, parent).AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Runs the frames synchronously with a fixed dt, independent of real time: Step(60) advances
    /// about one second. Zero frames does nothing.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the log again, so a stored result also shows errors
    /// logged later.
    /// </summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose()
    {
        // The runtime goes first because its settings path lies in the folder. An IOException
        // during deletion is ignored, so a leftover folder does not fail the test.
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
