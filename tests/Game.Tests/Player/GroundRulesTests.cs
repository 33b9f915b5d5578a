/*
 * Checks the ground geometry of GroundRules on plain vectors, without a scene or physics.
 */
using System.Numerics;
using Engine.Mathematics;
using Game.Player;

namespace Game.Tests.Player;

public class GroundRulesTests
{
    [Fact]
    public void No_ground_seen_yet_counts_as_flat()
    {
        // A zero normal has no direction to measure an angle from, so the result has to be defined
        // as 0.
        Assert.Equal(0f, GroundRules.SlopeAngle(Vector3.Zero));
    }

    [Fact]
    public void The_slide_runs_straight_down_a_steep_slope_at_the_slide_speed()
    {
        // A 50 degree slope falling towards +x.
        var normal = Vector3.Transform(Vector3.UnitY, Rot.Euler(0f, 0f, -50f));
        Assert.Equal(50f, GroundRules.SlopeAngle(normal), 3);
        var slide = GroundRules.SlideVelocity(normal, 6f);
        Assert.Equal(6f, slide.Length(), 4);
        Assert.True(slide.X > 0f && slide.Y < 0f);
        // A zero dot product puts the slide within the slope's plane. At 50 degrees and speed 6 it
        // is about (3.86, -4.60, 0).
        Assert.Equal(0f, Vector3.Dot(slide, normal), 4);
    }

    /// <summary>
    /// A weak deflection must not slow the walk: (0.3, -0.2) is about 0.36 long and still gives
    /// length 1.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.3f, -0.2f)]
    [InlineData(1f, 1f)]
    public void Any_stick_deflection_gives_a_whole_direction(float horizontal, float vertical)
    {
        Assert.Equal(1f, GroundRules.WalkDirection(Vector3.UnitX, Vector3.UnitZ, horizontal, vertical).Length(), 5);
    }

    /// <summary>
    /// The limit itself, 0.001, does not count, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.0011f, true)]
    [InlineData(-1f, false)]
    public void Only_upward_facing_hits_are_ground(float normalY, bool ground)
    {
        Assert.Equal(ground, GroundRules.IsGroundHit(new Vector3(0.99f, normalY, 0f)));
    }
}
