/*
 * Collides as a box that may be rotated and scaled with its object. Rays are taken into local
 * space, where the box is axis-aligned, while bounds go the other way, from local corners to world
 * space.
 */
using System.Numerics;

namespace LabFisika.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override float? Raycast(Ray ray)
    {
        Matrix4x4.Invert(Object.LocalToWorld, out var toLocal);
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // Left unnormalised on purpose: rescaling it would turn the returned parameter into a
        // local distance instead of a world one.
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = center - size / 2f;
        var max = center + size / 2f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Get(origin, axis), d = Get(dir, axis), lo = Get(min, axis), hi = Get(max, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            // Entry and exit of one slab; the ray is inside the box only where the three intervals
            // overlap. From z = -3 along +z, a unit box gives 2.5 and 3.5, so 2.5 is returned.
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = Math.Max(tMin, t1);
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        // The local parameter equals the world one: the transform is affine and the ray direction is unit length.
        return tMin;
    }

    internal override (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Object.LocalToWorld;
        var half = size / 2f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
