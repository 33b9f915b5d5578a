using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>
/// An emitter: Play emits continuously at the settings' rate, Stop ends the emission while live particles
/// run out their lives, Emit makes a burst at once. Simulated on scaled time in world space; deactivating the
/// object clears it.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = [];
    private int count;
    private float emitDebt;

    internal bool Registered;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Starts playing each time the object is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A burst emitted each time the object is enabled (sparks when a broken box appears).</summary>
    public int EmitOnEnable { get; set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Playing, or with particles still alive.</summary>
    public bool IsAlive => IsEmitting || count > 0;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public float SizeOf(in Particle p) => Settings.StartSize + (Settings.EndSize - Settings.StartSize) * p.Progress;

    public Vector4 ColourOf(in Particle p) => Vector4.Lerp(Settings.StartColour, Settings.EndColour, p.Progress);

    /// <summary>Starts the continuous emission; an emitter that is off or inactive ignores it.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        IsEmitting = true;
        Register();
    }

    public void Stop()
    {
        IsEmitting = false;
        emitDebt = 0f;
    }

    /// <summary>Emits up to the count at once (the settings' maximum caps how many live together).</summary>
    public void Emit(int emitCount)
    {
        if (emitCount <= 0 || !IsActiveAndEnabled) return;
        Register();
        var random = EngineHost.Current.System<EmitterSystem>().Random;
        Grow(Math.Min(Settings.MaxParticles, count + emitCount));
        for (int i = 0; i < emitCount && count < particles.Length; i++) particles[count++] = Spawn(random);
    }

    public void Clear()
    {
        count = 0;
        emitDebt = 0f;
    }

    protected internal override void OnEnabled()
    {
        Register();
        if (PlayOnEnable) Play();
        if (EmitOnEnable > 0) Emit(EmitOnEnable);
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Clear();
        EngineHost.Current.System<EmitterSystem>().Remove(this);
    }

    private void Register() => EngineHost.Current.System<EmitterSystem>().Add(this);

    private void Grow(int needed)
    {
        if (particles.Length >= needed) return;
        Array.Resize(ref particles, Math.Max(needed, Math.Min(Settings.MaxParticles, Math.Max(16, particles.Length * 2))));
    }

    private Particle Spawn(Platform.SeededRandom random)
    {
        var s = Settings;
        float cosCone = MathF.Cos(MathX.Clamp(s.ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        float cosTheta = 1f + (cosCone - 1f) * random.Range(0f, 1f);
        float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        float phi = random.Range(0f, 2f * MathF.PI);
        var local = new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
        return new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.TransformDirection(local) * random.Range(s.SpeedMin, s.SpeedMax),
            Lifetime = random.Range(s.LifetimeMin, s.LifetimeMax),
        };
    }

    internal void Simulate(float dt, Platform.SeededRandom random)
    {
        var gravity = new Vector3(0f, -9.81f * Settings.Gravity, 0f);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsEmitting) return;
        emitDebt += Settings.Rate * dt;
        int due = (int)emitDebt;
        if (due <= 0) return;
        emitDebt -= due;
        Grow(Math.Min(Settings.MaxParticles, count + due));
        for (int i = 0; i < due && count < particles.Length; i++) particles[count++] = Spawn(random);
    }
}
