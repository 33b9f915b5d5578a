/*
 * Checks how a bear trap is armed, refused, sprung and left alone. Each test builds its own
 * WeaponWorld, puts a trap in the hand with Hold, and arms it through the place button or
 * PlaceBearTrap. An armed trap shows as an enabled CollideTrigger, an "Opened" animation flag and
 * layer 0, whereas a trap that is merely held or dropped stays on layer 6. Most contacts are
 * delivered by calling OnTriggerEntered with a villain's collider; one test lets the physics step
 * deliver the contact instead.
 */
using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Villains;

namespace Game.Tests.Items;

public sealed class BearTrapTests
{
    /// <summary>A bare villain, wired to nothing: enough to be caught and knocked out.</summary>
    private static VillienAi Villain(Vector3 position, bool trappable = true, bool colliderOnChild = false)
    {
        var o = new SceneObject("Villain") { Layer = GameLayers.Villain };
        o.Transform.Position = position;
        (colliderOnChild ? new SceneObject("Body", o) : o).Add<BoxCollider>().Size = new Vector3(0.6f, 2f, 0.6f);
        var villain = o.Add<VillienAi>();
        villain.CanGetKnockedOutByBearTrap = trappable;
        // Far longer than the fractions of a second these tests step, so a villain caught by the
        // trap is still knocked out when its state is read.
        villain.KnockOutTime = 60f;
        return villain;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-150f)]
    public void Placing_arms_the_trap_flat_on_its_side_whichever_way_the_player_looked(float yaw)
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Face(yaw);
        world.Hold(trap);
        Assert.True(world.PlaceButton.Owner.ActiveSelf);

        world.Click(world.PlaceButton);

        Assert.Null(world.Interaction.PickedUpTool);
        Assert.Null(trap.Transform.Parent);
        Assert.Equal(0, trap.Owner.Layer);
        Assert.False(trap.InteractCollider!.Enabled);
        Assert.True(trap.CollideTrigger!.Enabled);
        Assert.True(trap.Owner.Get<RigidBody>()!.FreezeRotation);
        Assert.True(trap.AnimationController!.GetBool("Opened"));
        Assert.False(world.PlaceButton.Owner.ActiveSelf);
        var set = world.LastSoundOf(trap.SettingBearTrap!)!;
        Assert.Equal((6f, 3f), (set.MaxDistance, set.MinDistance));
        Assert.Equal(trap.Transform.Position, set.Transform.Position);

        // The same angles are expected for all three yaws: 90 degrees about z and about 0 for x
        // and y. A trap that kept the player's heading would fail the y check at yaw 90 or -150.
        var euler = Rot.ToEuler(trap.Transform.Rotation);
        Assert.InRange(MathF.Abs(euler.Z - 90f), 0f, 0.01f);
        Assert.InRange(MathF.Abs(euler.X), 0f, 1f);
        Assert.InRange(MathF.Abs(euler.Y), 0f, 1f);
    }

    [Fact]
    public void A_placement_facing_a_wall_is_refused_and_leaves_the_trap_held_and_unarmed()
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);
        // The wall goes up after the trap is in the hand, so it affects the placement and not the
        // pick-up.
        world.Wall(0.3f);

        trap.PlaceBearTrap();

        Assert.Same(trap.Owner, world.Interaction.PickedUpTool);
        Assert.Same(world.Hand, trap.Transform.Parent);
        Assert.Equal(6, trap.Owner.Layer);
        Assert.False(trap.CollideTrigger!.Enabled);
        Assert.False(trap.AnimationController!.GetBool("Opened"));
        // Refusal has to come before the setting sound; a trap that played it first and then found
        // no space would fail here.
        Assert.Empty(world.Sounds);
        Assert.Equal("There is no space to drop the tool.", world.ShownMessage);
    }

    [Fact]
    public void A_trappable_villain_is_shot_and_the_trap_shuts_for_good()
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);
        trap.PlaceBearTrap();
        // Both villains stand about 9 units out on x and z, clear of the trap, so the direct
        // OnTriggerEntered call below is the contact under test.
        var villain = Villain(new Vector3(9f, 0f, 9f));
        var other = Villain(new Vector3(-9f, 0f, 9f));

        trap.OnTriggerEntered(villain.Owner.Get<Collider>()!);

        Assert.Equal(VillienAi.KnockedOutState, villain.State);
        Assert.True(trap.Owner.Get<RigidBody>()!.IsKinematic);
        Assert.False(trap.CollideTrigger!.Enabled);
        Assert.False(trap.InteractCollider!.Enabled);
        Assert.False(trap.Mesh1Collider!.Enabled);
        Assert.False(trap.Mesh2Collider!.Enabled);
        Assert.False(trap.AnimationController!.GetBool("Opened"));

        // Snapped: with every collider off, no later contact reaches it.
        world.Step(0.1f);
        // The second villain is trappable too, so its staying on its feet comes from the spent
        // trap and not from its own settings.
        other.Transform.Position = trap.Transform.Position;
        world.Step(0.1f);
        Assert.NotEqual(VillienAi.KnockedOutState, other.State);
    }

    [Fact]
    public void A_villain_already_knocked_out_still_uses_the_trap_up()
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);
        trap.PlaceBearTrap();
        var villain = Villain(new Vector3(9f, 0f, 9f));
        // Knocks the villain out before the contact, so the state check below cannot tell whether
        // the trap did anything; the closed trigger and the cleared "Opened" flag show that it
        // did.
        villain.Shot();

        trap.OnTriggerEntered(villain.Owner.Get<Collider>()!);

        Assert.Equal(VillienAi.KnockedOutState, villain.State);
        Assert.False(trap.CollideTrigger!.Enabled);
        Assert.False(trap.AnimationController!.GetBool("Opened"));
    }

    /// <summary>
    /// Each row removes one condition for springing. The first villain has its collider on its own
    /// object but may not be trapped; the second may be trapped, but its collider sits on a child
    /// that carries no VillienAi, so the trap must look on the collider's own object and not search
    /// the parents.
    /// </summary>
    [Theory]
    [InlineData("not trappable", false, false)]
    [InlineData("collider on a child without the villain", true, true)]
    public void Anything_else_walking_into_an_armed_trap_leaves_it_armed(string _, bool trappable, bool onChild)
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);
        trap.PlaceBearTrap();
        var visitor = Villain(new Vector3(9f, 0f, 9f), trappable, colliderOnChild: onChild);

        // Gathered through the children because in the second case the villain's own object has no
        // collider to pass in.
        var colliders = new List<Collider>();
        visitor.Owner.GetAllInChildren(colliders);
        foreach (var collider in colliders) trap.OnTriggerEntered(collider);

        Assert.NotEqual(VillienAi.KnockedOutState, visitor.State);
        Assert.True(trap.CollideTrigger!.Enabled);
        Assert.True(trap.AnimationController!.GetBool("Opened"));
    }

    [Fact]
    public void A_villain_stepping_into_the_placed_trap_springs_it_through_the_physics_contact()
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);
        trap.PlaceBearTrap();
        world.Step(0.1f);
        var villain = Villain(new Vector3(9f, 0f, 9f));
        // A kinematic body lets the villain take part in contacts while its position is set by
        // hand below.
        villain.Owner.Add<RigidBody>().IsKinematic = true;
        // Steps once with the villain still far away, so that moving it onto the trap is a new
        // contact and counts as an entry.
        world.Step(0.1f);

        villain.Transform.Position = trap.Transform.Position;
        world.Step(0.1f);

        Assert.Equal(VillienAi.KnockedOutState, villain.State);
        Assert.False(trap.AnimationController!.GetBool("Opened"));
    }

    [Fact]
    public void The_shared_place_button_arms_only_the_held_trap_once_however_often_it_was_enabled()
    {
        using var world = new WeaponWorld();
        var held = world.Trap(new Vector3(3f, 0.5f, -3f));
        var lying = world.Trap(new Vector3(-3f, 0.5f, -3f));
        world.Hold(held);
        // Switching the held trap off and on must not leave a second listener on the button. With
        // two traps the count stays at 2, one each; a duplicate would make it 3.
        held.Enabled = false;
        held.Enabled = true;

        world.Click(world.PlaceButton);

        Assert.True(held.CollideTrigger!.Enabled);
        Assert.Equal(1, world.SoundsOf(held.SettingBearTrap!));
        Assert.False(lying.CollideTrigger!.Enabled);
        Assert.Equal(6, lying.Owner.Layer);
        Assert.Equal(2, world.PlaceButton.Click.ListenerCount);
    }

    [Fact]
    public void A_plain_drop_does_not_arm_the_trap()
    {
        using var world = new WeaponWorld();
        var trap = world.Trap();
        world.Hold(trap);

        // Drop and PlaceBearTrap both empty the hand, but Drop leaves the layer at 6 and the
        // trigger off, so the trap can be told apart from an armed one.
        Assert.True(trap.Drop(world.Hand, true));

        Assert.Equal(6, trap.Owner.Layer);
        Assert.False(trap.CollideTrigger!.Enabled);
        Assert.False(world.PlaceButton.Owner.ActiveSelf);
    }
}
