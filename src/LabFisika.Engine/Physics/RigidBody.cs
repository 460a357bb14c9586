using System.Numerics;

namespace LabFisika.Engine;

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
