using System.Numerics;
using Engine.Mathematics;

namespace Game.Player;

/// <summary>
/// The two shapes of the player's controller. A toggle happens only from a shape that matches exactly, so a
/// controller set to anything else (a scene error) is left alone rather than bent into a third shape.
/// </summary>
internal static class BodyShape
{
    public const float StandingHeight = 2.2f;
    public const float CrouchedHeight = 0.8f;

    /// <summary>Speed is divided by this while crouched.</summary>
    public const float CrouchSpeedDivisor = 3f;

    /// <summary>Height compared exactly; centre within 1e-5.</summary>
    public static bool Matches(float height, Vector3 center, float shapeHeight, Vector3 shapeCenter) =>
        height == shapeHeight && V3.ApproxEqual(center, shapeCenter);
}
