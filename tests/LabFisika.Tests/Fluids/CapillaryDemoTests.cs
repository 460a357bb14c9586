using LabFisika.Tests.Scenes;
using Newtonsoft.Json.Linq;
using static LabFisika.Tests.Hosting.LabProcess;

namespace LabFisika.Tests.Fluids;

/// <summary>The demo tube of Kapilaritas rises or falls with the sign of h = 2·γ·cos θ / (ρ·g·r).</summary>
public class CapillaryDemoTests
{
    private static bool Active(JObject dump, string path) => (bool)Find(dump, path)!["activeInHierarchy"]!;

    private static float ScaleY(JObject dump, string path) => (float)Find(dump, path)!["scale"]![1]!;

    [Fact]
    public void WaterRisesOnceMercuryFallsAgainAndAgainAndNinetyDegreesShowsNeither()
    {
        // 60 frames of 1/60 s make 1 s: the water column (4 s to 1.2) has risen about 0.3 by then, and ends
        // near 0.01 + 1.2. Mercury (θ 140°) shrinks from 0.42 by 0.12 per second, back to 0.42 after 3 s.
        var (dir, ninety) = TopicSceneTests.Run("Kapilaritas", """
            frames 60
            dump rising.json
            frames 240
            dump risen.json
            click Canvas/PanelKiri/JenisCairan/Raksa
            frames 60
            dump falling.json
            slide Canvas/PanelKiri/Sudut/Geser 90
            frames 2
            """);
        var rising = TopicSceneTests.Dump(dir, "rising.json");
        Assert.True(Active(rising, "Demo/Naik") && !Active(rising, "Demo/Turun"));
        Assert.InRange(ScaleY(rising, "Demo/Naik/Kolom"), 0.25f, 0.35f);
        var risen = TopicSceneTests.Dump(dir, "risen.json");
        Assert.InRange(ScaleY(risen, "Demo/Naik/Kolom"), 1.2f, 1.23f);
        Assert.Equal("Demo: h > 0, naik", Text(risen, "Canvas/LabelDemo"));

        var falling = TopicSceneTests.Dump(dir, "falling.json");
        Assert.StartsWith("−", Text(falling, "Canvas/PanelKanan/Tinggi/Nilai"));   // a true minus sign
        Assert.True(Active(falling, "Demo/Turun") && !Active(falling, "Demo/Naik"));
        Assert.Equal("Demo: h < 0, turun", Text(falling, "Canvas/LabelDemo"));
        Assert.InRange(ScaleY(falling, "Demo/Turun/Kolom"), 0.28f, 0.32f);

        // cos 90° = 0, no rise and no demo.
        Assert.Equal("90.00", Text(ninety, "Canvas/PanelKiri/Sudut/Kotak/Nilai"));
        Assert.False(Active(ninety, "Demo/Naik") || Active(ninety, "Demo/Turun"));
        Assert.Equal("Demo: h = 0, tetap", Text(ninety, "Canvas/LabelDemo"));
    }
}
