/*
 * Pins down the rotation conventions of Rot: left-handed turns in degrees, the order of Euler
 * angles and products, and the results for degenerate input. Most tests turn a basis vector by a
 * quaternion and hand the result to Near, since q and -q are the same rotation yet differ as
 * numbers. The identity cases compare quaternions directly, because there the exact value is the
 * rule.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class RotationRulesTests
{
    /// <summary>
    /// A NaN in either vector fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]            // a positive turn about y faces right
    [InlineData(30f, 0f, 0f, 0f, -0.5f, 0.8660254f)] // a positive pitch looks down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]            // roll leaves forward alone
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rot.Euler(x, y, z)));
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y_about_world_axes()
    {
        // The rightmost factor acts first. Traced for +x: z by 90 gives +y, x by 20 gives (0,
        // 0.940, 0.342), y by 40 gives (0.220, 0.940, 0.262).
        var composed = Rot.AngleAxis(40f, Vector3.UnitY) * Rot.AngleAxis(20f, Vector3.UnitX) * Rot.AngleAxis(90f, Vector3.UnitZ);
        var euler = Rot.Euler(20f, 40f, 90f);
        // Two turned axes settle the whole rotation, as the third is their cross product.
        Near(Vector3.Transform(Vector3.UnitX, composed), Vector3.Transform(Vector3.UnitX, euler));
        Near(Vector3.Transform(Vector3.UnitY, composed), Vector3.Transform(Vector3.UnitY, euler));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, -1f)]   // an up that leans still gives a square frame
    public void A_look_rotation_faces_forward_with_up_as_near_as_it_can(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = Rot.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        // Right must be square to the up passed in, not just to the turned up. For forward +z and
        // up (1, 0, -1) the frame's up is +x and right is -y.
        Assert.Equal(0f, Vector3.Dot(right, up), 4);
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, q), up) > 0f);
    }

    [Fact]
    public void A_look_rotation_with_no_usable_up_turns_plus_z_onto_forward_and_with_no_forward_is_the_identity()
    {
        var f = Vector3.Normalize(new Vector3(1, 1, 0));
        Near(f, Vector3.Transform(Vector3.UnitZ, Rot.LookRotation(f, Vector3.Zero)));
        // Up parallel to forward spans no plane, so it counts as unusable just like a zero up.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rot.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        Assert.Equal(Quaternion.Identity, Rot.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Theory]
    [InlineData(2f, 90f)]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(-1f, 0f)]
    public void Slerp_holds_its_fraction_to_0_through_1(float t, float degrees)
    {
        // The turn axis is square to +z, so the angle +z travels equals the angle of the rotation.
        var q = Rot.Slerp(Quaternion.Identity, Rot.AngleAxis(90f, Vector3.UnitY), t);
        Assert.Equal(degrees, V3.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)), 2);
    }

    [Fact]
    public void A_product_applies_its_right_hand_rotation_first_and_the_inverse_undoes()
    {
        var yaw = Rot.AngleAxis(90f, Vector3.UnitY);
        var pitch = Rot.AngleAxis(90f, Vector3.UnitX);
        // Pitch takes +z to -y, which yaw leaves alone. The other order would end at +x.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.Transform(Vector3.UnitZ, yaw), Rot.Inverse(yaw)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -90f)]
    [InlineData(80f, -30f, 5f)]
    public void Euler_angles_read_back_as_they_were_built(float x, float y, float z)
    {
        // The pitches stay inside ±90, where one set of angles describes the rotation; beyond that
        // a different triple could come back.
        var back = Rot.ToEuler(Rot.Euler(x, y, z));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.Equal(z, back.Z, 3);
    }

    [Fact]
    public void A_turn_about_a_zero_axis_turns_nothing()
    {
        Assert.Equal(Quaternion.Identity, Rot.AngleAxis(45f, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    public void From_to_takes_one_direction_onto_another_also_opposite_ones(float x, float y, float z)
    {
        // For -z the cross product with +z is zero and gives no axis, so the opposite case needs
        // one chosen another way.
        var to = new Vector3(x, y, z);
        Near(to, Vector3.Transform(Vector3.UnitZ, Rot.FromTo(Vector3.UnitZ, to)));
    }
}
