/*
 * Places boxes in front of the rig's camera and checks what InteractionSystem offers, uses, picks
 * up and drops. Usable and Carried are small components that record the calls made to them, so a
 * test can count uses and see how a drop was requested. The usual path is to place an object, let
 * Tick run a tenth of a second so that the aim is noticed, and then call Interact, PickUp or
 * DropTool. Buttons, message text and PickedUpTool show the outcome.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Common;
using Game.Player;

namespace Game.Tests.Player;

public class InteractionSystemTests
{
    private sealed class Usable : Component, Interactable
    {
        public string Label = "Open";
        /// <summary>
        /// One entry per use, holding the item handed over, or null for empty hands.
        /// </summary>
        public readonly List<SceneObject?> Uses = [];
        public string ActionName => Label;
        public void Interact(SceneObject interactor, SceneObject? heldTool) => Uses.Add(heldTool);
    }

    private sealed class Carried : Component, Pickable
    {
        public bool RefuseDrop;
        public readonly List<bool> Drops = [];
        public string PickableName => Owner.Name;

        public void PickUp(Transform hand)
        {
            Transform.SetParent(hand, keepWorldPose: false);
            Transform.LocalPosition = Vector3.Zero;
        }

        public bool Drop(Transform hand, bool checkForSpace)
        {
            // Recorded before the refusal, so a refused attempt shows up in the list too.
            Drops.Add(checkForSpace);
            // The refusal applies only to drops that ask for space; a drop without the check goes
            // through regardless.
            if (RefuseDrop && checkForSpace) return false;
            Transform.SetParent(null);
            Transform.Position = hand.Position + new Vector3(0f, 0f, 5f);
            return true;
        }
    }

    /// <summary>A box straight ahead of the camera, at the given distance.</summary>
    private static SceneObject Ahead(PlayerRig rig, string name, float distance, int layer = GameLayers.Interactable)
    {
        var o = new SceneObject(name) { Layer = layer };
        // At eye height on the z axis, the box lies on the line of sight of a camera that has not
        // been turned.
        o.Transform.Position = new Vector3(0f, PlayerRig.EyeHeight, distance);
        o.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        return o;
    }

    /// <summary>
    /// Tests call this after changing what lies ahead, since buttons and message follow the aim
    /// only once frames have run.
    /// </summary>
    private static void Tick(PlayerRig rig) => rig.Host.RunFor(0.1f);

    [Fact]
    public void Aiming_at_nothing_at_another_layer_or_at_no_capability_offers_nothing()
    {
        SceneObject plain = null!, blocker = null!;
        using var rig = PlayerRig.Start(r =>
        {
            // The layer is right but the object has no capability, so nothing may be offered yet.
            plain = Ahead(r, "Plain", 2f);
        });
        Tick(rig);
        Assert.False(rig.InteractButton.ActiveSelf);
        Assert.False(rig.PickUpButton.ActiveSelf);
        Assert.Equal("", rig.Interaction.actiontext);

        // A capability added while the object is already in view must be found at the next look.
        plain.Add<Usable>();
        Tick(rig);
        Assert.True(rig.InteractButton.ActiveSelf);
        Assert.True(rig.Messages.MessageObject!.ActiveSelf);
        Assert.Equal("Open", rig.MessageText.Value);

        // The curtain at distance 1 hides the usable box at 2. The nearest hit decides, even when
        // its layer offers nothing.
        blocker = Ahead(rig, "Curtain", 1f, layer: GameLayers.Default);
        Tick(rig);
        Assert.False(rig.InteractButton.ActiveSelf);
        Assert.Null(rig.Interaction.HittedInteractable);
        Assert.False(rig.Messages.MessageObject!.ActiveSelf);
    }

    [Fact]
    public void Something_both_usable_and_carried_is_only_used_and_an_empty_label_shows_the_button_alone()
    {
        Usable usable = null!;
        using var rig = PlayerRig.Start(r =>
        {
            var both = Ahead(r, "Both", 2f);
            usable = both.Add<Usable>();
            both.Add<Carried>();
        });
        usable.Label = "";
        Tick(rig);
        Assert.True(rig.InteractButton.ActiveSelf);
        Assert.False(rig.PickUpButton.ActiveSelf);
        Assert.Same(usable, rig.Interaction.HittedInteractable);
        Assert.Null(rig.Interaction.HittedPickable);
        // The button depends on the capability and the message on the label, so an empty label
        // leaves just the button.
        Assert.Equal("", rig.Interaction.actiontext);
    }

    [Theory]
    // layer of the body's object, layer of the collider's object, counts
    [InlineData(6, 0, true)]
    [InlineData(0, 6, false)]
    public void The_layer_is_read_from_the_body_and_the_capability_from_the_collider(int bodyLayer, int colliderLayer, bool counts)
    {
        Usable onCollider = null!;
        using var rig = PlayerRig.Start(r =>
        {
            var body = new SceneObject("Cart") { Layer = bodyLayer };
            body.Transform.Position = new Vector3(0f, PlayerRig.EyeHeight, 2f);
            var rb = body.Add<RigidBody>();
            // Kinematic, so gravity does not pull the cart out of the line of sight.
            rb.IsKinematic = true;
            // Body and handle both carry a Usable, so comparing instances tells which of them was
            // chosen.
            body.Add<Usable>().Label = "Body";
            var part = new SceneObject("Handle", body) { Layer = colliderLayer };
            part.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
            onCollider = part.Add<Usable>();
            onCollider.Label = "Handle";
        });
        Tick(rig);
        Assert.Equal(counts, rig.InteractButton.ActiveSelf);
        if (counts) Assert.Same(onCollider, rig.Interaction.HittedInteractable);
    }

    [Fact]
    public void A_second_interact_within_a_second_does_nothing()
    {
        Usable usable = null!;
        using var rig = PlayerRig.Start(r => usable = Ahead(r, "Door", 2f).Add<Usable>());
        Tick(rig);
        rig.Interaction.Interact();
        // At 0.9 seconds the second use is swallowed. The next one, at 0.9 + 0.12 = 1.02, counts,
        // so the swallowed use must not have restarted the wait.
        rig.Host.RunFor(0.9f);
        rig.Interaction.Interact();
        Assert.Single(usable.Uses);
        rig.Host.RunFor(0.12f);
        rig.Interaction.Interact();
        Assert.Equal(2, usable.Uses.Count);
    }

    [Fact]
    public void The_debounce_waits_in_play_time()
    {
        Usable usable = null!;
        using var rig = PlayerRig.Start(r => usable = Ahead(r, "Door", 2f).Add<Usable>());
        Tick(rig);
        rig.Interaction.Interact();
        Time.TimeScale = 0f;
        // Three seconds at scale 0 must not use up the wait. It takes the 1.05 seconds of play
        // time further down to end it.
        rig.Host.RunFor(3f);
        rig.Interaction.Interact();
        Assert.Single(usable.Uses);
        Time.TimeScale = 1f;
        rig.Host.RunFor(1.05f);
        rig.Interaction.Interact();
        Assert.Equal(2, usable.Uses.Count);
    }

    [Fact]
    public void Picking_up_with_an_item_held_drops_it_first_and_a_refused_drop_keeps_everything()
    {
        Carried first = null!, second = null!;
        using var rig = PlayerRig.Start(r => first = Ahead(r, "Pliers", 2f).Add<Carried>());
        Tick(rig);
        rig.Interaction.PickUp();
        Assert.Same(first.Owner, rig.Interaction.PickedUpTool);
        Assert.Same(rig.Hand, first.Transform.Parent);
        Assert.True(rig.Animator.IsTriggerSet("PickUp"));

        // The pliers have moved to the hand, so the knife can take their place ahead of the
        // camera.
        second = Ahead(rig, "Knife", 2f).Add<Carried>();
        Tick(rig);
        Assert.True(rig.DropButton.ActiveSelf);
        first.RefuseDrop = true;
        // The held item is asked to drop first, with the space check. Its refusal has to stop the
        // whole exchange: the pliers stay held and the knife keeps no parent.
        rig.Interaction.PickUp();
        Assert.Equal([true], first.Drops);
        Assert.Same(first.Owner, rig.Interaction.PickedUpTool);
        Assert.Null(second.Transform.Parent);
        rig.Step();
        Assert.Equal("There is no space to drop the tool.", rig.MessageText.Value);
        // The knife is still in view, and its name must not replace the refusal message this soon.
        Tick(rig);
        Assert.Equal("There is no space to drop the tool.", rig.MessageText.Value);

        first.RefuseDrop = false;
        // Now the drop succeeds, so the pliers leave the hand and the knife is taken in a single
        // call.
        rig.Interaction.PickUp();
        Assert.Same(second.Owner, rig.Interaction.PickedUpTool);
        Assert.Null(first.Transform.Parent);
    }

    [Fact]
    public void A_held_item_that_was_destroyed_counts_as_none()
    {
        Carried tool = null!;
        using var rig = PlayerRig.Start(r => tool = Ahead(r, "LockPick", 2f).Add<Carried>());
        Tick(rig);
        rig.Interaction.PickUp();
        EngineObject.Destroy(tool.Owner);
        // Destruction is given a step to take effect before the aim and the drop button are looked
        // at again.
        rig.Step();
        Tick(rig);
        Assert.False(rig.DropButton.ActiveSelf);
        rig.Interaction.DropTool(true);
        // The component's list can still be read after its object was destroyed, and it shows that
        // no drop was passed on.
        Assert.Empty(tool.Drops);
    }

    [Fact]
    public void Dropping_without_the_space_check_always_lets_go()
    {
        Carried tool = null!;
        using var rig = PlayerRig.Start(r => tool = Ahead(r, "Fuse", 2f).Add<Carried>());
        Tick(rig);
        rig.Interaction.PickUp();
        tool.RefuseDrop = true;
        rig.Interaction.DropTool(true);
        Assert.NotNull(rig.Interaction.PickedUpTool);
        // After the refusal above, dropping without the check must succeed, and the record keeps
        // both attempts in order.
        rig.Interaction.DropTool(false);
        Assert.Null(rig.Interaction.PickedUpTool);
        Assert.Equal([true, false], tool.Drops);
    }

    [Fact]
    public void A_use_hands_over_the_held_item_and_a_death_lets_go_of_it_where_there_is_space()
    {
        Carried key = null!;
        Usable door = null!;
        using var rig = PlayerRig.Start(r => key = Ahead(r, "Key", 1f).Add<Carried>());
        var health = rig.Player.Add<Health>();
        // Health is wired to the interaction system by hand so that a death can reach the held
        // item.
        health.interactionSystem = rig.Interaction;
        health.playerMovement = rig.Movement;
        Tick(rig);
        rig.Interaction.PickUp();
        // Placed only after the key is in the hand, since the key at distance 1 would have hidden
        // a door at 2.
        door = Ahead(rig, "Door", 2f).Add<Usable>();
        Tick(rig);
        rig.Interaction.Interact();
        Assert.Equal([key.Owner], door.Uses);

        health.Explode();
        // The death asks for space, as the recorded true shows, and this key does not refuse.
        Assert.Equal([true], key.Drops);
        Assert.Null(rig.Interaction.PickedUpTool);
    }

    [Fact]
    public void A_carried_thing_offers_only_the_pick_up_button_under_its_name_until_the_eye_leaves_it()
    {
        Carried pliers = null!;
        using var rig = PlayerRig.Start(r => pliers = Ahead(r, "Pliers", 2f).Add<Carried>());
        Tick(rig);
        Assert.True(rig.PickUpButton.ActiveSelf);
        Assert.False(rig.InteractButton.ActiveSelf);
        Assert.Equal("Pliers", rig.Interaction.actiontext);
        Assert.Equal("Pliers", rig.MessageText.Value);

        // Five units up takes the pliers out of the line of sight, so button, action text and
        // message must all go.
        pliers.Transform.Position += new Vector3(0f, 5f, 0f);
        Tick(rig);
        Assert.False(rig.PickUpButton.ActiveSelf);
        Assert.Equal("", rig.Interaction.actiontext);
        Assert.False(rig.Messages.MessageObject!.ActiveSelf);
    }
}
