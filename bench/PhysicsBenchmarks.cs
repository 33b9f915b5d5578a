/*
 * Builds one headless room and times work against it. Setup scatters static boxes, stacks up
 * crates inside a trigger volume, places a character at the centre, lets two seconds of frames
 * pass, then runs the queries and the move once before timing starts. The raycast pair share one
 * origin, direction and reach, so their ratio is the cost of the engine's wrapper. The overlap
 * queries share one result list, and the character's position carries over from call to call.
 */
using Game.Common;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using Jitter2.LinearMath;

namespace Benchmarks;

/// <summary>
/// Our physics queries, the character controller and a physics frame in a room of 200 boxes and 20 resting crates,
/// against the same ray cast straight on Jitter2's tree. Targets: ray overhead ratio at most 1.3, one controller move at most 20 us, no garbage.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<Collider> found = [];
    private HeadlessHost host = null!;
    private CharacterController player = null!;
    private PhysicsSystem system = null!;
    private Vector3 origin;
    private Vector3 direction;
    /// <summary>
    /// Its sign flips before each move, so successive moves cancel out and the player stays near
    /// the origin however many calls are run.
    /// </summary>
    private float step = 0.05f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Start("Room", _ =>
        {
            AddBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // The fixed seed gives the same room on every run, which keeps timings comparable.
            var rng = new Random(7);
            for (int i = 0; i < 200; i++)
            {
                var p = new Vector3(rng.NextSingle() * 36 - 18, rng.NextSingle() * 3, rng.NextSingle() * 36 - 18);
                // Keeps the player's start clear: a box at x = -1.5, z = 0 moves to x = 2.5. Sides
                // are under 1.3, so no box comes within 1.35 of the centre on both axes.
                if (MathF.Abs(p.X) < 2 && MathF.Abs(p.Z) < 2) p.X += 4;
                AddBox("Box" + i, p, new Vector3(0.3f + rng.NextSingle(), 0.3f + rng.NextSingle(), 0.3f + rng.NextSingle()));
            }
            for (int i = 0; i < 20; i++)
            {
                var crate = new SceneObject("Crate" + i);
                crate.Transform.Position = new Vector3(15 + (i % 5) * 1.2f, 0.5f, 15 + (i / 5) * 1.2f);
                crate.Add<BoxCollider>();
                crate.Add<RigidBody>();
            }
            // Spans 14.5 to 17.5 in x and z, so the crates centred at 15, 16.2 and 17.4 on each
            // axis, nine in all, lie within it.
            var trap = new SceneObject("Trap");
            trap.Transform.Position = new Vector3(16, 0.5f, 16);
            var volume = trap.Add<BoxCollider>();
            volume.Size = new Vector3(3, 1, 3);
            volume.IsTrigger = true;
            var o = new SceneObject("Player") { Layer = GameLayers.Player };
            player = o.Add<CharacterController>();
            player.Height = 2f;
            player.Radius = 0.4f;
            player.Center = new Vector3(0, 1, 0);
            player.SkinWidth = 0.02f;
            player.StepOffset = 0.35f;
            // The capsule's bottom is at the object's own height, so it starts one skin width
            // above the floor.
            o.Transform.Position = new Vector3(0, 0.02f, 0);
        });
        host.Step(1f / 60f, 120);
        system = host.Engine.System<PhysicsSystem>();
        origin = new Vector3(-19, 1.2f, -19);
        // Unit length, so the reach of 60 and the returned lambda are both distances.
        direction = Vector3.Normalize(new Vector3(1, 0, 1));
        player.Move(Vector3.Zero);
        OurRaycast();
        JitterRaycast();
        ControllerMove();
        OverlapSphere();
        OverlapBox();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static void AddBox(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Add<BoxCollider>().Size = size;
    }

    [Benchmark(Baseline = true)]
    public float JitterRaycast()
    {
        JVector o = origin, d = direction;
        system.World.DynamicTree.RayCast(o, d, 60f, null, null, out _, out _, out float lambda);
        return lambda;
    }

    [Benchmark]
    public float OurRaycast()
    {
        Engine.Physics.Physics.Raycast(origin, direction, out var hit, 60f, Engine.Physics.Physics.AllLayers);
        return hit.Distance;
    }

    [Benchmark]
    public bool ControllerMove()
    {
        step = -step;
        // The downward part presses the player to the floor, so each move has ground to resolve as
        // well as the sideways step.
        player.Move(new Vector3(step, -0.1f, 0));
        return player.IsGrounded;
    }

    /// <summary>One frame with resting crates and a trigger volume: one fixed step, pose write-back, trigger tracking.</summary>
    [Benchmark]
    public void PhysicsFrame() => host.Step(1f / 60f);

    [Benchmark]
    public int OverlapSphere() => Engine.Physics.Physics.OverlapSphere(new Vector3(3, 1, 3), 4f, found);

    [Benchmark]
    public int OverlapBox() => Engine.Physics.Physics.OverlapBox(new Vector3(0, 2.5f, 0), new Vector3(0.7f, 0.7f, 0.7f), Quaternion.Identity, found);
}
