using System.Numerics;
using BenchmarkDotNet.Attributes;
using Content;
using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using Game.Player;
using Game.Villains;

namespace Benchmarks;

/// <summary>
/// One whole frame of the game scene, simulation only (no drawing): both villains patrolling while the player is
/// shut in the cell; both chasing a player who steps to and fro in the hall out of their reach; or patrolling
/// with 400 extra crates resting on a floor beside the house.
/// Targets: at most 100 us a frame patrolling or chasing, at most 300 us with the crates; 0 bytes. The game
/// solves contacts deterministically; the regular solver is measured beside it, to show what that costs.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Transform player = null!;
    private VillienAi[] villains = null!;
    private int frame;

    public enum Scenario { Patrolling, Chasing, RestingCrates }

    [Params(Scenario.Patrolling, Scenario.Chasing, Scenario.RestingCrates)]
    public Scenario Case { get; set; }

    [Params(true, false)]
    public bool Deterministic { get; set; }

    private bool Chasing => Case == Scenario.Chasing;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(c => { c.RethrowErrors = false; c.Seed = 1; });
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Engine.System<PhysicsSystem>().Deterministic = Deterministic;
        // Beside the house, away from anywhere a villain walks.
        if (Case == Scenario.RestingCrates) AddCrates(new Vector3(60f, 0f, 0f));
        host.RunFor(5.5f);
        villains = [host.Find("Villains/Villain1").Get<VillienAi>()!, host.Find("Villains/Villain2").Get<VillienAi>()!];
        player = host.Find("PlayerSpawn/Player").Transform;
        if (Chasing)
        {
            host.Find("PlayerSpawn/Player").Get<PlayerMovement>()!.DisableMovement(false);
            for (int i = 0; i < villains.Length; i++)
            {
                var v = villains[i];
                // Out of reach, so the chase never ends in a catch; and long, so it never ends when one villain
                // loses sight of the player behind the other.
                v.CatchDistance = -1f;
                v.AverageChaseTime = 1e6f;
                v.Respawn();
                v.VillienTransform!.Position = new Vector3(4f + 4f * i, 0f, 1.5f);
                v.VillienTransform.Rotation = Quaternion.Identity;
            }
        }
        for (int i = 0; i < 600; i++) Frame();
        foreach (var v in villains)
        {
            // A patrolling villain walks or waits at a point.
            bool asWanted = Chasing ? v.State == VillienAi.ChasingState : v.State is VillienAi.WalkingState or VillienAi.IdleState;
            if (!asWanted) throw new InvalidOperationException($"{v.Owner.Name} should be {(Chasing ? "chasing" : "patrolling")}; it is {v.State}.");
        }
    }

    /// <summary>400 crates in a grid on a floor of their own around <paramref name="centre"/>, falling the last centimetre.</summary>
    internal static void AddCrates(Vector3 centre)
    {
        var floor = new SceneObject("CrateFloor");
        floor.Transform.Position = centre + new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        for (int i = 0; i < 400; i++)
        {
            var crate = new SceneObject("Crate" + i);
            crate.Transform.Position = centre + new Vector3(-11f + (i % 20) * 1.1f, 0.26f, -11f + (i / 20) * 1.1f);
            crate.Add<BoxCollider>().Size = new Vector3(0.5f);
            crate.Add<RigidBody>().Mass = 5f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (Chasing) player.Position = new Vector3((frame++ & 64) == 0 ? 4.5f : 7.5f, 1.05f, 8f);
        host.Step(1f / 60f);
    }
}
