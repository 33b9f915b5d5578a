/*
 * Checks the geometry of Transform: how poses combine through parents, what reparenting preserves,
 * when the version changes and how rotations behave. Each test makes its objects in an empty scene
 * on a host of its own, and vectors are mostly compared through Near.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public TransformTests() => host.Start("S", _ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Allows a distance below 0.0001, since rotations leave small float rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_pose_composes_with_its_parent_and_converts_back()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Rot.AngleAxis(90f, Vector3.UnitY);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Owner).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then translation: (0,0,1) is doubled to (0,0,2), turned 90 degrees
        // about Y to (2,0,0) and shifted by the parent's position to (3,0,0).
        Near(new Vector3(3, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(Vector3.Transform(new Vector3(0, 0, 1), parent.LocalToWorld), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_not_to_and_refuses_a_loop()
    {
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Rot.AngleAxis(45f, Vector3.UnitY);
        var item = new SceneObject("Item").Transform;
        item.Position = new Vector3(1, 2, 3);
        item.SetParent(parent);
        Near(new Vector3(1, 2, 3), item.Position);
        item.SetParent(null);
        Near(new Vector3(1, 2, 3), item.Position);
        // The item is unparented here with its local position equal to its world position,
        // (1,2,3). Without keeping the world pose, these local numbers stay and the world position
        // changes instead.
        item.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(1, 2, 3), item.LocalPosition);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(item));
    }

    [Fact]
    public void The_version_moves_when_the_transform_or_an_ancestor_changes()
    {
        var parent = new SceneObject("P").Transform;
        var child = new SceneObject("C", parent.Owner).Transform;
        // Versions are compared only for being different; neither the value nor the size of the
        // change matters.
        int seen = child.Version;
        parent.LocalPosition = Vector3.One;
        Assert.NotEqual(seen, child.Version);
        seen = child.Version;
        child.Rotate(Vector3.UnitY, 10f);
        Assert.NotEqual(seen, child.Version);
    }

    [Fact]
    public void A_zero_rotation_or_axis_leaves_the_pose_usable()
    {
        var t = new SceneObject("T").Transform;
        // A default quaternion is all zeros and is no rotation, and a zero axis cannot be
        // normalised. Both must leave an exact identity instead of spreading NaN.
        t.LocalRotation = default;
        t.Rotate(Vector3.Zero, 30f);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Near(Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Rotating_about_the_own_up_axis_turns_right_for_a_positive_angle()
    {
        var body = new SceneObject("Body").Transform;
        body.Rotate(Vector3.UnitY, 90f);
        Near(Vector3.UnitX, body.Forward);
        // The world X axis is the body's forward direction after the first turn, so forward stays
        // put while up swings from Y to Z.
        body.Rotate(Vector3.UnitX, 90f, Space.World);
        Near(Vector3.UnitX, body.Forward);
        Near(Vector3.UnitZ, body.Up);
    }
}
