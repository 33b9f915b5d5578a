using System.Numerics;
using Engine.Core;
using Engine.Particles;

namespace Content.Items;

/// <summary>The particle presets of the weapons and the targets they break; each burst is emitted by code.</summary>
internal static class WeaponParticles
{
    /// <summary>The muzzle blast: a short yellow cone, 20 a shot.</summary>
    public static ParticleSettings Muzzle() => new()
    {
        Rate = 0f, LifetimeMin = 0.1f, LifetimeMax = 0.2f, SpeedMin = 4f, SpeedMax = 8f, ConeAngle = 15f,
        StartSize = 0.06f, EndSize = 0.02f, StartColour = new Vector4(1f, 0.85f, 0.4f, 1f), EndColour = new Vector4(1f, 0.6f, 0.2f, 0f),
        MaxParticles = 40,
    };

    /// <summary>The spray cloud, streaming while the spray plays.</summary>
    public static ParticleSettings Spray() => new()
    {
        Rate = 60f, LifetimeMin = 0.6f, LifetimeMax = 0.6f, SpeedMin = 3f, SpeedMax = 5f, ConeAngle = 12f,
        StartSize = 0.05f, EndSize = 0.4f, StartColour = new Vector4(1f, 0.55f, 0.3f, 0.5f), EndColour = new Vector4(1f, 0.6f, 0.4f, 0f),
        MaxParticles = 64,
    };

    /// <summary>The blast's flash: ten large orange-white puffs.</summary>
    public static ParticleSettings ExplosionFlash() => new()
    {
        Rate = 0f, LifetimeMin = 0.3f, LifetimeMax = 0.3f, SpeedMin = 0.5f, SpeedMax = 2f, ConeAngle = 180f,
        StartSize = 1f, EndSize = 2f, StartColour = new Vector4(1f, 0.9f, 0.7f, 1f), EndColour = new Vector4(1f, 0.5f, 0.1f, 0f),
        MaxParticles = 10,
    };

    /// <summary>The blast's smoke: thirty grey puffs that spread and rise a little.</summary>
    public static ParticleSettings ExplosionSmoke() => new()
    {
        Rate = 0f, LifetimeMin = 2f, LifetimeMax = 3f, SpeedMin = 1f, SpeedMax = 3f, ConeAngle = 180f, Gravity = -0.05f,
        StartSize = 0.8f, EndSize = 2.5f, StartColour = new Vector4(0.35f, 0.35f, 0.35f, 0.8f), EndColour = new Vector4(0.3f, 0.3f, 0.3f, 0f),
        MaxParticles = 30,
    };

    /// <summary>The dust of a falling wall: fifty slow grey-brown puffs.</summary>
    public static ParticleSettings Dust() => new()
    {
        Rate = 0f, LifetimeMin = 2f, LifetimeMax = 2f, SpeedMin = 0.3f, SpeedMax = 1f, ConeAngle = 80f,
        StartSize = 0.4f, EndSize = 1.4f, StartColour = new Vector4(0.5f, 0.42f, 0.34f, 0.7f), EndColour = new Vector4(0.45f, 0.4f, 0.35f, 0f),
        MaxParticles = 50,
    };

    /// <summary>An emitter on its own child object, at a local point, facing along its parent's forward.</summary>
    public static ParticleSystem Emitter(string name, SceneObject parent, Vector3 localPosition, ParticleSettings settings)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var particles = o.Add<ParticleSystem>();
        particles.Settings = settings;
        return particles;
    }
}
