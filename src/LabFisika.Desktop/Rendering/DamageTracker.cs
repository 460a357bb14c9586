using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LabFisika.Engine;

namespace LabFisika.Desktop.Rendering;

/// <summary>
/// What was drawn last time, per thing on screen: its fingerprint and the screen part it covered. A thing whose
/// fingerprint changes damages where it was and where it is now; one that is gone damages where it was.
/// </summary>
public sealed class DamageTracker<TKey> where TKey : class
{
    public struct Entry
    {
        public ulong Signature;
        public ScreenRect Bounds;
        internal int Stamp;
        /// <summary>Moved since it was last painted.</summary>
        public bool Dirty;
        /// <summary>Changed inside its bounds, and only the parts it changed were damaged.</summary>
        public bool InPlace;
    }

    private readonly Dictionary<TKey, Entry> drawn;
    private int stamp;

    public DamageTracker(int capacity = 0) => drawn = new(capacity, ReferenceEqualityComparer.Instance);

    public void Clear() => drawn.Clear();

    /// <summary>Starts a frame: whatever is not seen again before <see cref="Prune"/> is taken as gone.</summary>
    public void BeginFrame() => stamp++;

    /// <summary>
    /// Marks <paramref name="key"/> as on screen this frame with this fingerprint; <paramref name="changed"/>
    /// is true when it is new or its fingerprint differs, and the caller then gives its bounds to <see cref="Move"/>.
    /// </summary>
    public ref Entry See(TKey key, ulong signature, out bool changed)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, key, out bool known);
        changed = !known || e.Signature != signature;
        e.Signature = signature;
        e.Stamp = stamp;
        return ref e;
    }

    /// <summary>
    /// New bounds for a changed entry; the old and new ones go to <paramref name="damage"/> unless it is null.
    /// A change that shows nowhere (both under a cover) leaves the entry clean: nothing of it is repainted.
    /// </summary>
    public static void Move(ref Entry e, ScreenRect bounds, Damage? damage)
    {
        bool shows = true;
        if (damage != null)
        {
            shows = damage.Add(e.Bounds); // empty for a new entry
            shows |= damage.Add(bounds);
        }
        e.Bounds = bounds;
        e.Dirty |= shows;
    }

    /// <summary>Damages and forgets everything not seen since <see cref="BeginFrame"/>.</summary>
    public void Prune(Damage damage)
    {
        foreach (var (key, e) in drawn)
        {
            if (e.Stamp == stamp) continue;
            damage.Add(e.Bounds);
            drawn.Remove(key);
        }
    }

    /// <summary>The entry of <paramref name="key"/>, or a null reference (<see cref="Unsafe.IsNullRef"/>).</summary>
    public ref Entry Find(TKey key) => ref CollectionsMarshal.GetValueRefOrNullRef(drawn, key);
}
