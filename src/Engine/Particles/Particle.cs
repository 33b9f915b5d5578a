using System.Numerics;

namespace Engine.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Share of its life gone, 0 to 1.</summary>
    public readonly float Progress => Lifetime <= 0f ? 1f : MathF.Min(1f, Age / Lifetime);
}
