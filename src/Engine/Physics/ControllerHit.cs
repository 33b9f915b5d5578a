using System.Numerics;

namespace Engine.Physics;

/// <summary>One thing a character controller ran into during a move, in the order the move met them.</summary>
public struct ControllerHit
{
    public CharacterController Controller;
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 MoveDirection;
    public float MoveLength;
}
