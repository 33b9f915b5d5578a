using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a receiver learns about a new contact: the other side's collider and body, and the receiver's velocity
/// relative to the other side at the moment of contact.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, RigidBody? body, Vector3 relativeVelocity)
    {
        Collider = collider;
        Body = body;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public RigidBody? Body { get; }
    public Vector3 RelativeVelocity { get; }
}
