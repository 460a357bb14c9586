/*
 * Holds the colliders that currently take part in physics and answers two questions over them:
 * what a ray hits first, and which trigger volumes began or stopped touching something. Refresh,
 * Remove and Clear maintain the list, while the ray methods and UpdateContacts only read it. Each
 * UpdateContacts call builds the set of overlapping pairs, compares it with the set left by the
 * call before and swaps the two, so a begin or end is always relative to the previous call.
 */
using System.Numerics;

namespace LabFisika.Engine;

/// <summary>Pointer rays and trigger contacts over the colliders that are enabled and active.</summary>
public sealed class PhysicsWorld
{
    private readonly LabRuntime runtime;
    private readonly List<Collider> live = new();
    private HashSet<(Collider Trigger, Collider Other)> contacts = new();
    private HashSet<(Collider Trigger, Collider Other)> nextContacts = new();

    internal PhysicsWorld(LabRuntime runtime) => this.runtime = runtime;

    /// <summary>Whether rays hit trigger volumes too (one global setting).</summary>
    public bool RaysHitTriggers { get; set; } = true;

    public IReadOnlyList<Collider> Colliders => live;

    /// <summary>
    /// Brings the list in line with the collider's present state. The index check prevents a second
    /// entry, so repeated calls change nothing.
    /// </summary>
    internal void Refresh(Collider c)
    {
        bool should = c.IsLiveEnabled && !c.IsDestroyed;
        int index = live.IndexOf(c);
        if (should && index < 0) live.Add(c);
        else if (!should && index >= 0) live.RemoveAt(index);
    }

    internal void Remove(Collider c) => live.Remove(c);

    /// <summary>
    /// Forgets the remembered pairs without sending end calls. The spare set can stay as it is
    /// because UpdateContacts empties it before use.
    /// </summary>
    internal void Clear()
    {
        live.Clear();
        contacts.Clear();
    }

    /// <summary>The nearest collider along the ray, skipping the ignore-ray layer.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float best = maxDistance;
        bool found = false;
        foreach (var c in live)
        {
            if (c.Object.IgnoreRaycast) continue;
            if (c.isTrigger && !RaysHitTriggers) continue;
            var t = c.Raycast(ray);
            // The limit shrinks with each hit: with a maximum of 10 and hits at 7, 4 and 9, it
            // goes 10, 7, 4 and the 9 is refused. Of two equal distances, the later collider in
            // the list wins.
            if (t is float d && d <= best)
            {
                best = d;
                hit = new RaycastHit(c, d, ray.GetPoint(d));
                found = true;
            }
        }
        return found;
    }

    /// <summary>The ray from the main camera through a screen point.</summary>
    public bool RaycastFromScreen(Vector2 screenPoint, out RaycastHit hit)
    {
        hit = default;
        var cam = runtime.MainCamera;
        if (cam == null) return false;
        return Raycast(cam.ScreenPointToRay(screenPoint), out hit);
    }

    internal static bool Overlaps(Collider a, Collider b)
    {
        if (a is SphereCollider sa && b is SphereCollider sb)
        {
            float r = sa.WorldRadius + sb.WorldRadius;
            return Vector3.DistanceSquared(sa.WorldCenter, sb.WorldCenter) <= r * r;
        }
        if (a is SphereCollider s1 && b is BoxCollider b1) return SphereBox(s1, b1);
        if (a is BoxCollider b2 && b is SphereCollider s2) return SphereBox(s2, b2);
        var (minA, maxA) = a.WorldBounds();
        var (minB, maxB) = b.WorldBounds();
        // Boxes are compared by their world-axis bounds, where touching counts. A unit cube turned
        // 45 degrees about Y spans about 1.41 on X and Z in this test.
        return minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y && minA.Z <= maxB.Z && maxA.Z >= minB.Z;
    }

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        // Closest point of the box to the sphere centre, found in the box's own space.
        Matrix4x4.Invert(box.Object.LocalToWorld, out var toLocal);
        var c = Vector3.Transform(s.WorldCenter, toLocal);
        var half = box.size / 2f;
        var closest = Vector3.Clamp(c, box.center - half, box.center + half);
        // Measured back in world space, because the radius is a world length. For a unit box
        // scaled by 2 and a sphere centre at x = 1.5, local 0.75 clamps to 0.5, which is world
        // 1.0, so the distance is 0.5.
        var worldClosest = box.Object.TransformPoint(closest);
        float r = s.WorldRadius;
        return Vector3.DistanceSquared(worldClosest, s.WorldCenter) <= r * r;
    }

    /// <summary>Compares this step's overlaps with the last step's and reports begins and ends.</summary>
    internal void UpdateContacts()
    {
        bool anyTrigger = false;
        foreach (var c in live) if (c.isTrigger) { anyTrigger = true; break; }
        // With no trigger left, remembered pairs must still pass through once so that their ends
        // are reported.
        if (!anyTrigger && contacts.Count == 0) return;

        nextContacts.Clear();
        var snapshot = live.ToArray();
        foreach (var trigger in snapshot)
        {
            if (!trigger.isTrigger) continue;
            foreach (var other in snapshot)
            {
                if (other == trigger || other.Object == trigger.Object) continue;
                // A pair of triggers is reported once.
                if (other.isTrigger && other.Order < trigger.Order) continue;
                if (Overlaps(trigger, other)) nextContacts.Add((trigger, other));
            }
        }
        // Begins go out before ends, so a body that leaves one trigger and enters another in the
        // same step hears of the new one first.
        foreach (var pair in nextContacts)
        {
            if (contacts.Contains(pair)) continue;
            Notify(pair.Trigger, pair.Other, begin: true);
            Notify(pair.Other, pair.Trigger, begin: true);
        }
        foreach (var pair in contacts)
        {
            if (nextContacts.Contains(pair)) continue;
            // An object deactivated or destroyed mid-contact does not report the end.
            if (!Alive(pair.Trigger) || !Alive(pair.Other)) continue;
            Notify(pair.Trigger, pair.Other, begin: false);
            Notify(pair.Other, pair.Trigger, begin: false);
        }
        (contacts, nextContacts) = (nextContacts, contacts);
    }

    /// <summary>
    /// A collider switched off on an object that stays active still passes, so its contact does
    /// report an end.
    /// </summary>
    private static bool Alive(Collider c) => !c.IsDestroyed && c.Object.ActiveInHierarchy;

    private void Notify(Collider self, Collider other, bool begin)
    {
        if (!Alive(self)) return;
        // Handlers may add, remove or destroy components, so the loop walks a copy and checks each
        // one again before calling it.
        foreach (var comp in self.Object.Components.ToArray())
        {
            if (comp.IsDestroyed) continue;
            if (begin) runtime.Invoke(comp, x => x.OnTriggerBegin(other));
            else runtime.Invoke(comp, x => x.OnTriggerEnd(other));
        }
    }
}
