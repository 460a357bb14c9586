/*
 * Measures that a settled scene of 50 labels and 200 objects moving every frame allocates no
 * managed memory per frame while no input arrives.
 */
using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Engine;

public class FrameAllocationTests
{
    private sealed class Mover : Component
    {
        protected internal override void OnFrame() => Object.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
    }

    [Fact]
    [Trait("Category", "Alloc")]
    public void AQuietFrameAllocatesNothing()
    {
        using var lab = new TestLab();
        var canvas = lab.UiObj("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 50; i++) lab.Label("L" + i, "teks", canvas);
        for (int i = 0; i < 200; i++) lab.Obj("O" + i).AddComponent<Mover>();
        lab.Runtime.Input.SetPointer(new Vector2(10, 10), false);
        // Ten frames run first so that start hooks and first-use allocations are over before
        // measuring.
        lab.Step(10);
        Assert.Equal(0, Allocations.SteadyBatchBytes(() =>
        {
            lab.Runtime.Input.BeginFrame();
            lab.Step();
        }));
    }
}
