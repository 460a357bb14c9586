using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests;

/// <summary>A fixture scene file loaded into a live runtime, driven by script steps as a learner's input is.</summary>
internal abstract class SceneRig : IDisposable
{
    public readonly TestLab Lab;
    private readonly ScriptRunner script;

    protected SceneRig(string folder, string fixture, string culture, Action<TestLab>? prepare = null)
    {
        Lab = new TestLab(culture);
        prepare?.Invoke(Lab);
        var scene = new SceneLibrary(folder).Load(Lab.Runtime, fixture, out IReadOnlyList<string> problems);
        Assert.True(scene != null, string.Join("\n", problems));
        Lab.Runtime.SetScene(scene!);
        script = new ScriptRunner(new HeadlessDriver(new LabHost(Lab.Runtime)), _ => { });
        Run("frames 1");
    }

    public LabRuntime Runtime => Lab.Runtime;

    /// <summary>Script steps, one per line, as in a script file.</summary>
    public void Run(string steps)
    {
        foreach (var (_, text) in ScriptRunner.Parse(steps)) script.RunStep(text);
    }

    public SceneObject this[string path] => Runtime.Scene!.Find(path) ?? throw new ArgumentException($"no object '{path}'");

    public T Get<T>(string path) where T : class => this[path].GetComponent<T>() ?? throw new ArgumentException($"no {typeof(T).Name} on '{path}'");

    public string? Text(string path) => Get<TextElement>(path).Text;

    /// <summary>Where the main camera shows an object's collider centre.</summary>
    public Vector2 ScreenPointOf(string path)
    {
        Assert.True(ScreenPoints.TryCentreOf(Runtime, this[path], out var point, out var error), error);
        return point;
    }

    /// <summary>One frame with the pointer at <paramref name="point"/>, held or not.</summary>
    public void Pointer(Vector2 point, bool held)
    {
        Runtime.Input.SetPointer(point, held);
        Runtime.Step(1f / 60f);
        Runtime.Input.BeginFrame();
    }

    public void Dispose() => Lab.Dispose();
}
