using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>The nearest hit of a ray. <see cref="Transform"/> is the attached body's object, or the collider's own without one.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public RigidBody? Body;
    public Transform Transform;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
