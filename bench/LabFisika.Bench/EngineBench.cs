/*
 * Builds a runtime with 1,000 moving objects once, then has BenchmarkDotNet time single steps of
 * that same runtime, so positions carry over from one step to the next until cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using LabFisika.Engine;

namespace LabFisika.Bench;

/// <summary>Engine overhead: one frame step of a scene of 1,000 objects with one small component each.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineBench
{
    private sealed class Spinner : Component
    {
        public float speed = 30f;
        protected override void OnFrame() => Object.LocalPosition += new System.Numerics.Vector3(0, speed * Time.DeltaTime * 0.001f, 0);
    }

    private LabRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new LabRuntime(new LabRuntimeOptions
        {
            Log = new Log { WriteToStandardError = false },
            SettingsPath = Path.Combine(Path.GetTempPath(), "labfisika-bench-settings.json"),
        });
        var scene = runtime.CreateEmptyScene("Bench");
        for (int i = 0; i < 1000; i++) scene.CreateObject("O" + i).AddComponent<Spinner>();
        // Takes one step ahead of measurement, so first-step work stays out of the timings.
        runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameStep() => runtime.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
