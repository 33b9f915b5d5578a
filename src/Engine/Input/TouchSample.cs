using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One finger in one input sample. Positions are screen pixels with y growing upwards; the delta is the movement
/// since the previous sample. A tap (pressed and released within one sample, close to where it began) is reported
/// once as <see cref="TouchPhase.Began"/> with <see cref="IsTap"/> set, then as ended.
/// </summary>
public readonly record struct TouchSample(int FingerIndex, TouchPhase Phase, Vector2 Position, Vector2 StartPosition, Vector2 Delta, bool IsTap)
{
    /// <summary>The host's identity of the pointer behind the finger.</summary>
    public int PointerId { get; init; }
}
