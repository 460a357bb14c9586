using System.Numerics;

namespace LabFisika.Tests.SceneFiles;

/// <summary>Copies of a repeated entry that take some numbers from a list and grow in others.</summary>
public class RepeatValuesTests
{
    [Fact]
    public void A_vector_takes_listed_parts_and_grows_in_the_others()
    {
        using var folder = new SceneFolder();
        folder.Write("Campur.json", """
            { "name": "Campur", "objects": [
              { "repeat": { "count": 3, "each": { "position": [1, 0.5, 0], "scale": [0, 0, 2] },
                            "values": { "x": [10, -4, 0.25], "tinggi": [1, 3, 2] } },
                "name": "Tiang{i}", "position": ["{x}", 1, 7], "scale": [1, "{tinggi}", 1] } ] }
            """);
        var scene = folder.Load("Campur", out var problems);
        Assert.True(scene != null, string.Join("\n", problems));
        // x = listed + k, y = 1 + k/2; the height is listed and the depth grows by 2.
        Assert.Equal(new[] { new Vector3(10, 1, 7), new Vector3(-3, 1.5f, 7), new Vector3(2.25f, 2, 7) }, scene!.Roots.Select(r => r.LocalPosition));
        Assert.Equal(new[] { new Vector3(1, 1, 1), new Vector3(1, 3, 3), new Vector3(1, 2, 5) }, scene.Roots.Select(r => r.LocalScale));
    }
}
