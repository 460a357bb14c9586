using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;
using LabFisika.Tests.Hosting;

namespace LabFisika.Tests.Fluids;

/// <summary>The v–t graph of the Viskositas scene, loaded in this process and run on a fixed clock of 0.05 s frames.</summary>
public sealed class FallSpeedGraphTests : IDisposable
{
    private readonly string folder = LabProcess.NewDataDir();
    private readonly LabRuntime runtime;

    public FallSpeedGraphTests()
    {
        runtime = new LabRuntime(new LabRuntimeOptions
        {
            Log = new Log { WriteToStandardError = false },
            SettingsPath = Path.Combine(folder, "settings.json"),
            Scenes = new SceneLibrary(LabProcess.ScenesFolder),
        });
        Assert.True(runtime.LoadSceneNow("Viskositas"));
        Step(2);
    }

    public void Dispose()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Step(int frames) { for (int i = 0; i < frames; i++) runtime.Step(0.05f); }

    private FallSpeedGraph Graph => runtime.Scene!.AllComponents.OfType<FallSpeedGraph>().Single();

    private void Drop() => runtime.Scene!.Find("Canvas/PanelKiri/JatuhkanB")!.GetComponent<Toggle>()!.IsOn = true;

    // R 0.1 m, ρ 2000 and 1000 kg/m³, η 5 Pa·s: vₘₐₓ = 0.01·9.8·1000·2/(9·5) = 4.3556 m/s, τ = 0.8889 s.
    // Fallen d(t) = vₘₐₓ·(t − τ·(1 − e^(−t/τ))): d(1.45) = 3.2015 m, d(1.5) = 3.3779 m, so the speed over that
    // last 0.05 s is 3.528 m/s. The 4 m to the floor take 1.672 s.
    [Fact]
    public void TheLineIsTheBallsOwnSpeedRisingTowardTheDashedTerminalSpeedAndEndsWhenItLands()
    {
        Assert.Empty(Graph.Samples.ToArray());
        Drop();
        Step(30);
        var samples = Graph.Samples.ToArray();
        Assert.Equal(Vector2.Zero, samples[0]);
        Assert.Equal(1.5f, samples[^1].X, 3);
        Assert.Equal(3.528f, samples[^1].Y, 2);
        for (int i = 1; i < samples.Length; i++)
            Assert.True(samples[i].Y > samples[i - 1].Y && samples[i].Y < 4.3556f, $"sample {i}: {samples[i]}");
        var plot = Graph.Graph!.Plots[0];
        Assert.True(plot.HasReference);
        Assert.Equal(4.3556f, plot.Reference, 3);
        Assert.Equal("vₘₐₓ = 4.36 m/s", plot.ReferenceText);

        Step(10);
        int landed = Graph.Samples.Length;
        Assert.InRange(Graph.Samples[^1].X, 1.6f, 1.7f);
        Step(10);
        Assert.Equal(landed, Graph.Samples.Length);
    }

    [Fact]
    public void APauseAddsNothingAndResetClearsTheLine()
    {
        Drop();
        Step(10);
        int before = Graph.Samples.Length;
        runtime.Scene!.Find("Canvas/TopBar/Jeda")!.GetComponent<Toggle>()!.IsOn = true;
        Step(10);
        Assert.Equal(before, Graph.Samples.Length);
        runtime.Scene!.Find("Canvas/PanelKiri/Reset")!.GetComponent<Button>()!.Press();
        Step(2);
        Assert.Empty(Graph.Samples.ToArray());
    }
}
