/*
 * Tests the shotgun and its ammo box from the outside in a small live scene. Each test builds a
 * WeaponWorld, asks it for a gun, usually puts that gun in the hand with Hold, and then clicks the
 * shared shoot button or uses a box. Results are read from the hits a FakeTarget counts, the ammo
 * text, the message line and the recorded sounds. The expected numbers rest on a new gun having
 * one shell and a full one having two.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Items;

public sealed class ShotGunTests
{
    /// <summary>
    /// The two clicks cover both branches of a shot. The first spends the only shell; the second
    /// must leave the target's count at 1 and give the message and the empty click instead.
    /// </summary>
    [Fact]
    public void A_new_shotgun_fires_once_then_clicks_empty_and_says_so()
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        var target = FakeTarget.At(new Vector3(0f, 1.5f, 8f));
        world.Hold(gun);
        Assert.Equal("Ammo : 1", world.AmmoCount.Value);

        world.Click(world.ShootButton);
        Assert.Equal(1, target.Shots);
        Assert.Equal("Ammo : 0", world.AmmoCount.Value);
        var fire = world.LastSoundOf(gun.ShootAudioClip!)!;
        // A shot carries further than the other gun sounds: 6 and 3 here, against 3 and 1 for the
        // empty click and the reload.
        Assert.Equal((6f, 3f), (fire.MaxDistance, fire.MinDistance));
        Assert.Equal(20, gun.ShootParticles!.ParticleCount);
        Assert.True(gun.AnimationController!.IsTriggerSet("Shoot"));

        world.Click(world.ShootButton);
        Assert.Equal(1, target.Shots);
        Assert.Equal("I do not have ammo.", world.ShownMessage);
        var click = world.LastSoundOf(gun.NoAmmoAudioClip!)!;
        Assert.Equal((3f, 1f), (click.MaxDistance, click.MinDistance));
        // Still one firing sound after two clicks, so the empty press did not play it as well.
        Assert.Equal(1, world.SoundsOf(gun.ShootAudioClip!));
    }

    /// <summary>
    /// In the hand the muzzle sits at z 0.5, so a target centred at 8 is 7.5 away and one centred
    /// at 16 is 15.5 away, past the limit of 15. The parent and child rows show that the hit
    /// collider's own object is asked, with no search up or down the hierarchy.
    /// </summary>
    [Theory]
    [InlineData("own object", 8f, false, false, false, 1)]
    [InlineData("on the collider's parent", 8f, true, false, false, 0)]
    [InlineData("on the collider's child", 8f, false, true, false, 0)]
    [InlineData("behind a plain wall", 8f, false, false, true, 0)]
    [InlineData("out of range", 16f, false, false, false, 0)]
    public void Only_the_first_collider_hit_within_fifteen_is_asked_and_only_on_its_own_object(
        string _, float distance, bool onParent, bool onChild, bool shielded, int shots)
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        var target = FakeTarget.At(new Vector3(0f, 1.5f, distance), onParent: onParent, onChild: onChild);
        // The wall fills z 3 to 4, between the muzzle and the target at 8, so the ray meets it
        // first and the target must not be reached through it.
        if (shielded) world.Wall(3f);
        world.Hold(gun);

        world.Click(world.ShootButton);

        Assert.Equal(shots, target.Shots);
        // A miss costs the same as a hit: in each row the shell is spent and the animation and the
        // 20 particles appear, whatever the ray found.
        Assert.Equal("Ammo : 0", world.AmmoCount.Value);
        Assert.True(gun.AnimationController!.IsTriggerSet("Shoot"));
        Assert.Equal(20, gun.ShootParticles!.ParticleCount);
    }

    [Fact]
    public void The_shot_leaves_the_muzzle_along_the_muzzle_s_own_forward_axis()
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        // Turning the muzzle by 90 degrees points its forward axis along +x while the hand still
        // faces +z. From (0, 1.5, 0.5) the ray then runs to the target at x 8, and a shot that
        // used the hand's direction would hit the other one.
        gun.ShootPoint!.LocalRotation = Rot.Euler(0f, 90f, 0f);
        var ahead = FakeTarget.At(new Vector3(0f, 1.5f, 8f), "Ahead");
        var aside = FakeTarget.At(new Vector3(8f, 1.5f, 0.5f), "Aside");
        world.Hold(gun);

        world.Click(world.ShootButton);

        Assert.Equal(1, aside.Shots);
        Assert.Equal(0, ahead.Shots);
    }

    [Fact]
    public void Quick_presses_fire_as_many_shots_as_there_are_shells()
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        var target = FakeTarget.At(new Vector3(0f, 1.5f, 5f));
        world.Hold(gun);
        Assert.True(gun.Reload());

        // No step runs between the clicks, so there is no waiting time between shots. One shell
        // plus one reloaded makes two, and the third click finds the gun empty.
        for (int i = 0; i < 3; i++) world.Click(world.ShootButton);

        Assert.Equal(2, target.Shots);
        Assert.Equal(1, world.SoundsOf(gun.NoAmmoAudioClip!));
    }

    /// <summary>
    /// The first box takes the gun from 1 to 2 shells and is used up. The second finds it full, so
    /// it must survive and leave the count at 2.
    /// </summary>
    [Fact]
    public void A_box_loads_the_held_shotgun_and_is_gone_a_full_shotgun_says_max_and_leaves_the_next_box()
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        var first = world.AmmoBox(new Vector3(1f, 1f, 1f));
        var second = world.AmmoBox(new Vector3(2f, 1f, 1f));
        world.Hold(gun);
        Assert.Equal("Ammo", first.ActionName);

        first.Interact(world.Player, world.Interaction.PickedUpTool);
        // The box is checked after a step, so the test does not demand that its removal be
        // immediate.
        world.Step();
        Assert.False(EngineObject.Alive(first));
        Assert.Equal(2, gun.Ammo);
        Assert.Equal("Ammo : 2", world.AmmoCount.Value);
        var reload = world.LastSoundOf(gun.ReloadAudioClip!)!;
        Assert.Equal((3f, 1f), (reload.MaxDistance, reload.MinDistance));

        second.Interact(world.Player, world.Interaction.PickedUpTool);
        world.Step();
        Assert.True(EngineObject.Alive(second));
        Assert.Equal("Max", world.ShownMessage);
        Assert.Equal(2, gun.Ammo);
    }

    [Theory]
    [InlineData("nothing held")]
    [InlineData("another item held")]
    [InlineData("the shotgun lying in the world")]
    public void A_box_without_a_shotgun_in_hand_asks_for_one_and_stays(string held)
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        var box = world.AmmoBox(new Vector3(1f, 1f, 1f));
        // Any label but the knife gives null. The gun lies in the world in each row, so its
        // presence in the scene must not be enough to load it.
        SceneObject? tool = held switch
        {
            "another item held" => world.ItemObject("Knife", Vector3.Zero),
            _ => null,
        };

        box.Interact(world.Player, tool);
        world.Step();

        Assert.Equal("I need a shotgun.", world.ShownMessage);
        Assert.True(EngineObject.Alive(box));
        Assert.Equal(1, gun.Ammo);
    }

    [Fact]
    public void The_count_outlives_a_drop_and_the_buttons_follow_the_hand()
    {
        using var world = new WeaponWorld();
        var gun = world.Shotgun();
        world.Hold(gun);
        Assert.True(world.ShootButton.Owner.ActiveSelf);
        Assert.True(world.AmmoCount.Owner.ActiveSelf);
        gun.Reload();

        // With a wall 0.3 ahead the checked drop is refused, and a refusal must leave the controls
        // showing because the gun is still held.
        world.Wall(0.3f);
        Assert.False(gun.Drop(world.Hand, true));
        Assert.True(world.ShootButton.Owner.ActiveSelf);

        Assert.True(gun.Drop(world.Hand, false));
        Assert.False(world.ShootButton.Owner.ActiveSelf);
        Assert.False(world.AmmoCount.Owner.ActiveSelf);
        // Overwriting the text proves that the next Hold writes the count afresh; without this the
        // old "Ammo : 2" could pass unnoticed.
        world.AmmoCount.Value = "stale";

        world.Hold(gun);
        Assert.Equal("Ammo : 2", world.AmmoCount.Value);
    }

    [Fact]
    public void The_shared_button_fires_only_the_held_shotgun_once_per_click_however_often_it_was_enabled()
    {
        using var world = new WeaponWorld();
        var held = world.Shotgun("Shotgun");
        var lying = world.Shotgun("SpareShotgun", new Vector3(-3f, 0.5f, 3f));
        var target = FakeTarget.At(new Vector3(0f, 1.5f, 8f));
        world.Hold(held);
        held.Reload();
        // Both ways of switching the gun off and on are used, the component and its object, since
        // each could add the click listener a second time. A doubled listener would spend both
        // shells on one click.
        held.Enabled = false;
        held.Enabled = true;
        held.Owner.SetActive(false);
        held.Owner.SetActive(true);

        world.Click(world.ShootButton);

        Assert.Equal(1, target.Shots);
        Assert.Equal(1, held.Ammo);
        Assert.Equal(1, lying.Ammo);
        // Two guns share the button, so two listeners mean that the switching left no extra one
        // behind.
        Assert.Equal(2, world.ShootButton.Click.ListenerCount);
    }
}
