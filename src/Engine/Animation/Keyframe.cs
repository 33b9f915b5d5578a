using System.Numerics;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>A value at a time of a clip; Smooth eases into it (slow out of the previous key, slow into this one).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value, bool Smooth = false)
{
    public static Keyframe At(float time, float x, float y, float z, bool smooth = false) => new(time, new Vector3(x, y, z), smooth);
}
