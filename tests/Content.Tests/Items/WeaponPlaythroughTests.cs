/*
 * Drives the shotgun, dynamite, bear trap and pepper spray through their on-screen buttons and
 * checks what they do to the level. A test takes an item with Take, aims by moving the hand with
 * HandAt, presses a button with Click, and then reads the scene objects. FirstHit casts a ray
 * before and after a use, to show that an obstacle first blocks the way and then no longer does.
 */
using System.Numerics;
using Content;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;
using Game.Common;
using Game.Flow;
using Game.Items;
using Game.Player;

namespace Content.Tests.Items;

/// <summary>
/// The weapons where the level puts them, used on what they break, in the real game scene. The player's hand is
/// put where each use happens, as if the player stood there, while the first attempt's banner holds the player.
/// </summary>
public sealed class WeaponPlaythroughTests : IDisposable
{
    private const string Weapons = "World/Weapons";
    private readonly HeadlessHost host = new(c => c.Seed = 5);
    private readonly InteractionSystem interaction;
    private readonly Transform hand;

    /// <summary>
    /// One frame is stepped before the player's components are fetched and the controls are
    /// switched on by hand.
    /// </summary>
    public WeaponPlaythroughTests()
    {
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step();
        var player = host.Find("PlayerSpawn/Player");
        interaction = player.Get<InteractionSystem>()!;
        hand = interaction.Hand!;
        // The banner still holds the controls back; the weapons' buttons live among them.
        host.Find("UI/Controls").SetActive(true);
    }

    /// <summary>
    /// Calls the button's handler directly, so neither the pointer's position nor anything lying
    /// over the button matters.
    /// </summary>
    private void Click(string button) => host.Find($"UI/Controls/{button}").Get<Button>()!.OnPointerClick(new PointerEventData());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Does both halves of a pick-up: the item goes to the hand, and the interaction system is told
    /// what is held. The item must carry a T, or the next line fails on null.
    /// </summary>
    private T Take<T>(SceneObject item) where T : class, Pickable
    {
        var pickable = item.Get<T>()!;
        pickable.PickUp(hand);
        interaction.PickedUpTool = item;
        return pickable;
    }

    /// <summary>Puts the hand at a point, looking along a yaw and pitch (pitch 90 looks straight down).</summary>
    private void HandAt(Vector3 position, float yaw, float pitch = 0f)
    {
        hand.Position = position;
        hand.Rotation = Rot.Euler(pitch, yaw, 0f);
    }

    /// <summary>
    /// Gives the owner of the nearest collider within 3 units, or null when the ray meets nothing.
    /// </summary>
    private static SceneObject? FirstHit(Vector3 from, Vector3 direction) =>
        Physics.Raycast(from, direction, out var hit, 3f) ? hit.Collider.Owner : null;

    [Fact]
    public void The_shotgun_loaded_from_the_locker_box_breaks_the_pit_lid_and_the_spark_plugs_can_be_reached()
    {
        var gun = Take<ShotGun>(host.Find($"{Weapons}/Shotgun"));
        var box = host.Find($"{Weapons}/AmmoBox").Get<GunAmmo>()!;
        box.Interact(interaction.Owner, interaction.PickedUpTool);
        host.Step();
        Assert.False(EngineObject.Alive(box));
        Assert.Equal("Ammo : 2", host.Find("UI/Controls/AmmoCount/Text").Get<Text>()!.Value);

        var above = new Vector3(11.1f, -1.6f, 9.4f);
        Assert.Equal("MetalLid", FirstHit(above, -Vector3.UnitY)?.Name);
        HandAt(above, 0f, 90f);
        Click("ShootButton");

        // The box loaded two rounds and one was fired, which leaves one.
        Assert.Equal(1, gun.Ammo);
        Assert.False(host.Find($"{Weapons}/MetalLid/LidIntact").ActiveSelf);
        Assert.True(host.Find($"{Weapons}/MetalLid/LidBroken").ActiveSelf);
        Assert.Equal(0, host.Find($"{Weapons}/MetalLid").Layer);
        // The same ray that met the lid before the shot now reaches the plugs beneath it.
        Assert.Equal("SparkPlugs", FirstHit(above, -Vector3.UnitY)?.Name);
    }

    [Fact]
    public void Dynamite_thrown_at_the_bricked_doorway_opens_the_old_cellar()
    {
        Take<Dynamite>(host.Find($"{Weapons}/Dynamite"));
        var corridor = new Vector3(5.6f, -1.5f, 8f);
        Assert.Equal("BrickWall", FirstHit(corridor, -Vector3.UnitX)?.Name);
        HandAt(corridor, -90f);
        Click("ThrowButton");
        Assert.Null(interaction.PickedUpTool);

        // The throw only starts the wait; the wall is checked after the explosion has had time to
        // happen.
        host.RunFor(5.2f);

        var wall = host.Find($"{Weapons}/BrickWall");
        Assert.False(wall.Transform.Find("Bricks")!.Owner.ActiveSelf);
        Assert.Equal(0, wall.Layer);
        // A null name passes too: with the wall gone the ray may meet nothing within its 3 units.
        Assert.DoesNotContain(FirstHit(corridor, -Vector3.UnitX)?.Name, (string?[])["BrickWall", "Bricks"]);
    }

    [Fact]
    public void The_bear_trap_set_down_in_the_storage_lies_armed_and_flat()
    {
        var trap = Take<BearTrap>(host.Find($"{Weapons}/BearTrap"));
        HandAt(new Vector3(10.8f, -1.6f, 7.6f), 0f);
        Click("PlaceButton");

        host.RunFor(1.5f);

        Assert.True(trap.CollideTrigger!.Enabled);
        Assert.True(trap.AnimationController!.GetBool("Opened"));
        // The storage floor is at about -3, so the trap must rest on it, neither sunk nor
        // floating.
        Assert.InRange(trap.Transform.Position.Y, -3.05f, -2.85f);
        // Lying flat, the trap has its right axis pointing up. A dot product of 0.99 allows about
        // 8 degrees of tilt, and the 1.001 leaves room for rounding.
        Assert.InRange(Vector3.Dot(trap.Transform.Right, Vector3.UnitY), 0.99f, 1.001f);
    }

    [Fact]
    public void Start_up_shows_one_bonus_pepper_spray_wired_to_the_spray_button()
    {
        host.RunFor(0.5f);
        var trigger = host.Find("UI/Controls/SprayButton").Get<PointerTrigger>()!;
        var shown = new List<PepperSpray>();
        // Presets that are switched off are passed over, so Single below judges just the sprays a
        // player could have.
        foreach (var preset in host.Find("Systems").Get<GameManager>()!.PreRegistrationRewardsPresets)
            if (preset.ActiveInHierarchy) preset.GetAllInChildren(shown);

        var spray = Assert.Single(shown);
        Assert.Same(trigger, spray.SprayButtonEventTrigger);
        Assert.Equal(1, trigger.Find(PointerEventKind.PointerDown)!.Callback.ListenerCount);
    }
}
