using System.Numerics;
using Desktop;
using Engine.Mathematics;

namespace Desktop.Tests;

/// <summary>The desktop renderer's hand-over to raylib: right-handed, column-major, and the quality table.</summary>
public sealed class DesktopMathsTests
{
    [Fact]
    public void A_model_matrix_places_points_where_the_game_has_them_with_z_mirrored()
    {
        var world = Matrix4x4.CreateScale(1f, 2f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rot.Euler(10f, 70f, -20f))
                    * Matrix4x4.CreateTranslation(3f, 1f, 5f);
        var raylib = Mirror.Model(world);
        var local = new Vector3(0.3f, -0.4f, 0.9f);

        // Raylib multiplies column vectors: its matrix is the transpose of the row-vector one.
        var placed = Vector3.Transform(local, Matrix4x4.Transpose(raylib));

        var expected = Mirror.Point(Vector3.Transform(local, world));
        Assert.True(Vector3.Distance(expected, placed) < 1e-5f, $"{placed} should be {expected}");
    }

    [Fact]
    public void Mirroring_keeps_the_picture_right_way_round()
    {
        // In the game, x is to the right of someone looking along +z with +y up; raylib's camera takes
        // right = forward x up, so after mirroring the same world x must still come out on the right.
        var forward = Mirror.Point(Vector3.UnitZ);
        var up = Mirror.Point(Vector3.UnitY);
        var right = Vector3.Cross(forward, up);
        Assert.Equal(Mirror.Point(Vector3.UnitX), right);
    }

    [Theory]
    [InlineData(0, 0.6f, 14f, 4, false)]
    [InlineData(1, 0.85f, 20f, 8, false)]
    [InlineData(2, 1f, 28f, 16, true)]
    [InlineData(-3, 0.6f, 14f, 4, false)]
    [InlineData(9, 1f, 28f, 16, true)]
    public void Quality_levels_trade_resolution_fog_and_lights(int level, float scale, float fogFar, int lights, bool antiAliasing)
    {
        var q = QualityProfile.ForLevel(level);
        Assert.Equal(scale, q.RenderScale);
        Assert.Equal(fogFar, q.FogFar);
        Assert.Equal(lights, q.MaxLights);
        Assert.Equal(antiAliasing, q.AntiAliasing);
    }
}
