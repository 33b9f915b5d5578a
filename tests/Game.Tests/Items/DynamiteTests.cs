/*
 * Follows a stick of dynamite from the throw through its fuse to the blast and its removal.
 * Clicking the throw button drops the held stick, unbinds it from the button and starts the
 * sparks; scaled game time then runs the fuse for five seconds, and the object lasts about five
 * more. The tests step a WeaponWorld to just before and just after those moments and count the
 * effects on FakeTarget objects placed at known distances. Others check which stick the shared
 * button lights when several exist.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Items;

namespace Game.Tests.Items;

public sealed class DynamiteTests
{
    /// <summary>Holds the stick and throws it facing +z; with no floor and no gravity here it stays where it was dropped.</summary>
    private static Dynamite Thrown(WeaponWorld world)
    {
        var dynamite = world.Dynamite();
        world.Hold(dynamite);
        world.Click(world.ThrowButton);
        // A drop sends the body down at 1 unit per second, which would carry it about 5 units
        // before the blast and spoil the distances measured from this point.
        dynamite.Owner.Get<RigidBody>()!.Velocity = Vector3.Zero;
        return dynamite;
    }

    [Fact]
    public void The_throw_drops_the_stick_even_facing_a_wall_takes_it_out_of_reach_and_lights_the_fuse()
    {
        using var world = new WeaponWorld();
        var dynamite = world.Dynamite();
        world.Hold(dynamite);
        Assert.True(world.ThrowButton.Owner.ActiveSelf);
        // At this distance a checked drop is refused, so the throw has to leave the hand without
        // asking for space.
        world.Wall(0.3f);

        world.Click(world.ThrowButton);

        Assert.Null(dynamite.Transform.Parent);
        Assert.Equal(world.Hand.Position + new Vector3(0f, 0.5f, -0.2f), dynamite.Transform.Position);
        Assert.Null(world.Interaction.PickedUpTool);
        Assert.Equal(0, dynamite.Owner.Layer);
        Assert.False(dynamite.InteractCollider!.Enabled);
        Assert.False(world.ThrowButton.Owner.ActiveSelf);
        // A thrown stick removes its own listener, so a second click on the button cannot reach
        // it.
        Assert.Equal(0, world.ThrowButton.Click.ListenerCount);
        Assert.True(dynamite.SparksAudioSource!.IsPlaying);
        Assert.Null(world.ShownMessage);
    }

    [Fact]
    public void The_blast_comes_after_five_seconds_and_the_stick_is_gone_five_seconds_later()
    {
        using var world = new WeaponWorld();
        var dynamite = Thrown(world);
        var target = FakeTarget.At(dynamite.Transform.Position + new Vector3(2f, 0f, 0f));

        // The steps bracket the fuse: 4.9 seconds is too early, and 0.2 more makes 5.1, just past
        // the five. The later step of 5.1 brings the total to 10.2, past the removal.
        world.Step(4.9f);
        Assert.Equal(0, target.Explosions);
        Assert.True(dynamite.DynamiteMesh!.ActiveSelf);

        world.Step(0.2f);
        Assert.Equal(1, target.Explosions);
        Assert.False(dynamite.DynamiteMesh.ActiveSelf);
        Assert.False(dynamite.SparksAudioSource!.IsPlaying);
        Assert.Equal(30, dynamite.SmokeParticles!.ParticleCount);
        Assert.Equal(10, dynamite.ExplodeParticles!.ParticleCount);
        var blast = world.LastSoundOf(dynamite.ExplodeAudioClip!)!;
        Assert.Equal((20f, 15f), (blast.MaxDistance, blast.MinDistance));
        // The blast hides the mesh but keeps the component alive, which leaves time for its
        // particles to play out.
        Assert.True(EngineObject.Alive(dynamite));

        world.Step(5.1f);
        Assert.False(EngineObject.Alive(dynamite));
    }

    [Fact]
    public void The_blast_reaches_every_collider_within_four_through_walls_once_each_and_only_on_its_own_object()
    {
        using var world = new WeaponWorld();
        var dynamite = Thrown(world);
        var p = dynamite.Transform.Position;
        var near = FakeTarget.At(p + new Vector3(3f, 0f, 0f), "Near");
        var behindWall = FakeTarget.At(p + new Vector3(0f, 0f, 3f), "BehindWall");
        var wall = new SceneObject("Wall");
        wall.Transform.Position = p + new Vector3(0f, 0f, 1.2f);
        wall.Add<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        // Carries a box and a sphere on one object. The blast calls Explode for each collider it
        // finds and does not merge them by object, so this target counts 2.
        var twoColliders = FakeTarget.At(p + new Vector3(-2f, 0f, 0f), "TwoColliders");
        twoColliders.Owner.Add<SphereCollider>().Radius = 0.3f;
        // At 5 units with a box one unit wide, its nearest face is 4.5 away and still outside the
        // reach of 4.
        var far = FakeTarget.At(p + new Vector3(0f, 0f, -5f), "Far");
        // Its collider is on a child about 2 units away, inside the reach, so a count of 0 shows
        // that the blast does not look for the capability on the parent.
        var onParent = FakeTarget.At(p + new Vector3(0f, -2f, 0f), "OnParent", onParent: true);

        world.Step(5.1f);

        Assert.Equal(1, near.Explosions);
        Assert.Equal(1, behindWall.Explosions);
        Assert.Equal(2, twoColliders.Explosions);
        Assert.Equal(0, far.Explosions);
        Assert.Equal(0, onParent.Explosions);
    }

    [Fact]
    public void The_blast_pushes_and_logs_each_free_body_in_reach_and_leaves_kinematic_ones_alone()
    {
        using var world = new WeaponWorld();
        var dynamite = Thrown(world);
        var p = dynamite.Transform.Position;
        var crate = FakeTarget.At(p + new Vector3(2f, 0f, 0f), "Crate");
        var crateBody = crate.Owner.Add<RigidBody>();
        crateBody.UseGravity = false;
        var statue = FakeTarget.At(p + new Vector3(-2f, 0f, 0f), "Statue");
        var statueBody = statue.Owner.Add<RigidBody>();
        statueBody.IsKinematic = true;
        // An unlit stick within reach. It is pushed and logged like any other free body, but the
        // blast must not light it, so it keeps layer 6 and its interact collider.
        var spare = world.Dynamite("SpareDynamite", p + new Vector3(0f, 0f, 2.5f));
        world.Step(4.9f);

        world.Step(0.2f);
        // Runs physics a little past the blast before the velocities are read.
        world.Step(0.1f);

        Assert.Contains("Crate", world.Host.LogLines);
        Assert.Contains("SpareDynamite", world.Host.LogLines);
        Assert.DoesNotContain("Statue", world.Host.LogLines);
        Assert.True(crateBody.Velocity.X > 1f, $"the crate moves off at {crateBody.Velocity}");
        Assert.Equal(Vector3.Zero, statueBody.Velocity);
        // The kinematic statue is neither pushed nor logged, yet its Explode is still called: the
        // push and the capability call are decided separately.
        Assert.Equal(1, statue.Explosions);
        Assert.Equal(6, spare.Owner.Layer);
        Assert.True(spare.InteractCollider!.Enabled);
        Assert.False(spare.SparksAudioSource!.IsPlaying);
    }

    [Fact]
    public void The_throw_button_lights_only_the_stick_in_the_hand_and_a_plain_drop_unbinds_it()
    {
        using var world = new WeaponWorld();
        var first = world.Dynamite("Dynamite");
        var second = world.Dynamite("Dynamite", new Vector3(-5f, 0.5f, -3f));
        world.Hold(first);
        Assert.True(first.Drop(world.Hand, true));
        Assert.Equal(0, world.ThrowButton.Click.ListenerCount);
        Assert.Equal(6, first.Owner.Layer);
        Assert.False(first.SparksAudioSource!.IsPlaying);

        world.Hold(second);
        // Both sticks have now been held, and the first one twice. The click must light the one
        // held last, and the earlier bindings must not count.
        world.Hold(first);
        world.Click(world.ThrowButton);

        Assert.True(first.SparksAudioSource.IsPlaying);
        Assert.False(second.SparksAudioSource!.IsPlaying);
        Assert.Equal(6, second.Owner.Layer);
    }

    [Fact]
    public void Switched_off_and_on_again_only_the_stick_in_the_hand_takes_the_throw_button_back()
    {
        using var world = new WeaponWorld();
        var inHand = world.Dynamite("Dynamite");
        var putDown = world.Dynamite("Dynamite", new Vector3(-5f, 0.5f, -3f));
        world.Hold(putDown);
        Assert.True(putDown.Drop(world.Hand, true));
        world.Hold(inHand);

        // The dropped stick has no parent any more, so switching the player off does not touch it
        // and it needs its own switch. It also comes back last, so if enabling alone were enough
        // to bind a stick, it would be on the button at the click.
        world.Player.SetActive(false);
        putDown.Owner.SetActive(false);
        world.Player.SetActive(true);
        putDown.Owner.SetActive(true);
        world.Click(world.ThrowButton);

        Assert.True(inHand.SparksAudioSource!.IsPlaying);
        Assert.False(putDown.SparksAudioSource!.IsPlaying);
        Assert.Equal(6, putDown.Owner.Layer);
    }

    [Fact]
    public void A_paused_game_holds_the_fuse()
    {
        using var world = new WeaponWorld();
        var dynamite = Thrown(world);
        var target = FakeTarget.At(dynamite.Transform.Position + Vector3.UnitX);
        world.Step(2f);

        // The fuse counts scaled time: 2 seconds pass, the 10 stepped at scale 0 add nothing, and
        // 3.1 more make 5.1, just past the five.
        Time.TimeScale = 0f;
        world.Step(10f);
        Assert.Equal(0, target.Explosions);
        Time.TimeScale = 1f;
        world.Step(3.1f);

        Assert.Equal(1, target.Explosions);
    }
}
