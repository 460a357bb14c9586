/*
 * Loads one fixture scene into a LabRuntime and runs a first frame before a test gets to see it.
 * Input goes in as script text through Run; results are read back by object path through the
 * indexer, on which Get, Text, Field, Anchored and Centre all rest, so a wrong path throws instead
 * of yielding null. Dispose ends the runtime before it removes a settings folder of the rig's own.
 */
using System.Globalization;
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Assessment;

/// <summary>
/// A fixture scene of this folder in a live runtime, driven by script steps. The settings file is the caller's,
/// so a second rig over the same file is the app started again.
/// </summary>
internal sealed class AssessmentRig : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Assessment", "Fixtures");

    private readonly ScriptRunner script;

    /// <summary>
    /// An empty culture is the invariant one. beforeStart runs with the scene already set but
    /// before the first scripted frame, so it can still change what components find then.
    /// </summary>
    public AssessmentRig(string fixture, string culture = "", string? settingsPath = null, Action<LabRuntime>? beforeStart = null)
    {
        Log = new Log { WriteToStandardError = false };
        // Null marks the settings file as the caller's: Dispose then leaves it in place for the
        // next rig.
        OwnFolder = settingsPath == null ? NewFolder() : null;
        Runtime = new LabRuntime(new LabRuntimeOptions
        {
            Culture = CultureInfo.GetCultureInfo(culture),
            Log = Log,
            SettingsPath = settingsPath ?? Path.Combine(OwnFolder!, "settings.json"),
        });
        var scene = new SceneLibrary(Fixtures).Load(Runtime, fixture, out IReadOnlyList<string> problems);
        Assert.True(scene != null, string.Join("\n", problems));
        Runtime.SetScene(scene!);
        beforeStart?.Invoke(Runtime);
        script = new ScriptRunner(new HeadlessDriver(new LabHost(Runtime)), _ => { });
        Run("frames 1");
    }

    public LabRuntime Runtime { get; }
    public Log Log { get; }
    private string? OwnFolder { get; }

    public static string NewFolder()
    {
        return TestFolders.New("kuis");
    }

    public void Run(string steps)
    {
        foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
    }

    /// <summary>
    /// The path is looked up on each access, so an object that was moved to another parent is found
    /// only under its new path.
    /// </summary>
    public SceneObject this[string path] => Runtime.Scene!.Find(path) ?? throw new ArgumentException($"no object '{path}'");
    public T Get<T>(string path) where T : class => this[path].GetComponent<T>() ?? throw new ArgumentException($"no {typeof(T).Name} on '{path}'");
    public string? Text(string path) => Get<TextElement>(path).Text;
    public string Field(string path) => Get<InputField>(path).Text;
    public Vector2 Anchored(string path) => this[path].Rect!.AnchoredPosition;

    /// <summary>Where an element's centre is on screen, in pixels.</summary>
    public Vector2 Centre(string path) => UiRect.ScreenRectOf(this[path]).Center;

    public IEnumerable<string> Lines(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose()
    {
        Runtime.Dispose();
        // Only an IOException is swallowed, so a folder still in use does not fail a test that
        // passed.
        if (OwnFolder != null) try { Directory.Delete(OwnFolder, recursive: true); } catch (IOException) { }
    }
}
