/*
 * Tests when a rigid body falls asleep, what must leave it asleep and what must wake it. Each test
 * lets a body come to rest with SettleAsleep, disturbs it or leaves it alone, and then checks its
 * sleep state, its pose or the collisions it logged. SettleAsleep and WaitAwake step the host only
 * until the wanted state appears and fail if it does not come in time. Bodies are created in the
 * callback given to Start and captured for use afterwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsWorld;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class SleepTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Steps until the body sleeps; fails if it is still awake after a few seconds.</summary>
    private static void SettleAsleep(Engine.Testing.HeadlessHost host, RigidBody body)
    {
        // The limit is 300 steps, or 5 s. The state is tested before each step, so a body already
        // asleep costs no time.
        for (int i = 0; i < 300 && !body.IsSleeping; i++) host.Step(Dt);
        Assert.True(body.IsSleeping, $"{body.Owner.Name} should have fallen asleep");
    }

    /// <summary>Steps until the body wakes; fails if it is still asleep after half a second.</summary>
    private static void WaitAwake(Engine.Testing.HeadlessHost host, RigidBody body)
    {
        // A body already awake passes without a step, so this suits changes that wake it at once
        // as well as those noticed only during a later step.
        for (int i = 0; i < 30 && body.IsSleeping; i++) host.Step(Dt);
        Assert.False(body.IsSleeping, $"{body.Owner.Name} should have woken");
    }

    [Fact]
    public void A_resting_body_falls_asleep_and_then_writes_nothing_to_its_transform()
    {
        RigidBody? crate = null;
        using var host = Start(() =>
        {
            Floor();
            crate = Body(Box("Crate", new Vector3(0, 1, 0), Vector3.One));
        });
        SettleAsleep(host, crate!);
        // The version and position are taken after the body sleeps and compared exactly 2 s later,
        // so even a tiny correction to the resting pose fails the test.
        int version = crate!.Transform.Version;
        var pose = crate.Transform.Position;
        host.RunFor(2f);
        Assert.True(crate.IsSleeping);
        Assert.Equal(version, crate.Transform.Version);
        Assert.Equal(pose, crate.Transform.Position);
        // A unit crate on a floor at y = 0 rests with its centre at 0.5. The range allows 2 cm of
        // sinking and 1 cm of gap.
        Assert.InRange(pose.Y, 0.48f, 0.51f);
    }

    /// <summary>
    /// Sits on the crate's object and logs the name of each collider whose contact is reported as
    /// newly begun.
    /// </summary>
    private sealed class Hits : Component, ICollisionReceiver
    {
        public readonly List<string> Log = [];

        public void OnCollisionEntered(Collision collision) => Log.Add(collision.Collider.Owner.Name);
    }

    [Fact]
    public void Falling_asleep_and_waking_where_it_lies_is_no_new_landing()
    {
        RigidBody? crate = null;
        Hits? hits = null;
        using var host = Start(() =>
        {
            Floor();
            var box = Box("Crate", new Vector3(0, 1, 0), Vector3.One);
            crate = Body(box);
            hits = box.Owner.Add<Hits>();
        });
        SettleAsleep(host, crate!);
        // The push is enough to wake the crate but too gentle to lift it, so contact with the
        // floor is never really lost.
        crate!.Velocity = new Vector3(0.01f, 0, 0);
        WaitAwake(host, crate);
        SettleAsleep(host, crate);
        // The single entry is the first landing. A second one would mean that sleeping or waking
        // had been reported as a new contact.
        Assert.Equal(["Floor"], hits!.Log);
    }

    [Fact]
    public void Writing_the_pose_a_collider_already_has_is_no_move_and_wakes_nothing()
    {
        RigidBody? crate = null;
        BoxCollider? wall = null;
        using var host = Start(() =>
        {
            Floor();
            crate = Body(Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One));
            // The wall's near face is at x = 0.5, flush with the crate's side, so the crate would
            // be directly affected if a rewrite of the wall's pose were taken for a move.
            wall = Box("Wall", new Vector3(0.6f, 1f, 0), new Vector3(0.2f, 2f, 2f));
        });
        SettleAsleep(host, crate!);
        for (int i = 0; i < 120; i++)
        {
            wall!.Transform.Position = wall.Transform.Position;
            wall.Transform.Rotation = wall.Transform.Rotation;
            crate!.Transform.Position = crate.Transform.Position;
            host.Step(Dt);
        }
        Assert.True(crate!.IsSleeping);
    }

    // A sleeping crate on a shelf, with what may wake it around: a pusher beside it, a box to drop on it, the player.
    [Theory]
    [InlineData("a collider moves against it")]
    [InlineData("what it lies on moves")]
    [InlineData("what it lies on is switched off")]
    [InlineData("a body is dropped on it")]
    [InlineData("the player walks into it")]
    [InlineData("a blast reaches it")]
    [InlineData("a script sets its velocity")]
    [InlineData("a script moves it")]
    [InlineData("it becomes kinematic and dynamic again")]
    [InlineData("gravity changes")]
    public void A_sleeping_body_wakes_when(string how)
    {
        RigidBody? crate = null;
        BoxCollider? shelf = null, pusher = null;
        CharacterController? player = null;
        using var host = Start(() =>
        {
            Floor();
            shelf = Box("Shelf", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 2));
            // The shelf's top is at y = 0.5, so the half-metre crate settles with its centre near
            // 0.75. The pusher is centred at that height and the player stands on the same shelf.
            crate = Body(Box("Crate", new Vector3(0, 1f, 0), new Vector3(0.5f)));
            pusher = Box("Pusher", new Vector3(-1f, 0.75f, 0), new Vector3(0.2f, 0.5f, 0.5f));
            player = Player(new Vector3(2f, 0.5f, 0f));
        });
        SettleAsleep(host, crate!);
        var rested = crate!.Transform.Position;
        // Each case only makes the change, and the shared WaitAwake at the end judges it. A name
        // without a case leaves the crate asleep, so the test fails instead of passing unnoticed.
        switch (how)
        {
            case "a collider moves against it":
                for (int i = 0; i < 30; i++)
                {
                    pusher!.Transform.Position += new Vector3(0.02f, 0, 0);
                    host.Step(Dt);
                }
                break;
            case "what it lies on moves":
                shelf!.Transform.Position += new Vector3(0, -0.1f, 0);
                break;
            case "what it lies on is switched off": shelf!.Enabled = false; break;
            case "a body is dropped on it":
                // The sideways offset of 0.2 is less than the crate's width of 0.5, so the box
                // lands on it. It has about 0.5 m to fall, which the loop below gives up to 60
                // steps before the final half-second wait begins.
                Body(Box("Dropped", rested + new Vector3(0.2f, 1f, 0), new Vector3(0.5f))).Velocity = new Vector3(0, -1, 0);
                for (int i = 0; i < 60 && crate.IsSleeping; i++) host.Step(Dt);
                break;
            case "the player walks into it":
                player!.Move(Vector3.Zero);
                for (int i = 0; i < 60 && crate.IsSleeping; i++)
                {
                    // The player's edge starts at x = 1.6 and the crate's side is at 0.25, so at
                    // 0.05 a step contact takes about 27 moves. The downward part keeps the player
                    // on the shelf.
                    player.Move(new Vector3(-0.05f, -0.1f, 0));
                    host.Step(Dt);
                }
                break;
            case "a blast reaches it": crate.AddExplosionForce(1000f, rested + new Vector3(1f, 0, 0), 4f); break;
            case "a script sets its velocity": crate.Velocity = new Vector3(1, 0, 0); break;
            case "a script moves it": crate.Transform.Position = rested + new Vector3(0.3f, 0.5f, 0); break;
            case "it becomes kinematic and dynamic again":
                crate.IsKinematic = true;
                // A step passes while the crate is kinematic, so the simulation runs in that state
                // before the switch back.
                host.Step(Dt);
                crate.IsKinematic = false;
                break;
            case "gravity changes": PhysicsApi.Gravity = new Vector3(3f, -9.81f, 0); break;
        }
        WaitAwake(host, crate);
    }

    [Fact]
    public void A_sleeping_body_in_a_drawer_rides_out_with_it()
    {
        RigidBody? item = null;
        SceneObject? drawer = null;
        using var host = Start(() =>
        {
            Floor();
            drawer = new SceneObject("Drawer");
            drawer.Transform.Position = new Vector3(0, 0.5f, 0);
            Box("Tray", new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.05f, 0.6f), parent: drawer);
            Box("Back", new Vector3(0, 0.6f, -0.3f), new Vector3(0.6f, 0.2f, 0.05f), parent: drawer);
            Box("Front", new Vector3(0, 0.6f, 0.3f), new Vector3(0.6f, 0.2f, 0.05f), parent: drawer);
            // The key's rear end is at z = -0.27, 5 mm in front of the back panel, so the panel
            // soon reaches it when the drawer moves towards +z.
            item = Body(Box("Key", new Vector3(0, 0.6f, -0.17f), new Vector3(0.1f, 0.05f, 0.2f)));
        });
        SettleAsleep(host, item!);
        var before = item!.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            // The drawer has no body and is moved through its transform, 0.3 m in all over 30
            // steps.
            drawer!.Transform.Position += new Vector3(0, 0, 0.01f);
            host.Step(Dt);
        }
        host.RunFor(0.5f);
        var moved = item.Transform.Position - before;
        // A key left behind would show a move near 0, while one carried along shows about 0.3.
        Assert.InRange(moved.Z, 0.25f, 0.31f);
        // The tray's top is at 0.525, so the key rests with its centre near 0.55. A key that had
        // dropped out would lie far lower, on the floor.
        Assert.InRange(item.Transform.Position.Y, 0.54f, 0.6f);
    }
}
