/*
 * Loads scenes whose "repeat" mixes listed values with steady growth, and compares the positions,
 * scales and labels of the copies. The first test combines "each" with placeholders inside one
 * vector; the second nests one repeat in another to fix which {i}, {n} and named value an entry
 * sees.
 */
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
        // Copy k has x fixed at 1 because its growth is 0, y from the list (1, 3, 2) and z = 1 +
        // 2k, which gives 1, 3 and 5.
        Assert.Equal(new[] { new Vector3(1, 1, 1), new Vector3(1, 3, 3), new Vector3(1, 2, 5) }, scene.Roots.Select(r => r.LocalScale));
    }

    [Fact]
    public void A_repeat_inside_a_repeated_entry_counts_with_its_own_i_and_takes_the_outer_names()
    {
        using var folder = new SceneFolder();
        // The outer {n} starts at 1 and names the lanes Lajur1 and Lajur2. The inner count comes
        // from the outer "jumlah", and its {n} is 10 + 10 * i, so the second lane gets 10, 20 and
        // 30. Inside the inner repeat "warna" is the wheel's letter and hides the lane's colour.
        folder.Write("Lajur.json", """
            { "name": "Lajur", "objects": [
              { "repeat": { "count": 2, "from": 1,
                            "values": { "jumlah": [2, 3], "warna": ["merah", "biru"], "roda": [["a", "b"], ["a", "b", "c"]] } },
                "name": "Lajur{n}", "children": [
                  { "repeat": { "count": "{jumlah}", "from": 10, "by": 10, "values": { "warna": "{roda}" } },
                    "name": "Roda{i}", "components": [ { "type": "SceneFileProbe", "label": "{n} cm {warna} lajur{jumlah}" } ] },
                  { "name": "Cat", "components": [ { "type": "SceneFileProbe", "label": "{warna} {i}" } ] } ] } ] }
            """);
        var scene = folder.Load("Lajur", out var problems);
        Assert.True(scene != null, string.Join("\n", problems));
        // Each child of a lane must carry a probe, as the label is read without a null check.
        string Labels(string lane) => string.Join(" | ", scene!.Find(lane)!.Children.Select(c => c.Name + ": " + c.GetComponent<SceneFileProbe>()!.label));
        Assert.Equal("Roda0: 10 cm a lajur2 | Roda1: 20 cm b lajur2 | Cat: merah 0", Labels("Lajur1"));
        // "Cat" stands outside the inner repeat, so it sees the lane's own colour and index again:
        // "biru 1".
        Assert.Equal("Roda0: 10 cm a lajur3 | Roda1: 20 cm b lajur3 | Roda2: 30 cm c lajur3 | Cat: biru 1", Labels("Lajur2"));
    }
}
