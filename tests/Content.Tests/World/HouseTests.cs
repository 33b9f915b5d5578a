/*
 * Tests the shape of the built house by drawing short line segments through it. Each row of the
 * theory starts a fresh game scene, collects the meshes under World/Geometry and asks Crosses
 * whether any triangle lies on the segment. The answer must match the row: a surface where the
 * house is solid, none where it is open.
 */
using System.Numerics;
using Content.World;
using Engine.Rendering;
using Engine.Testing;

namespace Content.Tests.World;

/// <summary>The house's drawn geometry: closed where walls and floors are, open at doorways and holes.</summary>
public sealed class HouseTests
{
    /// <summary>
    /// Rows on the upper storey are written relative to this height and move with it; those for the
    /// ground floor and the basement are plain numbers.
    /// </summary>
    private const float Y = House.UpperFloor;

    /// <summary>
    /// Each row gives the segment's two ends and, last, whether a surface must lie between them.
    /// Neighbouring rows pin down an opening's edges: through the cell door at Y + 1.5 is open, but
    /// Y + 2.6 on the same line, or z 4 at the same height, must be blocked.
    /// </summary>
    [Theory]
    [InlineData("through the cell door", 3.5f, Y + 1.5f, 2.5f, 4.5f, Y + 1.5f, 2.5f, false)]
    [InlineData("through the bedroom door", 3.5f, Y + 1.5f, 7.5f, 4.5f, Y + 1.5f, 7.5f, false)]
    [InlineData("through the workshop door", 7.5f, Y + 1.5f, 2f, 8.5f, Y + 1.5f, 2f, false)]
    [InlineData("down the corridor hole", 7f, Y + 1f, 6.1f, 7f, Y - 1f, 6.1f, false)]
    [InlineData("from the corridor onto the landing", 7.5f, Y + 1.5f, 7f, 8.5f, Y + 1.5f, 7f, false)]
    [InlineData("out through the main doorway", 6f, 1.2f, 0.5f, 6f, 1.2f, -0.5f, false)]
    [InlineData("down the coal chute hole", 8.9f, 0.5f, 3.2f, 8.9f, -0.5f, 3.2f, false)]
    [InlineData("up the stair hole from the ground landing", 11f, 2.5f, 7.5f, 11f, 3.5f, 7.5f, false)]
    [InlineData("down the stair hole to the basement", 9f, 0.5f, 7.5f, 9f, -1f, 7.5f, false)]
    [InlineData("through the bricked doorway before the wall is built", 3.5f, -2f, 8f, 4.5f, -2f, 8f, false)]
    [InlineData("into the crawl duct from the boiler room", 11.45f, -2.5f, 3.5f, 11.45f, -2.5f, 5f, false)]
    [InlineData("over the crawl duct's mouth", 11.45f, -1.5f, 3.5f, 11.45f, -1.5f, 4.5f, true)]
    [InlineData("into the side of the up-flight", 9.5f, 1f, 7f, 11f, 1f, 7f, true)]
    [InlineData("along the floor through the living-room door", 3.5f, 0.05f, 2.5f, 4.5f, 0.05f, 2.5f, false)]
    [InlineData("along the floor through the cell door", 3.5f, Y + 0.05f, 2.5f, 4.5f, Y + 0.05f, 2.5f, false)]
    [InlineData("into the wall beside the cell door", 3.5f, Y + 1.5f, 4f, 4.5f, Y + 1.5f, 4f, true)]
    [InlineData("over the cell door", 3.5f, Y + 2.6f, 2.5f, 4.5f, Y + 2.6f, 2.5f, true)]
    [InlineData("into the cell floor", 2.5f, Y + 0.5f, 4f, 2.5f, Y - 0.5f, 4f, true)]
    [InlineData("into the roof over the corridor hole", 7f, Y + 2f, 6.1f, 7f, Y + 3.5f, 6.1f, true)]
    [InlineData("into the hall floor under the hole", 7f, 0.5f, 6.1f, 7f, -0.5f, 6.1f, true)]
    [InlineData("into the cell ceiling", 2.5f, Y + 2f, 4f, 2.5f, Y + 3.5f, 4f, true)]
    [InlineData("out between cell and bedroom", 2f, Y + 1.5f, 4.5f, 2f, Y + 1.5f, 5.5f, true)]
    [InlineData("out of the cell to the west", 0.5f, Y + 1.5f, 3.5f, -0.5f, Y + 1.5f, 3.5f, true)]
    [InlineData("across the corridor-bedroom corner", 3.8f, Y + 1f, 5.2f, 4.2f, Y + 1f, 4.8f, true)]
    public void A_line_crosses_geometry_only_where_the_house_is_solid(string what, float x0, float y0, float z0, float x1, float y1, float z1, bool blocked)
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        var renderers = new List<MeshRenderer>();
        // Only what hangs under World/Geometry is searched, so objects elsewhere in the scene,
        // whatever their place, cannot block a segment.
        host.Find("World/Geometry").GetAllInChildren(renderers);

        // The segment's ends go in as they stand, so the meshes' positions have to be in world
        // space.
        bool hit = renderers.Any(r => Crosses(r.Mesh!, new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

        Assert.True(blocked == hit, $"{what}: expected {(blocked ? "a surface" : "an opening")}");
    }

    /// <summary>
    /// Solves for the point where the line meets each triangle's plane, as u and v along two edges
    /// and t along the segment. Faces count from either side, because the sign of det is not looked
    /// at.
    /// </summary>
    private static bool Crosses(Mesh mesh, Vector3 from, Vector3 to)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        // Left unnormalised on purpose of the last test: t then runs from 0 at one end to 1 at the
        // other.
        var d = to - from;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], e1 = p[idx[i + 1]] - a, e2 = p[idx[i + 2]] - a;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            // A segment parallel to the triangle, even one lying in its plane, counts as no hit,
            // and so does a triangle without area.
            if (MathF.Abs(det) < 1e-9f) continue;
            var s = from - a;
            float u = Vector3.Dot(s, h) / det;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) / det;
            if (v < 0f || u + v > 1f) continue;
            float t = Vector3.Dot(e2, q) / det;
            // Going from y 0.5 to y -0.5, a floor at y 0 is met at t 0.5 and blocks, while one at
            // y -1 gives t 1.5 and is beyond the segment's end.
            if (t >= 0f && t <= 1f) return true;
        }
        return false;
    }
}
