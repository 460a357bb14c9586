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
