using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A stretch of shared edge through which one rectangle leads into another. A is the end with the lower
/// coordinate along the edge; Direction is the way out of the owning rectangle, one of <see cref="NavGrid"/>'s four.
/// </summary>
internal struct NavPortal
{
    public int From, To;
    public int Direction;
    public Vector3 A, B;

    public readonly Vector3 Mid => (A + B) * 0.5f;
}
