/*
 * Tests how a tool moves between the world, the hand and its scene parent. Each test builds a
 * LockWorld, makes a tool and, for pick-up and drop, a hand; PickUp comes before Drop because a
 * drop starts from the held state. The checks follow the parent, the pose, the body's kinematic
 * flag and the collider, which change together on a successful drop and stay as they were on a
 * refused one. The last tests cover enabling, where a tool leaves the object it was placed under
 * but keeps its world pose.
 */
using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Items;
using Game.Tests.World;

namespace Game.Tests.Items;

public sealed class ToolTests
{
    /// <summary>
    /// The tool starts away from the hand with a rotation of its own, and the hand is turned by 30
    /// degrees, so the zero local position and identity rotation can come only from the pick-up.
    /// </summary>
    [Fact]
    public void Picking_up_puts_the_tool_at_the_hand_origin_kinematic_and_out_of_the_rays_way()
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", new Vector3(3f, 1f, 3f), Rot.Euler(10f, 40f, 0f));
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 30f);

        tool.PickUp(hand);

        Assert.Same(hand, tool.Transform.Parent);
        Assert.Equal(Vector3.Zero, tool.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, tool.Transform.LocalRotation);
        Assert.True(tool.Owner.Get<RigidBody>()!.IsKinematic);
        Assert.False(tool.Owner.Get<Collider>()!.Enabled);
    }

    /// <summary>
    /// The rows at 0.49 and 0.5 fix the limit: an obstacle at exactly half a metre no longer
    /// blocks. At 0.3 the Interactable and Player layers are ignored while Default and Villain
    /// block. The last row has a wall at 0.1 but asks for no space check, so the drop goes ahead.
    /// </summary>
    [Theory]
    [InlineData(0.3f, GameLayers.Default, true, false)]
    [InlineData(0.49f, GameLayers.Default, true, false)]
    [InlineData(0.5f, GameLayers.Default, true, true)]
    [InlineData(0.8f, GameLayers.Default, true, true)]
    [InlineData(0.3f, GameLayers.Interactable, true, true)]
    [InlineData(0.3f, GameLayers.Player, true, true)]
    [InlineData(0.3f, GameLayers.Villain, true, false)]
    [InlineData(0.1f, GameLayers.Default, false, true)]
    public void A_drop_is_refused_only_by_an_obstacle_nearer_than_half_a_metre_off_the_ignored_layers(
        float distance, int layer, bool checkForSpace, bool drops)
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", new Vector3(3f, 1f, 3f), Quaternion.Identity);
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 0f);
        tool.PickUp(hand);
        world.Wall(new Vector3(0f, 1.5f, distance), layer);

        Assert.Equal(drops, tool.Drop(hand, checkForSpace));

        if (drops)
        {
            Assert.Null(tool.Transform.Parent);
            Assert.Null(world.ShownMessage);
            return;
        }
        Assert.Equal("There is no space to drop the tool.", world.ShownMessage);
        // A refused drop must change nothing: the tool stays under the hand, kinematic and with
        // its collider off, so that it can be carried on and dropped later.
        Assert.Same(hand, tool.Transform.Parent);
        Assert.True(tool.Owner.Get<RigidBody>()!.IsKinematic);
        Assert.False(tool.Owner.Get<Collider>()!.Enabled);
    }

    [Fact]
    public void A_refused_drop_refuses_again_and_shows_its_message_again()
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", Vector3.Zero, Quaternion.Identity);
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 0f);
        tool.PickUp(hand);
        world.Wall(new Vector3(0f, 1.5f, 0.3f), GameLayers.Default);

        Assert.False(tool.Drop(hand, true));
        // After 3.1 seconds the first message has gone. Without this wait, the final check could
        // be met by the old message still showing.
        world.Step(3.1f);
        Assert.Null(world.ShownMessage);
        Assert.False(tool.Drop(hand, true));
        Assert.Equal("There is no space to drop the tool.", world.ShownMessage);
    }

    /// <summary>
    /// The hand is at (1, 1.5, 2) and the tool lands at (1, 2, 1.8), an offset of (0, 0.5, -0.2) in
    /// world axes. The three yaws would give different places if the offset were turned with the
    /// hand.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_dropped_tool_keeps_its_rotation_and_lands_the_same_world_offset_from_the_hand_whichever_way_it_faces(float yaw)
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", Vector3.Zero, Quaternion.Identity);
        var hand = world.Hand(new Vector3(1f, 1.5f, 2f), yaw);
        tool.PickUp(hand);
        // Read while the tool is still held, when its rotation equals the hand's, so the later
        // comparison fails if the drop resets or turns it.
        var rotation = tool.Transform.Rotation;

        Assert.True(tool.Drop(hand, false));

        AssertNear(new Vector3(1f, 2f, 1.8f), tool.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so this allows only a
        // tiny rounding difference.
        Assert.True(Quaternion.Dot(rotation, tool.Transform.Rotation) > 0.9999f);
        var body = tool.Owner.Get<RigidBody>()!;
        Assert.False(body.IsKinematic);
        // The released body gets a downward speed of 1 at once; no step has run yet, so this is
        // the value set by the drop and not the work of gravity.
        Assert.Equal(new Vector3(0f, -1f, 0f), body.Velocity);
        Assert.True(tool.Owner.Get<Collider>()!.Enabled);
    }

    [Fact]
    public void Picking_up_again_after_a_drop_resets_the_tool_to_the_hand()
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", Vector3.Zero, Quaternion.Identity);
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 0f);
        tool.PickUp(hand);
        tool.Drop(hand, false);
        // Half a second lets the released body move away, so the second pick-up has a changed pose
        // to reset.
        world.Step(0.5f);

        tool.PickUp(hand);

        Assert.Same(hand, tool.Transform.Parent);
        Assert.Equal(Vector3.Zero, tool.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, tool.Transform.LocalRotation);
    }

    /// <summary>
    /// Under a hand scaled to 0.5 a tool of size 1 needs a local scale of 2 to look unchanged. The
    /// cycle runs twice because a scale that was not restored on the drop would add up from one
    /// round to the next.
    /// </summary>
    [Fact]
    public void A_tool_keeps_its_size_through_pick_ups_and_drops_with_a_scaled_hand()
    {
        using var world = new LockWorld();
        var tool = world.Tool("Knife", Vector3.Zero, Quaternion.Identity);
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 0f);
        hand.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        for (int i = 0; i < 2; i++)
        {
            tool.PickUp(hand);
            AssertNear(Vector3.One, tool.Transform.LossyScale);
            Assert.True(tool.Drop(hand, false));
            AssertNear(Vector3.One, tool.Transform.LossyScale);
        }
    }

    [Fact]
    public void Whenever_enabled_a_tool_moves_under_its_parent_at_its_world_pose_even_from_inside_a_preset()
    {
        using var world = new LockWorld();
        var items = world.Object("Items");
        // The new parent is away from the origin on purpose. Tool 1 must stay at world (1, 1, 2),
        // which is local (-4, 1, -3) here; keeping the local numbers instead would shift it by (5,
        // 0, 5).
        items.Transform.Position = new Vector3(5f, 0f, 5f);
        var preset = world.Object("Preset", active: false);
        var tools = new List<Tool>();
        foreach (var name in new[] { "BedroomKey", "Pliers", "Knife" })
            tools.Add(world.Tool(name, new Vector3(tools.Count, 1f, 2f), Quaternion.Identity, parent: preset, sceneParent: items.Transform));

        // The tools leave the preset while it is being activated, so its list of children changes
        // during that work. With three siblings, one that was skipped because of this would show
        // up still under the preset.
        preset.SetActive(true);

        foreach (var (tool, i) in tools.Select((t, i) => (t, i)))
        {
            Assert.Same(items.Transform, tool.Transform.Parent);
            AssertNear(new Vector3(i, 1f, 2f), tool.Transform.Position);
        }
    }

    /// <summary>
    /// With no scene parent given, the tool goes to the top level. It sits 0.5 above a shelf at (2,
    /// 1, 0), so losing the shelf's offset would put it at (0, 0.5, 0).
    /// </summary>
    [Fact]
    public void A_tool_without_a_parent_becomes_a_top_level_object_when_enabled()
    {
        using var world = new LockWorld();
        var shelf = world.Object("Shelf");
        shelf.Transform.Position = new Vector3(2f, 1f, 0f);
        var tool = world.Tool("Knife", new Vector3(2f, 1.5f, 0f), Quaternion.Identity, parent: shelf);
        tool.Owner.SetActive(false);

        tool.Owner.SetActive(true);

        Assert.Null(tool.Transform.Parent);
        AssertNear(new Vector3(2f, 1.5f, 0f), tool.Transform.Position);
    }

    /// <summary>
    /// The same wall on the Interactable layer lets the drop through in the theory above. Here the
    /// layers have no names, so the drop cannot recognise it as ignored and must treat it as an
    /// obstacle.
    /// </summary>
    [Fact]
    public void An_unnamed_layer_is_not_ignored_by_the_drop()
    {
        using var world = new LockWorld(nameLayers: false);
        var tool = world.Tool("Knife", Vector3.Zero, Quaternion.Identity);
        var hand = world.Hand(new Vector3(0f, 1.5f, 0f), 0f);
        tool.PickUp(hand);
        world.Wall(new Vector3(0f, 1.5f, 0.3f), GameLayers.Interactable);

        Assert.False(tool.Drop(hand, true));
    }

    /// <summary>
    /// Compares by distance, since moving between parents rounds the coordinates and exact equality
    /// would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
