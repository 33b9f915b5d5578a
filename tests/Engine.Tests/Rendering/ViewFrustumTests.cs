using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // An eye at head height looking down -Z, 60 degrees upright, 16:9, seeing from 0.1 m to 20 m.
    private static readonly ViewFrustum View = new(new Vector3(0f, 1.6f, 0f), -Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 20f);

    [Theory]
    [InlineData(0f, 1.6f, -5f, true)] // straight ahead
    [InlineData(0f, 1.6f, 5f, false)] // behind
    [InlineData(0f, 1.6f, -25f, false)] // past the far end
    [InlineData(0f, 1.6f, -19.8f, true)] // reaching back over the far end
    [InlineData(12f, 1.6f, -5f, false)] // far off to the right
    [InlineData(-12f, 1.6f, -5f, false)] // far off to the left
    [InlineData(5.5f, 1.6f, -5f, true)] // straddling the right edge
    [InlineData(0f, 8f, -5f, false)] // above the view
    [InlineData(0f, -5f, -5f, false)] // below the view
    [InlineData(0f, 1.6f, -0.05f, true)] // around the eye itself
    public void A_box_is_seen_unless_it_lies_wholly_outside_one_side(float x, float y, float z, bool seen)
    {
        var box = new Bounds(new Vector3(x, y, z) - new Vector3(0.5f), new Vector3(x, y, z) + new Vector3(0.5f));
        Assert.Equal(seen, View.Sees(box));
    }
}
