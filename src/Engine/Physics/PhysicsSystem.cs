using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Jitter2;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The host's physics world: Jitter2 underneath, stepped single-threaded at a fixed rate, with the layer rules
/// and settings here, and our bodies (<see cref="PhysicsBodies"/>), queries (<see cref="PhysicsQueries"/>) and
/// triggers and contacts (<see cref="PhysicsContacts"/>) on top.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    public const float FixedDeltaTime = 1f / 60f;
    private const int MaxStepsPerFrame = 5;

    private static EngineHost? cachedHost;
    private static PhysicsSystem? cached;

    private readonly World world = new();
    private readonly uint[] layerCollisions = new uint[32];
    private float accumulator;

    public PhysicsSystem()
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
        Sleeping = true;
        Deterministic = true;
        world.BroadPhaseFilter = new LayerPairFilter(this);
        Array.Fill(layerCollisions, uint.MaxValue);
        Contacts = new PhysicsContacts(this);
        Bodies = new PhysicsBodies(world, Contacts);
        Queries = new PhysicsQueries(this);
    }

    public override FramePhase Phase => FramePhase.Physics;

    internal static PhysicsSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            if (!ReferenceEquals(host, cachedHost))
            {
                cached = host.System<PhysicsSystem>();
                cachedHost = host;
            }
            return cached!;
        }
    }

    internal World World => world;
    internal PhysicsBodies Bodies { get; }
    internal PhysicsQueries Queries { get; }
    internal PhysicsContacts Contacts { get; }
    internal string[] LayerNames { get; } = CreateLayerNames();
    internal bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether resting bodies may sleep; on unless a benchmark measures what it saves.</summary>
    internal bool Sleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>
    /// Solves contacts in an order that depends only on what happened, so a seeded run repeats exactly in any
    /// process. On unless a benchmark measures what it costs.
    /// </summary>
    internal bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    internal Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            world.Gravity = value;
            Bodies.WakeAll();
        }
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with the given one, as a query mask.</summary>
    internal int CollisionMask(int layer) => unchecked((int)layerCollisions[layer]);

    public override void Step()
    {
        accumulator += Time.DeltaTime;
        int steps = 0;
        while (accumulator >= FixedDeltaTime * 0.9999f && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            FixedStep();
            steps++;
        }
        // A frame far longer than the steps allowed drops the rest rather than piling it up.
        if (steps == MaxStepsPerFrame) accumulator = MathF.Min(accumulator, FixedDeltaTime);
        if (accumulator < 0f) accumulator = 0f;
    }

    private void FixedStep()
    {
        Bodies.SyncPoses();
        world.Step(FixedDeltaTime, false);
        Bodies.WriteBackSimulated();
        Contacts.TrackTriggers();
        Contacts.Dispatch();
    }

    public override void OnObjectTornDown(SceneObject o) => Bodies.OnObjectTornDown(o);

    public override void Shutdown()
    {
        world.Dispose();
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedHost = null;
        }
    }

    private static string[] CreateLayerNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        return names;
    }
}
