using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Engine.Core;
using Engine.Testing;
using Game.Player;
using Game.Villains;

namespace Benchmarks;

/// <summary>
/// A villain's decision work in the real house, called directly: the sight test that succeeds (range, cone, the ray
/// to the player and a complete path across the hall), and a chasing tick whose target moves every call, so the
/// agent plans a new path each time. Target: under 50 microseconds and 0 bytes each.
/// </summary>
[MemoryDiagnoser]
public class VillainBenchmarks
{
    private HeadlessHost host = null!;
    private Func<bool> canSeePlayer = null!;
    private Action tick = null!;
    private Transform player = null!;
    private int call;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => { c.RethrowErrors = false; c.Seed = 1; });
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.RunFor(5.5f);

        var brute = host.Find("Villains/Villain1").Get<VillienAi>()!;
        // Out of reach, so the chase never ends in a catch.
        brute.CatchDistance = -1f;
        brute.Respawn();
        brute.VillienTransform!.Position = new Vector3(6f, 0f, 1.5f);
        brute.VillienTransform.Rotation = Quaternion.Identity;
        player = host.Find("PlayerSpawn/Player").Transform;
        player.Position = new Vector3(6f, 1.05f, 8f);
        host.Find("PlayerSpawn/Player").Get<PlayerMovement>()!.DisableMovement(false);

        canSeePlayer = brute.CanSeePlayer;
        tick = brute.Tick;
        if (!canSeePlayer()) throw new InvalidOperationException("The villain should see the player across the hall.");
        for (int i = 0; i < 200; i++) ChasingTick();
        if (brute.State != VillienAi.ChasingState) throw new InvalidOperationException($"The villain should be chasing; it is {brute.State}.");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool SightTest() => canSeePlayer();

    [Benchmark]
    public void ChasingTick()
    {
        player.Position = new Vector3((call++ & 1) == 0 ? 5.5f : 6.5f, 1.05f, 8f);
        tick();
    }
}
