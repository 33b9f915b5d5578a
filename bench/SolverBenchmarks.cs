using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Testing;

namespace Benchmarks;

/// <summary>
/// What the contact solver costs when it has work: 400 crates resting on a floor, kept awake, stepped one frame,
/// with the deterministic solve order the game uses and with Jitter2's regular one. No target: it shows what
/// determinism costs, and with sleep allowed, what sleeping saves.
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private HeadlessHost host = null!;

    [Params(true, false)]
    public bool Deterministic { get; set; }

    [Params(false, true)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Start("Crates", _ => GameFrameBenchmarks.AddCrates(Vector3.Zero));
        var physics = host.Engine.System<PhysicsSystem>();
        physics.Deterministic = Deterministic;
        physics.Sleeping = Sleeping;
        host.RunFor(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);
}
