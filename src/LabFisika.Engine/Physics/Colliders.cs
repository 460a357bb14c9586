using System.Numerics;

namespace LabFisika.Engine;

public abstract class Collider : Component
{
    /// <summary>A trigger volume reports contacts and never blocks anything.</summary>
    public bool isTrigger;
    public Vector3 center;

    /// <summary>The rigid body this collider belongs to: on its own object or an ancestor.</summary>
    public RigidBody? AttachedRigidBody => Object.GetComponentInParent<RigidBody>();

    protected internal override bool WantsFrame => false;

    /// <summary>Distance along the ray to the surface, or null when it misses.</summary>
    internal abstract float? Raycast(Ray ray);
    internal abstract (Vector3 Min, Vector3 Max) WorldBounds();
    public Vector3 WorldCenter => Object.TransformPoint(center);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override float? Raycast(Ray ray)
    {
        Matrix4x4.Invert(Object.LocalToWorld, out var toLocal);
        var origin = Vector3.Transform(ray.Origin, toLocal);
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

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Object.LossyScale;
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

/// <summary>Marks an object as a moving body; with gravity on and not kinematic it falls.</summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity;
    public bool isKinematic = true;
    public Vector3 velocity;

    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    protected internal override bool WantsFrame => false;

    protected internal override void OnPhysicsStep()
    {
        if (isKinematic) return;
        float dt = Time.FixedDeltaTime;
        if (useGravity) velocity += Gravity * dt;
        if (velocity != Vector3.Zero) Object.Position += velocity * dt;
    }
}
