/*
 * Fixes the thresholds and edge cases of the vector and scalar helpers V2, V3 and MathX: when a
 * vector counts as too short, how angles are measured, and how fractions and halves are treated.
 * Each test calls the static helpers directly and shares no state. Values on both sides of a limit
 * are used, so moving a threshold or changing its comparison shows up here.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public sealed class VectorRulesTests
{
    /// <summary>
    /// The same limit must hold in V2 and V3. The comparison is exact: (3, 4) has length 5 and must
    /// give (0.6, 0.8) to the last bit.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, 0f, 0f, 0f)]        // exactly the limit gives zero
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 1f, 0f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    public void Normalising_gives_zero_at_a_length_of_1e5_or_less(float x, float y, float nx, float ny)
    {
        Assert.Equal(new Vector3(nx, ny, 0), V3.Normalized(new Vector3(x, y, 0)));
        Assert.Equal(new Vector2(nx, ny), V2.Normalized(new Vector2(x, y)));
    }

    /// <summary>
    /// Squaring 1e20 gives 1e40, beyond the float range of about 3.4e38, so the lengths cannot be
    /// multiplied carelessly in float.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90f)]
    [InlineData(1, 0, 0, -2, 0, 0, 180f)]
    [InlineData(1, 1, 0, 1, 1, 0, 0f)]              // nearly parallel: cosine held to 1, no NaN
    [InlineData(0, 0, 0, 0, 1, 0, 0f)]              // a zero vector has no angle
    [InlineData(1e-8f, 0, 0, 0, 1e-8f, 0, 0f)]      // product of lengths below 1e-15
    [InlineData(1e20f, 0, 0, 0, 1e20f, 0, 90f)]     // long vectors must not overflow
    public void Angles_are_unsigned_degrees_and_zero_for_vectors_too_short(float ax, float ay, float az, float bx, float by, float bz, float degrees)
    {
        Assert.Equal(degrees, V3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);
    }

    /// <summary>
    /// The side is lost: (-1, -1) gives 135 and not -135.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, -1f, 135f)]
    [InlineData(0f, -1f, 180f)]
    public void The_angle_of_a_2d_vector_to_up_runs_from_0_to_180(float x, float y, float degrees)
    {
        Assert.Equal(degrees, V2.Angle(new Vector2(x, y), Vector2.UnitY), 3);
    }

    [Fact]
    public void Projection_onto_a_plane_drops_the_part_along_any_normal_length_and_a_zero_normal_changes_nothing()
    {
        // With normal (0, 5, 0) the dot product is 10; divided by the squared length 25 and
        // multiplied by the normal, it removes (0, 2, 0).
        var f = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 0, 3), V3.ProjectOnPlane(f, new Vector3(0, 5, 0)));
        Assert.Equal(f, V3.ProjectOnPlane(f, Vector3.Zero));
    }

    [Fact]
    public void Approximate_equality_and_squared_distance_follow_the_game_thresholds()
    {
        // The two offsets bracket a limit of 1e-5.
        Assert.True(V3.ApproxEqual(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(V3.ApproxEqual(Vector3.Zero, new Vector3(1.1e-5f, 0, 0)));
        // The differences are 2, 3 and 4, so 4 + 9 + 16 = 29 with no root taken.
        Assert.Equal(29f, V3.SqrDistance(new Vector3(1, 2, 3), new Vector3(3, 5, 7)));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_takes_halves_to_the_even_neighbour(float v, int rounded) => Assert.Equal(rounded, MathX.RoundHalfEven(v));

    [Fact]
    public void Lerp_clamp_and_clamp01_hold_the_fraction_to_its_range()
    {
        // A fraction of 1.5 is held to 1 and lands on the end; -1 is held to 0 and lands on the
        // start.
        Assert.Equal(new Vector2(2, 2), V2.Lerp(Vector2.Zero, new Vector2(2, 2), 1.5f));
        Assert.Equal(Vector2.Zero, V2.Lerp(Vector2.Zero, new Vector2(2, 2), -1f));
        Assert.Equal(1f, MathX.Clamp01(7f));
        Assert.Equal(-2f, MathX.Clamp(-9f, -2f, 3f));
    }
}
