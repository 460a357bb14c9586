/*
 * Collides as a sphere that stays round under uneven scale, solving the ray quadratic in world
 * space for a unit-length direction.
 */
using System.Numerics;

namespace LabFisika.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Object.LossyScale;
            // The largest absolute axis scale wins: radius 0.5 under scale (1, -3, 2) gives 1.5.
            return radius * Math.Max(MathF.Abs(s.X), Math.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override float? Raycast(Ray ray)
    {
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        if (disc < 0) return null;
        float sq = MathF.Sqrt(disc);
        float far = -b + sq;
        // Both crossings lie behind the origin, so the sphere is behind the ray.
        if (far < 0) return null;
        // From inside the sphere the hit is at the origin itself.
        return Math.Max(0f, -b - sq);
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        return (c - r, c + r);
    }
}
