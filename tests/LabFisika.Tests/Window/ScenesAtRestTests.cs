using LabFisika.Engine;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Window;

/// <summary>
/// Every shipped scene, left alone for ten seconds of frames: one at rest lets the window sleep (nothing due, ever),
/// one that moves by itself keeps the frames coming. A component that reads the clock or touches the scene while
/// nothing moves keeps a resting window awake at 60 frames a second.
/// </summary>
public class ScenesAtRestTests
{
    /// <summary>The scenes whose apparatus runs without the learner, and what runs.</summary>
    static readonly Dictionary<string, string> Moving = new()
    {
        ["AsasBernoulli"] = "droplets flow through the pipe",
        ["Kontinuitas"] = "droplets flow through the pipe",
        ["PancaranAir"] = "the jet's droplets fly",
        ["Torricelli"] = "the jet's droplets fly",
        ["GerakMelingkar"] = "the train goes round its loop",
        ["HukumPascal"] = "the pump rod strokes again and again",
        ["KonversiKecepatan"] = "the snail crawls",
    };

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(LabProcess.ScenesFolder, "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_left_alone_sleeps_unless_its_apparatus_moves(string name)
    {
        using var lab = new TestLab();
        var runtime = new LabRuntime(new LabRuntimeOptions
        {
            Log = lab.Log,
            SettingsPath = Path.Combine(lab.Folder, "scene-settings.json"),
            Scenes = new SceneLibrary(LabProcess.ScenesFolder),
        });
        using var _ = runtime;
        Assert.True(runtime.LoadSceneNow(name), string.Join("; ", lab.Log.Lines.Select(l => l.Message)));
        // Ten seconds: past what a scene does once when it opens (Kapilaritas raises its columns for four).
        for (int i = 0; i < 600; i++) runtime.Step(1f / 60f);

        runtime.Step(1f / 60f);
        if (Moving.TryGetValue(name, out var what))
            Assert.True(runtime.IdleSeconds == 0, $"{name} should keep running ({what}), yet the window may sleep {runtime.IdleSeconds} s");
        else
            Assert.True(double.IsPositiveInfinity(runtime.IdleSeconds),
                $"{name} at rest keeps the window awake (may sleep {runtime.IdleSeconds} s): {Awake(runtime)}");
    }

    /// <summary>Which frame steps read the clock or change the scene, for the failure message.</summary>
    static string Awake(LabRuntime runtime)
    {
        var scene = runtime.Scene!;
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var c in scene.StepSnapshot().ToArray())
        {
            if (!c.IsStarted || !c.IsLiveEnabled || c.IsDestroyed || !c.WantsFrame) continue;
            runtime.Time.ReadByFrameCode = false;
            long before = scene.ChangeCounter;
            c.OnFrame();
            c.OnLateFrame();
            if (runtime.Time.ReadByFrameCode) found.Add($"{c} reads the clock");
            if (scene.ChangeCounter != before) found.Add($"{c} changes the scene");
        }
        if (scene.Routines.RealSecondsToNextDue(runtime.Time) < double.PositiveInfinity) found.Add("a routine is due");
        return found.Count == 0 ? "(no frame step; a message, a request or a start under way)" : string.Join("; ", found);
    }
}
