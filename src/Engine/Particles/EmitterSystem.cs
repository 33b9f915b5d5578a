using Engine.Core;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Particles;

/// <summary>
/// Steps the host's particle emitters on scaled time and lists them for drawing. Emitters draw from their own
/// seeded random numbers, so the effects never shift the game's own draws.
/// </summary>
public sealed class EmitterSystem : EngineSystem
{
    private readonly List<ParticleSystem> systems = [];

    public EmitterSystem() => Random = new SeededRandom(EngineHost.Current.Config.Seed ^ 0x5eed);

    public override FramePhase Phase => FramePhase.Particles;

    /// <summary>The enabled emitters; the desktop draws their particles.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal SeededRandom Random { get; }

    internal void Add(ParticleSystem s)
    {
        if (s.Registered) return;
        s.Registered = true;
        systems.Add(s);
    }

    internal void Remove(ParticleSystem s)
    {
        if (!s.Registered) return;
        s.Registered = false;
        systems.Remove(s);
    }

    public override void Step()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.IsAlive) s.Simulate(dt, Random);
        }
    }
}
