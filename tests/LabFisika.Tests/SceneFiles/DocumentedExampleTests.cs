/*
 * Takes the fenced jsonc blocks out of docs/scene-format.md, writes them into a temporary scene
 * folder and runs the result. The page is therefore test input: its first block must be the scene
 * and its second the BarisAngka template.
 */
using System.Text.RegularExpressions;
using LabFisika.Engine;

namespace LabFisika.Tests.SceneFiles;

/// <summary>The example a teacher copies from docs/scene-format.md must load and work as described.</summary>
public class DocumentedExampleTests
{
    [Fact]
    public void TheFullExampleOfTheFormatPageLoadsAndResponds()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LabFisika.slnx"))) dir = dir.Parent;
        var doc = File.ReadAllText(Path.Combine(dir!.FullName, "docs", "scene-format.md"));
        // The lazy group with Singleline spans lines yet stops at the nearest closing fence, so
        // neighbouring blocks stay separate.
        var blocks = Regex.Matches(doc, "```jsonc\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value).ToList();

        using var folder = new SceneFolder("");
        folder.Write("Contoh.json", blocks[0]);
        folder.Write("templates/BarisAngka.json", blocks[1]);
        var scene = folder.Load("Contoh", out var problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal("Contoh Tekanan", scene!.Title);
        folder.Runtime.SetScene(scene);
        folder.Runtime.Step(1f / 60f);

        var value = scene.Find("Canvas/BarisRho/Nilai")!.GetComponent<TextLabel>()!;
        Assert.Equal("Massa jenis (ρ)", scene.Find("Canvas/BarisRho/Judul")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("1000.00", value.Text);          // the row's stepper starts at its minimum, 1000
        var tank = scene.Find("Tangki")!;
        // Switched off first, so that finding it active after the press proves the binding ran.
        tank.SetActive(false);
        scene.Find("Canvas/Tambah")!.GetComponent<Button>()!.Press();
        folder.Runtime.Step(1f / 60f);
        Assert.Equal("1100.00", value.Text);          // one press, one step of 100
        Assert.True(tank.ActiveSelf);                 // the second binding, with its argument

        // The toggle passes its new value on at once; no Step is needed.
        scene.Find("Canvas/TampilkanAir")!.GetComponent<Toggle>()!.IsOn = false;
        Assert.False(tank.ActiveSelf);
    }
}
