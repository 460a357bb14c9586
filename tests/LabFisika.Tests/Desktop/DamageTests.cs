using LabFisika.Desktop.Rendering;
using LabFisika.Engine;

namespace LabFisika.Tests.Desktop;

/// <summary>
/// The repaint rectangles: disjoint, covering every change, few enough to be cheap, and leaving out what an
/// opaque panel drawn later hides.
/// </summary>
public class DamageTests
{
    static Damage Screen()
    {
        var d = new Damage();
        d.Reset(1280, 720);
        return d;
    }

    static void AssertDisjoint(Damage d)
    {
        for (int i = 0; i < d.Rects.Count; i++)
            for (int j = i + 1; j < d.Rects.Count; j++)
                Assert.True(UiPainter.Intersect(d.Rects[i], d.Rects[j]).Width <= 0, $"{d.Rects[i]} overlaps {d.Rects[j]}");
    }

    [Fact]
    public void Many_small_changes_far_apart_stay_a_few_strips_instead_of_the_whole_screen()
    {
        // Seven distance labels along a road, 146 px apart, and one readout in the side panel.
        var d = Screen();
        for (int i = 0; i < 7; i++) d.Add(new ScreenRect(5 + 146 * i, 422, 78, 33));
        d.Add(new ScreenRect(1001, 125, 150, 44));
        Assert.False(d.IsWhole);
        Assert.InRange(d.Rects.Count, 2, Damage.MaxRects);
        for (int i = 0; i < 7; i++) Assert.True(d.Covers(new ScreenRect(5 + 146 * i, 422, 78, 33)), $"label {i}");
        Assert.True(d.Covers(new ScreenRect(1001, 125, 150, 44)));
        // Merging joined neighbours on the label row: nothing outside it but the readout is repainted.
        Assert.False(d.Intersects(new ScreenRect(0, 200, 1280, 200)));
        AssertDisjoint(d);
    }

    [Fact]
    public void A_big_part_and_a_label_crossing_its_edge_are_cut_not_joined_into_one_box()
    {
        var d = Screen();
        d.Add(new ScreenRect(320, 56, 660, 664));   // the 3D view
        d.Add(new ScreenRect(946, 422, 232, 57));   // a label row reaching into the side panel
        Assert.False(d.IsWhole);
        AssertDisjoint(d);
        Assert.True(d.Covers(new ScreenRect(320, 56, 660, 664)));
        Assert.True(d.Covers(new ScreenRect(946, 422, 232, 57)));
        // The side panel above and below the label row stays untouched.
        Assert.False(d.Intersects(new ScreenRect(990, 100, 180, 300)));
        Assert.False(d.Intersects(new ScreenRect(990, 500, 180, 200)));
    }

    [Fact]
    public void Random_changes_keep_the_parts_disjoint_few_and_covering()
    {
        var rng = new Random(20240611);
        for (int round = 0; round < 300; round++)
        {
            var d = Screen();
            var added = new List<ScreenRect>();
            int n = rng.Next(1, 14);
            for (int k = 0; k < n; k++)
            {
                var r = new ScreenRect(rng.Next(0, 1200), rng.Next(0, 680), rng.Next(1, 400), rng.Next(1, 300));
                d.Add(r);
                added.Add(r);
            }
            Assert.InRange(d.Rects.Count, 1, Damage.MaxRects);
            AssertDisjoint(d);
            foreach (var r in added) Assert.True(d.Covers(r), $"round {round}: {r} not covered");
        }
    }

    public static TheoryData<string, int, float, float, float, float, bool> Covers => new()
    {
        // A label under the side panel (drawn after it) is hidden; the same label drawn after the panel is not.
        { "under a later panel", 3, 10, 400, 80, 30, false },
        { "over the panel", 9, 10, 400, 80, 30, true },
        { "reaching past the panel", 3, 250, 400, 100, 30, true },
        { "the 3D view under the panel", Damage.Under, 40, 100, 100, 100, false },
        { "under a card", 1, 410, 100, 50, 50, false },
        { "on the card", 3, 410, 100, 50, 50, true },
        { "the 3D view beside the panel", Damage.Under, 330, 100, 100, 100, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void What_an_opaque_panel_drawn_later_hides_is_left_out(string what, int depth, float x, float y, float w, float h, bool shows)
    {
        var d = Screen();
        d.AddCover(new ScreenRect(0, 56, 320, 664), 5);   // the left panel, fifth in drawing order
        d.AddCover(new ScreenRect(400, 90, 100, 120), 2); // a card, second in drawing order
        d.Depth = depth;
        var r = new ScreenRect(x, y, w, h);
        Assert.Equal(shows, d.Add(r));
        Assert.Equal(shows, !d.IsEmpty);
        _ = what;
    }
}
