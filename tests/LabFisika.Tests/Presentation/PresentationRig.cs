using LabFisika.Engine;

namespace LabFisika.Tests.Presentation;

/// <summary>A fixture scene of this folder in a live runtime, driven by script steps.</summary>
internal sealed class PresentationRig : IDisposable
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Presentation", "Fixtures");

    public readonly TestLab Lab;
    private readonly ScriptRunner script;

    public PresentationRig(string fixture, string culture = "", string? folder = null, IImageTargetTracker? tracker = null)
    {
        Lab = new TestLab(culture);
        Lab.Runtime.Tracker = tracker;
        Lab.Runtime.App.AssetFolder = Path.Combine(Hosting.LabProcess.RepoRoot, "assets");
        Lab.Runtime.App.CacheFolder = Path.Combine(Lab.Folder, "cache");
        var scene = new SceneLibrary(folder ?? Fixtures).Load(Lab.Runtime, fixture, out IReadOnlyList<string> problems);
        Assert.True(scene != null, string.Join("\n", problems));
        Lab.Runtime.SetScene(scene!);
        script = new ScriptRunner(new HeadlessDriver(new LabHost(Lab.Runtime)), _ => { });
        Run("frames 1");
    }

    public LabRuntime Runtime => Lab.Runtime;

    public void Run(string steps)
    {
        foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
    }

    public SceneObject this[string path] => Runtime.Scene!.Find(path) ?? throw new ArgumentException($"no object '{path}'");

    public T Get<T>(string path) where T : class => this[path].GetComponent<T>() ?? throw new ArgumentException($"no {typeof(T).Name} on '{path}'");

    public string? Text(string path) => Get<TextElement>(path).Text;

    /// <summary>One frame with the pointer at <paramref name="point"/>, held or not.</summary>
    public void Pointer(System.Numerics.Vector2 point, bool held)
    {
        Runtime.Input.SetPointer(point, held);
        Runtime.Step(1f / 60f);
        Runtime.Input.BeginFrame();
    }

    public void Dispose() => Lab.Dispose();
}
