using System.Numerics;
using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>
/// A shipped scene loaded in this process at a window's size, so a window test knows where the main camera shows
/// a 3D thing on that window (the dumps give world positions, not pixels).
/// </summary>
public sealed class SceneProjection : IDisposable
{
    readonly string folder = LabProcess.NewDataDir();

    public LabRuntime Runtime { get; }

    public SceneProjection(string scene, int width, int height)
    {
        Runtime = new LabRuntime(new LabRuntimeOptions
        {
            Log = new Log { WriteToStandardError = false },
            SettingsPath = Path.Combine(folder, "settings.json"),
            Scenes = new SceneLibrary(LabProcess.ScenesFolder),
        });
        Runtime.App.SetScreenSize(width, height);
        Assert.True(Runtime.LoadSceneNow(scene), $"scene {scene} did not load: {string.Join("; ", Runtime.Log.Lines.Select(l => l.Message))}");
        for (int i = 0; i < 3; i++) Runtime.Step(1f / 60f);
    }

    public SceneObject Find(string path) => Runtime.Scene!.Find(path) ?? throw new InvalidOperationException($"no '{path}'");

    /// <summary>The pixel where the main camera shows a world point.</summary>
    public Vector2 Project(Vector3 world)
    {
        var p = Runtime.MainCamera!.WorldToScreenPoint(world);
        Assert.True(p.Z > 0, $"{world} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The pixel of an object's origin, rounded for the pointer.</summary>
    public (int X, int Y) PixelOf(string path)
    {
        var p = Project(Find(path).Position);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
