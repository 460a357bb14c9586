/*
 * Checks a component that puts one chosen material into a fixed slot of several renderers, steps
 * the choice up and down by button calls and writes the index to a label. Each test builds a lab
 * and renderers whose slots all hold one shared material, then wires a switcher to them. The first
 * step of the lab starts the component, so fields have to be set before it.
 */
using LabFisika.Controls;
using LabFisika.Engine;

namespace LabFisika.Tests.Controls;

public class MaterialSwitcherTests
{
    private static readonly Material Old = new("Old", Color.White);

    /// <summary>
    /// Every slot holds the same Old instance, so a test can prove by reference that a slot was
    /// left alone.
    /// </summary>
    private static MeshRenderer Renderer(TestLab lab, string name, int slots)
    {
        var r = lab.Obj(name).AddComponent<MeshRenderer>();
        r.Materials = Enumerable.Repeat(Old, slots).ToArray();
        return r;
    }

    private static GantiElemenMaterial_KP Switcher(TestLab lab, int slot, params MeshRenderer?[] renderers)
    {
        var s = lab.Obj("Switcher").AddComponent<GantiElemenMaterial_KP>();
        s.targetRenderers = [.. renderers];
        s.materialPilihan = [new("A", Color.White), new("B", Color.White), new("C", Color.White)];
        s.targetElementIndex = slot;
        s.displayText = lab.Label("Index");
        return s;
    }

    [Fact]
    public void IndicesPastTheLastMaterialKeepTheLastOneWhileTheLabelCounts()
    {
        using var lab = new TestLab("");
        var box = Renderer(lab, "Box", 2);
        var s = Switcher(lab, 1, box);
        lab.Step();
        Assert.Equal(("Old", "A", "Index: 0"), (box.Materials[0].Name, box.Materials[1].Name, s.displayText!.Text));

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            s.TambahMaterial();
            lab.Step();
            seen.Add($"{s.displayText.Text}={box.Materials[1].Name}");
        }
        // The material index stops at 2, the last of three, while the label counts on to 5, where
        // the sixth press changes nothing.
        Assert.Equal(["Index: 1=B", "Index: 2=C", "Index: 3=C", "Index: 4=C", "Index: 5=C", "Index: 5=C"], seen);
        for (int i = 0; i < 4; i++) s.KurangiMaterial();   // 5 → 1
        Assert.Equal("B", box.Materials[1].Name);
    }

    [Fact]
    public void ASlotOutsideARendererIsLoggedOncePerApplicationAndTheOthersChange()
    {
        using var lab = new TestLab("");
        var small = Renderer(lab, "Kecil", 2);
        var big = Renderer(lab, "Besar", 3);
        var s = Switcher(lab, 2, small, null, big);
        lab.Step();
        Assert.Equal(["❌ Index elemen material (2) di luar batas untuk objek: Kecil"], lab.Errors);
        Assert.Equal("A", big.Materials[2].Name);
        Assert.All(small.Materials, m => Assert.Same(Old, m));

        // No step follows, so the press itself applies the material and logs the second error.
        s.TambahMaterial();
        Assert.Equal(2, lab.Errors.Count());
        Assert.Equal("B", big.Materials[2].Name);
    }

    [Fact]
    public void StartClampsTheIndexAndNothingHappensWithoutMaterials()
    {
        using var lab = new TestLab("");
        var box = Renderer(lab, "Box", 1);
        var s = Switcher(lab, 0, box);
        s.materialPilihan = [];
        // The index starts below 2 and is raised to it, and the label shows it although there is
        // no material to apply.
        s.minIndex = 2;
        lab.Step();
        Assert.Equal("Index: 2", s.displayText!.Text);
        Assert.Same(Old, box.Materials[0]);
        Assert.Empty(lab.Errors);
    }
}
