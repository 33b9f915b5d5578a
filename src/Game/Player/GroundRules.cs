using System.Numerics;
using Engine.Mathematics;

namespace Game.Player;

/// <summary>The ground arithmetic of the player's walk: slope, slide, stick direction and hit sorting.</summary>
internal static class GroundRules
{
    /// <summary>The downward speed that keeps a grounded controller pressed to the floor.</summary>
    public const float PressDownSpeed = -6f;

    /// <summary>Hits whose normal points up by more than this count as ground; walls and ceilings do not.</summary>
    public const float GroundNormalY = 0.001f;

    /// <summary>Degrees between world up and the ground normal; 0 while no ground has been seen.</summary>
    public static float SlopeAngle(Vector3 groundNormal) => V3.Angle(Vector3.UnitY, groundNormal);

    public static bool IsGroundHit(Vector3 hitNormal) => hitNormal.Y > GroundNormalY;

    /// <summary>Straight down the slope at the slide speed, in all three axes.</summary>
    public static Vector3 SlideVelocity(Vector3 groundNormal, float slideSpeed) =>
        V3.Normalized(V3.ProjectOnPlane(-Vector3.UnitY, groundNormal)) * slideSpeed;

    /// <summary>
    /// The walking direction from the stick along the body's axes, of length 1 for any deflection (or zero), so
    /// the player walks at full speed however far the stick is pushed.
    /// </summary>
    public static Vector3 WalkDirection(Vector3 right, Vector3 forward, float horizontal, float vertical) =>
        V3.Normalized(right * horizontal + forward * vertical);
}
