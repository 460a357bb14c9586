using System.Numerics;
using LabFisika.Engine;

namespace LabFisika.Tests.Assessment;

/// <summary>Drag-and-drop answers in Kuis.json, dragged by script steps at 1280×720 (one canvas unit per pixel).</summary>
public class DragAndDropTests
{
    public static TheoryData<string, float, float, string, float, float> SingleTargetReleases => new()
    {
        // culture, release x, y (pixels), feedback, anchored x, y afterwards
        { "", 440, 110, "Benar!", -200, -250 },          // the target's centre
        { "id-ID", 385, 85, "Benar!", -200, -250 },      // just inside its top-left corner
        { "", 505, 110, "Salah", -500, -250 },           // just right of it
        { "id-ID", 150, 110, "Salah", -500, -250 },      // dragged only a little
    };

    [Theory]
    [MemberData(nameof(SingleTargetReleases))]
    public void ASingleTargetAnswerIsPlacedOnItsTargetOrSentBack(string culture, float x, float y, string feedback, float ax, float ay)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        Assert.True(rig["Canvas/Umpan"].ActiveSelf);   // shown as soon as the element exists
        rig.Run($"drag Canvas/Jawaban {x} {y}");
        Assert.Equal(feedback, rig.Text("Canvas/Umpan"));
        Assert.Equal(new Vector2(ax, ay), rig.Anchored("Canvas/Jawaban"));
        Assert.True(rig.Get<HitGroup>("Canvas/Jawaban").BlocksHits);
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void ASlotTakesOneAllowedItemAndRefusesTheNext()
    {
        using var rig = new AssessmentRig("Kuis");
        Assert.Equal("", rig.Text("Canvas/UmpanSlot"));   // the holder clears its label when it starts

        rig.Run("drag Canvas/ItemA 1040 210");
        Assert.Same(rig["Canvas/Slot1"], rig["Canvas/Slot1/ItemA"].Parent);
        Assert.Equal(Vector2.Zero, rig.Anchored("Canvas/Slot1/ItemA"));
        Assert.Equal("Benar!", rig.Text("Canvas/UmpanSlot"));

        // Over the taken slot itself (beside ItemA): refused, and ItemB stays where it was let go.
        rig.Run("drag Canvas/ItemB 1092 210");
        Assert.Same(rig["Canvas"], rig["Canvas/ItemB"].Parent);
        var left = rig.Anchored("Canvas/ItemB");
        Assert.Equal(452, left.X, 0.01f);
        Assert.Equal(-150, left.Y, 0.01f);

        // Over a child of the slot that is no slot: refused, and ItemB goes back to where it started.
        rig.Run("drag Canvas/ItemB 990 190");
        Assert.Same(rig["Canvas"], rig["Canvas/ItemB"].Parent);
        Assert.Equal(new Vector2(100, -50), rig.Anchored("Canvas/ItemB"));
        Assert.Same(rig["Canvas/Slot1/ItemA"], rig.Get<LabFisika.Assessment.InventorySlot_BER>("Canvas/Slot1").item);
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnItemWithItsOwnEmptySlotListIsToldToTryAgainAwayFromTheCorrectArea()
    {
        using var rig = new AssessmentRig("Kuis");
        rig.Run("drag Canvas/ItemA 740 400");   // onto nothing
        Assert.Equal("Coba lagi.", rig.Text("Canvas/UmpanSlot"));
        Assert.Equal(new Vector2(100, -150), rig.Anchored("Canvas/ItemA"));
    }

    public static TheoryData<string, float, bool> PuzzleReleases => new()
    {
        // culture, how far left the piece is dragged (its place is 150 units to the left), snaps
        { "", 100.1f, true },        // 49.9 from its place
        { "id-ID", 100.1f, true },
        { "", 100f, false },         // exactly 50
        { "id-ID", 100f, false },
        { "", 150f, true },          // onto it
    };

    [Theory]
    [MemberData(nameof(PuzzleReleases))]
    public void APuzzlePieceSnapsCloserThan50UnitsAndGoesBackOtherwise(string culture, float left, bool snaps)
    {
        using var rig = new AssessmentRig("Kuis", culture);
        rig.Run($"drag Canvas/Papan/Tempat/Keping {490 - left} 510");
        Assert.Equal(snaps ? Vector2.Zero : new Vector2(150, 0), rig.Anchored("Canvas/Papan/Tempat/Keping"));
    }
}
