/*
 * Checks that a brick wall gives way to explosions and a metal lid to shots, and that neither
 * reacts to the other's weapon. Wall and Lid build the two targets by hand, and the tests then
 * fire a real shotgun or dynamite from a WeaponWorld at them. Breaking swaps or hides the visible
 * object, plays a sound, and retires the target: its collider, message and component are switched
 * off and its layer goes from 6 to 0.
 */
using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Game.Items;
using Game.World;

namespace Game.Tests.Items;

public sealed class BreakableTargetTests
{
    /// <summary>
    /// Two boxes stand one behind the other along z. With each centred on its object, the trigger
    /// in front covers -0.15 to 0.15 and the solid bricks 0.2 to 0.4, so something coming from -z
    /// meets the trigger first.
    /// </summary>
    private static BrickWall Wall(WeaponWorld world, Vector3 position)
    {
        var o = new SceneObject("BrickWall") { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        var bricks = new SceneObject("Bricks", o);
        bricks.Transform.LocalPosition = new Vector3(0f, 0f, 0.3f);
        bricks.Add<BoxCollider>().Size = new Vector3(1.1f, 2.4f, 0.2f);
        var front = o.Add<BoxCollider>();
        front.IsTrigger = true;
        front.Size = new Vector3(1.3f, 2.4f, 0.3f);
        // The fields are filled before the component is added to its object, so it is already
        // wired when it joins the scene.
        var wall = new BrickWall
        {
            WallObject = bricks,
            SmokeParticles = new SceneObject("Dust", o).Add<ParticleSystem>(),
            InteractCollider = front,
            Message = o.Add<InteractMessage>(),
            ExplodeAudioClip = world.Clip("crumble"),
        };
        o.Add(wall);
        return wall;
    }

    /// <summary>
    /// Starts with the intact form showing and the broken one inactive, so a break is visible as
    /// the two swapping places. The single solid collider sits on the lid's own object, next to the
    /// component.
    /// </summary>
    private static MetalLid Lid(WeaponWorld world, Vector3 position)
    {
        var o = new SceneObject("MetalLid") { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        var cover = o.Add<BoxCollider>();
        cover.Size = new Vector3(1.2f, 0.06f, 1.2f);
        var lid = new MetalLid
        {
            MetalLidObject = new SceneObject("LidIntact", o),
            BrokenMetalLid = new SceneObject("LidBroken", o, active: false),
            ShotAudioClip = world.Clip("bang"),
            interactMessage = o.Add<InteractMessage>(),
            InteractCollider = cover,
        };
        o.Add(lid);
        return lid;
    }

    [Fact]
    public void A_blast_in_reach_brings_the_wall_down_through_another_wall_and_retires_it_with_its_message()
    {
        using var world = new WeaponWorld();
        var dynamite = world.Dynamite();
        world.Hold(dynamite);
        world.Click(world.ThrowButton);
        // Stopped dead so that the stick is still 3 units from the wall when the fuse runs out.
        dynamite.Owner.Get<RigidBody>()!.Velocity = Vector3.Zero;
        var wall = Wall(world, dynamite.Transform.Position + new Vector3(0f, 0f, 3f));
        var between = new SceneObject("Door");
        between.Transform.Position = dynamite.Transform.Position + new Vector3(0f, 0f, 1.5f);
        // The door stands halfway to the wall and is wide enough to block a straight line, so the
        // wall falls only if the blast ignores what lies between.
        between.Add<BoxCollider>().Size = new Vector3(2f, 3f, 0.1f);

        world.Step(5.1f);

        Assert.False(wall.WallObject!.ActiveSelf);
        Assert.Equal(50, wall.SmokeParticles!.ParticleCount);
        Assert.False(wall.InteractCollider!.Enabled);
        Assert.Equal(0, wall.Owner.Layer);
        Assert.False(wall.Message!.Enabled);
        Assert.False(wall.Enabled);
        var crumble = world.LastSoundOf(wall.ExplodeAudioClip!)!;
        // The sound comes from the bricks, which sit 0.3 behind the wall's own object, so playing
        // it at the root would fail here.
        Assert.Equal(wall.WallObject.Transform.Position, crumble.Transform.Position);
        Assert.Equal((20f, 15f), (crumble.MaxDistance, crumble.MinDistance));
    }

    [Fact]
    public void A_shot_breaks_the_lid_into_its_broken_form_and_retires_it_with_its_message()
    {
        using var world = new WeaponWorld();
        var lid = Lid(world, new Vector3(0f, 1.5f, 6f));
        var gun = world.Shotgun();
        world.Hold(gun);

        world.Click(world.ShootButton);

        Assert.False(lid.MetalLidObject!.ActiveSelf);
        Assert.True(lid.BrokenMetalLid!.ActiveSelf);
        Assert.False(lid.interactMessage!.Enabled);
        Assert.False(lid.InteractCollider!.Enabled);
        Assert.Equal(0, lid.Owner.Layer);
        Assert.False(lid.Enabled);
        var bang = world.LastSoundOf(lid.ShotAudioClip!)!;
        Assert.Equal(lid.Transform.Position, bang.Transform.Position);
        Assert.Equal((20f, 15f), (bang.MaxDistance, bang.MinDistance));
    }

    [Fact]
    public void A_shot_leaves_the_wall_standing_and_a_blast_leaves_the_lid_shut()
    {
        using var world = new WeaponWorld();
        var wall = Wall(world, new Vector3(0f, 1.5f, 6f));
        var gun = world.Shotgun();
        world.Hold(gun);
        world.Click(world.ShootButton);
        Assert.True(wall.WallObject!.ActiveSelf);
        Assert.Equal(6, wall.Owner.Layer);
        // Empties the hand before the dynamite is taken up; false skips the check for free space.
        gun.Drop(world.Hand, false);

        var lid = Lid(world, new Vector3(-1f, 1.5f, 3f));
        var dynamite = world.Dynamite();
        world.Hold(dynamite);
        world.Click(world.ThrowButton);
        dynamite.Owner.Get<RigidBody>()!.Velocity = Vector3.Zero;
        // One unit above the lid is well inside the blast, so an intact lid shows that it ignores
        // explosions and not that it was out of reach.
        dynamite.Transform.Position = lid.Transform.Position + Vector3.UnitY;
        world.Step(5.1f);

        Assert.True(lid.MetalLidObject!.ActiveSelf);
        Assert.False(lid.BrokenMetalLid!.ActiveSelf);
        Assert.Equal(6, lid.Owner.Layer);
        Assert.True(lid.interactMessage!.Enabled);
    }
}
