/*
 * Exercises rigid bodies, static colliders and triggers in a headless physics host: falling,
 * kinematic control, explosions, layer rules and contact events. Each test builds its scene in the
 * callback passed to Start, keeps the components it needs in locals, then alternates state changes
 * with host steps and reads the outcome. Contacts and CollisionProbe are components placed on
 * scene objects to receive the physics callbacks. Comparing a whole log checks the number of
 * events as well as their order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsWorld;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>
    /// Writes collisions and trigger entries into one list, so a test can assert the order between
    /// the two kinds. Each entry names the other object, not the one that owns this component.
    /// </summary>
    private sealed class Contacts : Component, ICollisionReceiver, ITriggerReceiver
    {
        public readonly List<string> Log = [];
        public Action<Collider>? OnTrigger;

        public void OnCollisionEntered(Collision collision) => Log.Add("hit " + collision.Collider.Owner.Name);

        public void OnTriggerEntered(Collider other)
        {
            Log.Add("enter " + other.Owner.Name);
            // Runs after the entry is logged, so a handler that switches things off still leaves
            // its own entry in the log.
            OnTrigger?.Invoke(other);
        }
    }

    [Fact]
    public void A_dynamic_body_falls_onto_the_floor_and_its_transform_follows()
    {
        RigidBody? crate = null;
        using var host = Start(() =>
        {
            Floor();
            crate = Body(Box("Crate", new Vector3(0, 3, 0), Vector3.One));
        });
        Assert.Equal(new Vector3(0, -9.81f, 0), PhysicsApi.Gravity);
        host.RunFor(0.2f);
        Assert.True(crate!.Transform.Position.Y < 3f);
        Assert.True(crate.Velocity.Y < -1f);
        host.RunFor(3f);
        // Half the height of the 1 m crate, with the floor's surface at y = 0.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // The ray comes down from above, so it meets the crate before the floor only if the
        // physics shape has come to rest where the transform says.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(crate.Owner, hit.Collider.Owner);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_gravity_and_forces()
    {
        RigidBody? held = null;
        using var host = Start(() =>
        {
            held = Body(Box("Held", new Vector3(0, 3, 0), Vector3.One));
            held.IsKinematic = true;
        });
        held!.AddForce(new Vector3(1000, 0, 0));
        host.RunFor(0.5f);
        // Exact equality: neither the force nor half a second of gravity may shift a kinematic
        // body at all.
        Assert.Equal(new Vector3(0, 3, 0), held.Transform.Position);
        held.Transform.Position = new Vector3(4, 3, 0);
        host.Step();
        // The scene has no floor, so only the box can be hit. This shows that a step carries a
        // transform set by hand into the physics world.
        Assert.True(PhysicsApi.Raycast(new Vector3(4, 6, 0), -Vector3.UnitY, 10f));
        held.IsKinematic = false;
        held.Velocity = new Vector3(0, -1, 0);
        host.Step();
        Assert.True(held.Transform.Position.Y < 3f);
    }

    [Fact]
    public void A_frozen_body_does_not_turn()
    {
        RigidBody? trap = null;
        using var host = Start(() =>
        {
            Floor();
            trap = Body(Box("Trap", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 1)));
            trap.FreezeRotation = true;
        });
        // Tries to turn the body in two ways: a spin set directly, and a sideways push that rubs
        // it against the floor.
        trap!.AngularVelocity = new Vector3(0, 0, 5);
        trap.AddForce(new Vector3(10, 0, 0));
        host.RunFor(1f);
        // The dot product is the cosine of half the angle turned, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, trap.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_blast_that_throws_a_light_body_at_a_thin_wall_does_not_throw_it_through()
    {
        // A dynamite blast gives a 1 kg item well over a kilometre per second: far more than one step's worth of a wall.
        RigidBody? body = null;
        using var host = Start(() =>
        {
            // The wall fills x from 2.9 to 3.1, and the item starts 1.9 m short of its near face,
            // measured from the item's centre.
            Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 4f, 4f));
            body = Body(Box("Item", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 0.2f, 0.2f)));
            body.UseGravity = false;
        });
        body!.AddExplosionForce(100000f, new Vector3(0.5f, 1f, 0f), 4f);
        host.Step(frames: 2);
        // The force alone would give about 1500 m/s, yet the body is expected to be held to about
        // 10. At 10 m/s a step of 1/60 s covers 0.17 m, less than the wall's 0.2 m thickness.
        Assert.InRange(body.Velocity.X, 9f, 10.01f);
        // At 10 m/s the 32 steps would cover more than 5 m, so an item that the wall failed to
        // hold would end well beyond x = 3.
        host.Step(frames: 30);
        Assert.True(body.Transform.Position.X < 3f, $"the item went through the wall to {body.Transform.Position}");
    }

    [Theory]
    // Bodies along +x from the blast at the origin, radius 4: the nearest face decides the fall-off.
    [InlineData(2f, false, true)]
    [InlineData(3.4f, false, true)]
    [InlineData(4.5f, false, false)]
    [InlineData(2f, true, false)]
    public void An_explosion_pushes_bodies_away_fading_to_nothing_at_its_radius(float x, bool kinematic, bool pushed)
    {
        RigidBody? body = null;
        using var host = Start(() =>
        {
            body = Body(Box("Piece", new Vector3(x, 1, 0), Vector3.One));
            // Without gravity the blast is the only source of velocity, so both its direction and
            // its size can be checked.
            body.UseGravity = false;
            body.IsKinematic = kinematic;
        });
        body!.AddExplosionForce(600f, Vector3.Zero, 4f);
        host.Step(frames: 3);
        var v = body.Velocity;
        if (!pushed)
        {
            // Covers the body whose near face is at the radius and the kinematic one. Both must
            // stay at exactly zero, not merely slow.
            Assert.Equal(Vector3.Zero, v);
            return;
        }
        // Away from the centre, towards the body's own centre.
        var away = Vector3.Normalize(new Vector3(x, 1, 0));
        Assert.True(Vector3.Dot(Vector3.Normalize(v), away) > 0.999f, $"velocity {v}");
        // d = x - 0.5 (the near face); a force of 600 × (1 − d/4) over one 1/60 s step on 1 kg, less a little damping.
        float expected = 600f * (1f - (x - 0.5f) / 4f) / 60f;
        // For x = 2 the near face is at 1.5, giving 600 × 0.625 / 60 = 6.25 m/s; for x = 3.4 it is
        // 600 × 0.275 / 60 = 2.75 m/s.
        Assert.InRange(v.Length(), expected * 0.93f, expected * 1.001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_layer_pair_collides_in_a_new_host_until_a_rule_says_otherwise(bool ignore)
    {
        RigidBody? crate = null;
        using var host = Start(() =>
        {
            // Floor and crate share layer 9, so the rule for the pair (9, 9) alone decides whether
            // they meet.
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 9);
            crate = Body(Box("Crate", new Vector3(0, 2, 0), Vector3.One, layer: 9));
            if (ignore) PhysicsApi.IgnoreLayerCollision(9, 9);
        });
        // The false case also needs a new host to start without ignore rules; one left over from
        // another test would make it fail.
        Assert.Equal(ignore, PhysicsApi.GetIgnoreLayerCollision(9, 9));
        host.RunFor(1.5f);
        // With the pair ignored the crate falls for 1.5 s, roughly 11 m, and ends far below the
        // floor.
        if (ignore) Assert.True(crate!.Transform.Position.Y < -1f);
        else Assert.Equal(0.5f, crate!.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_collision_enters_once_per_landing()
    {
        RigidBody? crate = null;
        Contacts? log = null;
        using var host = Start(() =>
        {
            Floor();
            var box = Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
            crate = Body(box);
            log = box.Owner.Add<Contacts>();
        });
        host.RunFor(2f);
        // The crate lands within the first half second and rests for the remainder; resting must
        // add no further entries.
        Assert.Equal(["hit Floor"], log!.Log);
        // Lifting the crate ends the contact, so the next landing counts as a new one. Clearing
        // the velocity makes it a plain drop from rest.
        crate!.Transform.Position = new Vector3(0, 2f, 0);
        crate.Velocity = Vector3.Zero;
        host.RunFor(2f);
        Assert.Equal(["hit Floor", "hit Floor"], log.Log);
    }

    [Fact]
    public void A_static_collider_hit_by_a_body_hears_of_it_too_with_the_relative_velocity()
    {
        Collision? seen = null;
        using var host = Start(() =>
        {
            // The floor has no rigid body of its own, so this checks that the static side of a
            // contact is told as well.
            Floor().Owner.Add<CollisionProbe>().Seen = c => seen = c;
            Body(Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One));
        });
        host.RunFor(2f);
        Assert.NotNull(seen);
        Assert.Equal("Crate", seen!.Collider.Owner.Name);
        Assert.NotNull(seen.Body);
        // After a drop of 1 m the crate arrives at about 4.4 m/s. Seen from the floor the Y value
        // is positive, although the crate itself moves down.
        Assert.True(seen.RelativeVelocity.Y > 1f, $"relative velocity {seen.RelativeVelocity}");
    }

    /// <summary>
    /// Hands the whole Collision to the test, for checks on its body and relative velocity that the
    /// names kept by Contacts can't serve.
    /// </summary>
    private sealed class CollisionProbe : Component, ICollisionReceiver
    {
        public Action<Collision>? Seen;
        public void OnCollisionEntered(Collision collision) => Seen?.Invoke(collision);
    }

    [Fact]
    public void A_trigger_fires_once_on_entering_and_again_only_after_leaving_or_being_switched_off()
    {
        RigidBody? ball = null;
        Contacts? trap = null;
        using var host = Start(() =>
        {
            // The trap reaches from −1 to 1 on each axis, so the ball waiting at y = 5 is clear of
            // it.
            trap = Box("Trap", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true).Owner.Add<Contacts>();
            ball = Body(Box("Ball", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f)));
            ball.IsKinematic = true;
        });
        host.RunFor(0.5f);
        Assert.Empty(trap!.Log);
        ball!.Transform.Position = Vector3.Zero;
        host.RunFor(1f);
        // A full second inside yields a single entry: staying in the volume does not repeat the
        // event.
        Assert.Equal(["enter Ball"], trap.Log);
        // The ball has to spend some steps outside, or the physics would not see it leave and the
        // return would not count as an entry.
        ball.Transform.Position = new Vector3(0, 5, 0);
        host.RunFor(0.1f);
        ball.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFor(0.1f);
        Assert.Equal(["enter Ball", "enter Ball"], trap.Log);
        // Switched off and on with no step between. The ball has not moved, yet the trigger must
        // forget it and report it as entering again.
        trap.Owner.Get<BoxCollider>()!.Enabled = false;
        trap.Owner.Get<BoxCollider>()!.Enabled = true;
        host.RunFor(0.1f);
        Assert.Equal(["enter Ball", "enter Ball", "enter Ball"], trap.Log);
    }

    [Fact]
    public void Both_sides_of_a_trigger_entry_hear_of_it_even_when_disabled_and_a_trigger_is_no_obstacle()
    {
        RigidBody? ball = null;
        Contacts? trap = null, ballLog = null;
        using var host = Start(() =>
        {
            Floor();
            trap = Box("Trap", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).Owner.Add<Contacts>();
            // Disabling the receiving component does not silence it: the entry is still expected
            // in its log. Only the collider's own state matters for triggers here.
            trap.Enabled = false;
            var b = Box("Ball", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
            ball = Body(b);
            ballLog = b.Owner.Add<Contacts>();
        });
        host.RunFor(2f);
        Assert.Equal(["enter Ball"], trap!.Log);
        // The trap fills y from 0 to 2 above the floor, so the ball enters it before it lands.
        Assert.Equal(["enter Trap", "hit Floor"], ballLog!.Log);
        // The ball rests on the floor at its half size; had the trigger been solid, it would have
        // stopped at about 2.25 on top.
        Assert.Equal(0.25f, ball!.Transform.Position.Y, 1);
    }

    [Fact]
    public void Static_volumes_never_set_off_triggers_on_static_geometry()
    {
        Contacts? trap = null;
        using var host = Start(() =>
        {
            Floor();
            // This volume overlaps the floor, but neither has a rigid body, so the overlap must go
            // unreported.
            trap = Box("Trap", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true).Owner.Add<Contacts>();
        });
        host.RunFor(0.5f);
        Assert.Empty(trap!.Log);
    }

    [Fact]
    public void A_queued_contact_is_dropped_when_an_earlier_handler_switches_its_trigger_off()
    {
        Contacts? trap = null;
        BoxCollider? volume = null;
        using var host = Start(() =>
        {
            volume = Box("Trap", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            trap = volume.Owner.Add<Contacts>();
            foreach (var name in new[] { "A", "B" })
                Body(Box(name, new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f))).IsKinematic = true;
        });
        // The first entry switches the volume off while the other ball's entry from the same step
        // is still waiting to be delivered.
        trap!.OnTrigger = _ => volume!.Enabled = false;
        // The sphere query serves to collect both balls at their starting place. Moving them
        // before a single step makes both entries arise in that step.
        foreach (var c in PhysicsApi.OverlapSphere(new Vector3(0, 5, 0), 1f)) c.Transform.Position = Vector3.Zero;
        host.Step();
        // Either ball may come first; the rule is that just one is logged.
        Assert.Single(trap.Log);
    }

    [Fact]
    public void A_body_removed_while_resting_leaves_no_contact_behind()
    {
        RigidBody? crate = null;
        Contacts? log = null;
        using var host = Start(() =>
        {
            Floor();
            var box = Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
            crate = Body(box);
            log = box.Owner.Add<Contacts>();
        });
        host.RunFor(2f);
        crate!.Owner.SetActive(false);
        // Checked without a step, so deactivation must take the crate out of queries at once. The
        // ray may still hit the floor, hence the test on the name.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider.Owner.Name == "Crate");
        crate.Owner.SetActive(true);
        host.RunFor(1f);
        // The crate comes back where it lay. A second entry appears only if its old contact was
        // dropped on removal.
        Assert.Equal(["hit Floor", "hit Floor"], log!.Log);
    }

    [Fact]
    public void A_dynamic_body_under_a_parent_keeps_its_place_in_the_world_when_the_parent_moves()
    {
        RigidBody? bone = null;
        SceneObject? root = null;
        using var host = Start(() =>
        {
            Floor();
            root = new SceneObject("Villain");
            bone = Body(Box("Arm", new Vector3(0, 0.5f, 0), Vector3.One, parent: root));
        });
        host.RunFor(0.5f);
        var resting = bone!.Transform.Position;
        // Moving the parent would drag the child's transform along by 5 m; after the step the
        // simulated pose must win.
        root!.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.True(Vector3.Distance(resting, bone.Transform.Position) < 0.05f, $"moved to {bone.Transform.Position}");
        bone.IsKinematic = true;
        root.Transform.Position = new Vector3(6, 0, 0);
        host.Step();
        // Once kinematic, the body follows its parent again. Only the parent's last metre, from 5
        // to 6, shows: the earlier 5 m were never applied to it.
        Assert.Equal(resting.X + 1f, bone.Transform.Position.X, 2);
    }

    [Fact]
    public void A_compound_body_landing_tells_the_touching_child_and_the_body_object_once_each()
    {
        Contacts? root = null, leg = null;
        Collision? seen = null;
        using var host = Start(() =>
        {
            Floor().Owner.Add<CollisionProbe>().Seen = c => seen = c;
            var table = new SceneObject("Table");
            table.Transform.Position = new Vector3(0, 2, 0);
            // The body sits on the parent, which has no collider of its own; the child boxes give
            // it its shape.
            table.Add<RigidBody>();
            root = table.Add<Contacts>();
            leg = Box("Leg", new Vector3(0, 2, 0), new Vector3(0.3f, 1.8f, 0.3f), parent: table).Owner.Add<Contacts>();
            Box("Top", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), parent: table);
        });
        host.RunFor(2f);
        // One landing is told to the child whose collider touched and to the object that holds the
        // body, once each.
        Assert.Equal(["hit Floor"], leg!.Log);
        Assert.Equal(["hit Floor"], root!.Log);
        // The floor's event names the touching child as the collider and the parent as the body,
        // so the two owners differ.
        Assert.Equal("Leg", seen!.Collider.Owner.Name);
        Assert.Equal("Table", seen.Body!.Owner.Name);
    }
}
