using LabFisika.Engine;
using Description = System.ComponentModel.DescriptionAttribute;

namespace LabFisika.Assessment;

/// <summary>
/// Moves a worksheet's answer elements among the places they were given, so that no fixed place or order gives
/// the right answer away. The order follows from the scene's name: the same on every start (a teacher's key
/// and the tests stay valid), different from worksheet to worksheet. The elements change places once, when the
/// worksheet first opens; each keeps its size, so the places should be alike.
/// </summary>
public abstract class AnswerPlacement : Component
{
    [Description("Elemen yang bertukar tempat (urutan semula = urutan tempat)")]
    public List<SceneObject?> items = new();

    // Where the stirred numbers start: with it the shipped worksheets spread their right answers about evenly
    // over the three places of either question (4 to 5 of 14 on each), and no pair of places is right in both
    // questions of more than 3 of them.
    protected const uint Salt = 36;

    protected override bool WantsFrame => false;

    protected override void OnStarted()
    {
        int n = items.Count;
        if (n < 2) return;
        var places = new System.Numerics.Vector2[n];
        for (int i = 0; i < n; i++) places[i] = RectOf(i).AnchoredPosition;
        uint seed = SeedOf(Scene.Name);
        var atPlace = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            int place = PlaceOf(i, n, seed);
            RectOf(i).AnchoredPosition = places[place];
            atPlace[place] = items[i]!;
        }
        FollowPlacesInOrder(atPlace);
    }

    /// <summary>
    /// The keyboard's Tab goes by the order of the objects: it follows the new places too, or the first stop of a
    /// question would still be its right answer. The element now at entry k's old place takes entry k's old slot
    /// among its siblings; every other object keeps its own.
    /// </summary>
    private void FollowPlacesInOrder(SceneObject[] atPlace)
    {
        var parent = items[0]!.Parent;
        if (parent == null || items.Any(item => item!.Parent != parent)) return;
        var order = parent.Children.ToArray();
        for (int k = 0; k < items.Count; k++) order[items[k]!.SiblingIndex] = atPlace[k];
        for (int index = 0; index < order.Length; index++) order[index].SetSiblingIndex(index);
    }

    /// <summary>The place (index into the original places) that entry <paramref name="i"/> moves to; a permutation of 0…n−1.</summary>
    protected abstract int PlaceOf(int i, int n, uint seed);

    private UiRect RectOf(int i) =>
        (items[i] ?? throw new InvalidOperationException($"items[{i}] is not set")).Rect
        ?? throw new InvalidOperationException($"items[{i}] ({items[i]!.Path}) is not a UI element");

    /// <summary>A fixed number from a text (FNV-1a), the same in every process and on every machine.</summary>
    internal static uint SeedOf(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return h;
    }

    /// <summary>A well-stirred number from a seed and a salt, so that neighbouring salts give unrelated values.</summary>
    internal static uint Mix(uint seed, uint salt)
    {
        uint x = seed ^ (salt * 0x9E3779B9u);
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return x;
    }
}

/// <summary>
/// The choices of one question (entry 0 is the right answer). The right answer's place differs from the one it
/// has in the question before (<see cref="round"/> − 1) of the same worksheet, so that no fixed place is right
/// in every question; the wrong ones follow it round the row, one way or the other.
/// </summary>
public sealed class ChoicePlacement : AnswerPlacement
{
    [Description("Nomor soal di lembar kerja (0, 1, …)")]
    public int round;

    protected override int PlaceOf(int i, int n, uint seed)
    {
        int right = (int)(Mix(seed, Salt) % (uint)n);
        for (int k = 1; k <= round; k++) right = (right + 1 + (int)(Mix(seed, Salt + (uint)k) % (uint)(n - 1))) % n;
        int step = (Mix(seed, 1000u + (uint)round) & 1) == 0 ? 1 : n - 1;
        return (right + step * i) % n;
    }
}

/// <summary>
/// The drop targets of a drag part, in the order of their symbols: every target moves on by the same number of
/// places (never none), so no symbol's target is the one in its own position of the row.
/// </summary>
public sealed class TargetPlacement : AnswerPlacement
{
    protected override int PlaceOf(int i, int n, uint seed) => (i + 1 + (int)(Mix(seed, Salt + 2) % (uint)(n - 1))) % n;
}
