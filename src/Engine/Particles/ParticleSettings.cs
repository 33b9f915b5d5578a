using System.Numerics;

namespace Engine.Particles;

/// <summary>How an emitter's particles are born and age. Sizes and colours move from start to end over each life.</summary>
public sealed class ParticleSettings
{
    /// <summary>Particles a second while playing.</summary>
    public float Rate = 10f;
    public float LifetimeMin = 1f, LifetimeMax = 1f;
    public float SpeedMin = 1f, SpeedMax = 1f;
    public float StartSize = 0.1f, EndSize = 0.1f;

    /// <summary>Red, green, blue, alpha from 0 to 1.</summary>
    public Vector4 StartColour = Vector4.One, EndColour = new(1f, 1f, 1f, 0f);

    /// <summary>Multiplies the world's gravity (9.81 down); negative values make particles rise.</summary>
    public float Gravity;

    /// <summary>Half-angle in degrees of the cone around the emitter's forward axis that particles leave in.</summary>
    public float ConeAngle = 15f;

    public int MaxParticles = 256;

    /// <summary>Drawn as small cubes instead of camera-facing sprites (debris, chips).</summary>
    public bool Cubes;
}
