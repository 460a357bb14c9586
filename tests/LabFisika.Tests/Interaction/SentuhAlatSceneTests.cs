using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Interaction;

/// <summary>The practice scene SentuhAlat through the command line, as a learner uses it.</summary>
public class SentuhAlatSceneTests
{
    private const string Panel = "Canvas/PanelKiri/";

    [Fact]
    public void TheGaugeReadsTheDepthItIsTappedOntoAndTheControlsAnswer()
    {
        var dir = NewDataDir();
        var (result, dump) = RunScript(dir, "SentuhAlat", $"""
            frames 2
            dump start.json
            click Titik1
            frames 4
            dump tapped.json
            key Right
            frames 4
            dump key.json
            click {Panel}Pilih/Kerucut
            slide {Panel}Putar 0.25
            pinch 2
            frames 4
            """, culture: "id-ID");
        Assert.True(result.ExitCode == 0, result.Stderr);
        JObject Load(string f) => JObject.Parse(File.ReadAllText(Path.Combine(dir, f)));
        var start = Load("start.json");
        Assert.Equal("0", Text(start, Panel + "Tekanan/Nilai"));
        Assert.Equal("Posisi Z: 0,00", Text(start, Panel + "TeksZoom"));
        // 1.5 m below the surface: 1000 · 9.8 · 1.5 = 14700 Pa.
        Assert.Equal("14700", Text(Load("tapped.json"), Panel + "Tekanan/Nilai"));
        Assert.True((bool)Find(Load("tapped.json"), "Sorot1")!["active"]!);
        Assert.Equal("24500", Text(Load("key.json"), Panel + "Tekanan/Nilai"));   // Right: on to the next spot, 2.5 m
        // The button lies over no scene object: it counts as a tap on empty space and the gauge goes back.
        Assert.Equal("0", Text(dump, Panel + "Tekanan/Nilai"));
        Assert.True((bool)Find(dump, "Panggung/Kerucut")!["active"]!);
        Assert.Equal("Rotation: 90,00°", Text(dump, Panel + "TeksPutar"));
        Assert.Equal(1.6, (double)Find(dump, "Bola")!["scale"]![0]!, 3);   // 0.8, pinched to twice the spread
    }
}
