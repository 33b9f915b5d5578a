/*
 * Runs the same checks over four weapons by wrapping each in a Weapon record. Make builds the item
 * in a WeaponWorld and pairs it with the object of its on-screen button, an action that works that
 * button, and a test for whether this very item responded. The tests then hold, drop and use items
 * through the record without knowing their kind. Drop's second argument decides whether a wall
 * ahead can refuse the drop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Common;
using Game.Items;

namespace Game.Tests.Items;

/// <summary>What every weapon shares with the plain tool: leaving the hand, refusing to, and its on-screen button.</summary>
public sealed class CarriedItemTests
{
    /// <summary>
    /// Each name is handed to Make, whose default branch builds dynamite, so a new name needs a
    /// case of its own there.
    /// </summary>
    public static TheoryData<string> Weapons => ["shotgun", "pepper spray", "bear trap", "dynamite"];

    /// <summary>A weapon, the button that shows while it is held, what that button does, and whether it was done to this one.</summary>
    private sealed record Weapon(Pickable Item, SceneObject Button, Action UseButton, Func<bool> WasUsed)
    {
        /// <summary>
        /// The cast means that whatever is wrapped must be an engine component as well as a
        /// Pickable.
        /// </summary>
        public SceneObject Owner => ((Component)Item).Owner;
    }

    /// <summary>
    /// WasUsed reads a trace that use leaves on the item itself: ammo down to 0, capacity below
    /// 100, an armed trigger or burning sparks. The lambdas capture this one item, so two weapons
    /// sharing a button can be told apart.
    /// </summary>
    private static Weapon Make(WeaponWorld world, string kind, Vector3 position)
    {
        switch (kind)
        {
            case "shotgun":
                var gun = world.Shotgun(position: position);
                return new Weapon(gun, world.ShootButton.Owner, () => world.Click(world.ShootButton), () => gun.Ammo == 0);
            case "pepper spray":
                var spray = world.Spray();
                spray.Transform.Position = position;
                // Pressing alone spends no capacity; a tick has to run while the trigger is held,
                // and one tick brings 100 down to 98. The release then leaves nothing held for the
                // next step of the test.
                return new Weapon(spray, world.SprayTrigger.Owner, () =>
                {
                    world.Press();
                    WeaponWorld.Tick();
                    world.Release();
                }, () => spray.Capacity < 100f);
            case "bear trap":
                var trap = world.Trap(position);
                return new Weapon(trap, world.PlaceButton.Owner, () => world.Click(world.PlaceButton), () => trap.CollideTrigger!.Enabled);
            default:
                var dynamite = world.Dynamite(position: position);
                return new Weapon(dynamite, world.ThrowButton.Owner, () => world.Click(world.ThrowButton),
                    () => dynamite.SparksAudioSource!.IsPlaying);
        }
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_drop_puts_the_weapon_back_in_the_world_falling_and_hides_its_button(string kind)
    {
        using var world = new WeaponWorld();
        var weapon = Make(world, kind, new Vector3(3f, 0.5f, 3f));
        world.Hold(weapon.Item);
        Assert.True(weapon.Button.ActiveSelf);

        Assert.True(weapon.Item.Drop(world.Hand, true));

        Assert.Null(weapon.Owner.Transform.Parent);
        Assert.Equal(world.Hand.Position + CarriedItem.DropOffset, weapon.Owner.Transform.Position);
        var body = weapon.Owner.Get<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // The body leaves the hand with a set downward speed of 1, and the exact match holds
        // because no physics step runs between the drop and this line.
        Assert.Equal(new Vector3(0f, -1f, 0f), body.Velocity);
        Assert.True(weapon.Owner.Get<Collider>()!.Enabled);
        Assert.False(weapon.Button.ActiveSelf);
        Assert.Null(world.ShownMessage);
    }

    [Fact]
    public void A_drop_without_the_space_check_that_would_start_inside_a_wall_lands_at_the_feet_instead()
    {
        using var world = new WeaponWorld();
        var weapon = Make(world, "shotgun", new Vector3(3f, 0.5f, 3f));
        world.Hold(weapon.Item);
        // A wall just behind the hand, where the drop offset would put the item.
        var wall = new SceneObject("Wall");
        // Centred exactly on the landing point, so the usual drop would begin inside the wall.
        wall.Transform.Position = world.Hand.Position + CarriedItem.DropOffset;
        wall.Add<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);

        // With false the drop cannot be refused, so it has to find another place and falls back to
        // the player's own position.
        Assert.True(weapon.Item.Drop(world.Hand, false));

        Assert.Equal(world.Player.Transform.Position, weapon.Owner.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void A_drop_facing_a_wall_is_refused_and_the_weapon_stays_in_the_hand_ready_to_use(string kind)
    {
        using var world = new WeaponWorld();
        var weapon = Make(world, kind, new Vector3(3f, 0.5f, 3f));
        world.Hold(weapon.Item);
        // Added once the weapon is held, close enough in front to leave no room for a checked
        // drop.
        world.Wall(0.3f);

        Assert.False(weapon.Item.Drop(world.Hand, true));

        Assert.Equal(CarriedItem.NoSpaceMessage, world.ShownMessage);
        Assert.Same(world.Hand, weapon.Owner.Transform.Parent);
        // A refused drop must undo or avoid every physical change: a body left free or a collider
        // left on would let the item fall or bump while still in the hand.
        Assert.True(weapon.Owner.Get<RigidBody>()!.IsKinematic);
        Assert.False(weapon.Owner.Get<Collider>()!.Enabled);
        Assert.True(weapon.Button.ActiveSelf);
    }

    // The scene may share one button between two weapons of a kind; the one put down must stay out of it. (A stick of
    // dynamite lets go of its button outright, which its own tests cover.)
    [Theory]
    [InlineData("shotgun")]
    [InlineData("pepper spray")]
    [InlineData("bear trap")]
    public void A_weapon_put_down_ignores_the_button_once_another_of_its_kind_is_picked_up(string kind)
    {
        using var world = new WeaponWorld();
        var first = Make(world, kind, new Vector3(3f, 0.5f, 3f));
        var second = Make(world, kind, new Vector3(-3f, 0.5f, 3f));
        world.Hold(first.Item);
        Assert.True(first.Item.Drop(world.Hand, false));
        // Taken after the drop, so any reaction that moves the first weapon, such as a trap
        // placing itself, shows up in the last assertion.
        var firstLies = first.Owner.Transform.Position;

        world.Hold(second.Item);
        second.UseButton();

        // Shows that the button really worked; without it, an unused first weapon would prove
        // nothing.
        Assert.True(second.WasUsed());
        Assert.False(first.WasUsed());
        Assert.Equal(firstLies, first.Owner.Transform.Position);
    }
}
