/*
 * Checks the built house numerically instead of rendering it. The constructor starts the game
 * scene and flattens the static meshes into one list of triangles, which both tests then only
 * read. The overlap test groups that list by facing, sorts it by plane and clips the close pairs
 * against each other. The bulb test casts vertical rays at the same triangles from each light that
 * has a mesh.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Testing;

namespace Content.Tests.World;

/// <summary>
/// The drawn house as the depth buffer meets it: every surface drawn once (two faces in one plane, facing the same
/// way, flicker against each other), and every bulb hanging in its fitting.
/// </summary>
public sealed class HouseSurfaceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<Triangle> triangles;

    public HouseSurfaceTests()
    {
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        // The scene has to be started first, because World and its meshes are looked up in it.
        triangles = StaticTriangles(host.Find("World"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void No_two_drawn_surfaces_of_the_static_geometry_overlap_in_one_plane()
    {
        var clashes = new List<string>();
        // Opposite normals fall into different groups, so the two faces of a thin sheet, back to
        // back, do not count as a clash.
        foreach (var group in triangles.GroupBy(t => Direction(t.Normal)))
        {
            var sorted = group.OrderBy(t => t.Offset).ToArray();
            // The offsets are sorted, so the inner loop can stop at the first triangle 1 mm or
            // more away: all later ones lie at least as far off. Each pair is met once.
            for (int i = 0; i < sorted.Length; i++)
                for (int j = i + 1; j < sorted.Length && sorted[j].Offset - sorted[i].Offset < 1e-3f; j++)
                {
                    var a = sorted[i];
                    var b = sorted[j];
                    // Boxes that do not meet are dropped before the costlier clipping. Boxes of
                    // coplanar triangles are flat along an axis, and the tolerance in Below keeps
                    // them from being dropped for that.
                    if (!Below(a.Min, b.Max) || !Below(b.Min, a.Max)) continue;
                    float shared = OverlapArea(a, b);
                    // The limit is 1 cm², which lets triangles that merely share an edge pass
                    // despite rounding. Areas are in square metres, so a shared 0.0025 is reported
                    // as 25 cm².
                    if (shared > 1e-4f) clashes.Add($"{a.Mesh} and {b.Mesh} share {shared * 1e4f:0} cm² facing {a.Normal} near {(a.Centre + b.Centre) / 2f}: {a.A} {a.B} {a.C} / {b.A} {b.B} {b.C}");
                }
        }
        Assert.True(clashes.Count == 0, $"{clashes.Count} overlaps:\n{string.Join("\n", clashes.Take(40))}");
    }

    [Fact]
    public void Every_bulb_hangs_in_a_fitting_under_a_ceiling()
    {
        var lights = new List<Light>();
        foreach (var root in host.Scene.Roots) root.GetAllInChildren(lights);
        // A light counts as a bulb only if its own object also has a mesh; other lights need no
        // fitting.
        var bulbs = lights.Where(l => l.Owner.Get<MeshRenderer>() is not null).ToList();
        Assert.NotEmpty(bulbs);
        foreach (var bulb in bulbs)
        {
            var at = bulb.Transform.Position;
            float shade = FirstAbove(at);
            // With nothing overhead the distance is float.MaxValue, so a bare bulb fails here too.
            Assert.True(shade < 0.15f, $"{bulb.Owner.Name} at {at} has no shade over it (the nearest surface above is {shade} m up)");
            // The cord runs up from the shade to the ceiling.
            float ceiling = FirstAbove(at + new Vector3(0.3f, 0f, 0f));
            // The ray starts 0.3 m to the side of the bulb so that it can pass the shade and reach
            // the ceiling.
            Assert.True(ceiling < 1.2f, $"{bulb.Owner.Name} at {at} hangs {ceiling} m under the ceiling");
            Assert.True(FirstAbove(at + new Vector3(0f, 0.15f, 0f)) < ceiling, $"{bulb.Owner.Name} at {at} has no cord");
        }
        var positions = bulbs.Select(b => b.Transform.Position).ToList();
        for (int i = 0; i < positions.Count; i++)
            for (int j = i + 1; j < positions.Count; j++)
                Assert.True(Vector3.Distance(positions[i], positions[j]) > 1.5f,
                    $"{bulbs[i].Owner.Name} and {bulbs[j].Owner.Name} hang side by side at {positions[i]} and {positions[j]}");
    }

    /// <summary>How far straight up from the point the first drawn surface lies (a large number if none).</summary>
    private float FirstAbove(Vector3 from)
    {
        float nearest = float.MaxValue;
        foreach (var t in triangles)
        {
            // Leaves out walls and upward slopes but keeps level faces of either facing. A normal
            // with Y of 0 or 0.5 is skipped, while -0.5, -1 and 1 go on to the ray test.
            if (t.Normal.Y > -0.01f && MathF.Abs(t.Normal.Y) < 0.99f) continue;
            // A vertical ray can only meet a triangle whose box covers its X and Z and reaches at
            // least as high as its start.
            if (from.X < t.Min.X || from.X > t.Max.X || from.Z < t.Min.Z || from.Z > t.Max.Z || t.Max.Y < from.Y) continue;
            if (Hits(t, from, Vector3.UnitY, out float distance) && distance < nearest) nearest = distance;
        }
        return nearest;
    }

    /// <summary>
    /// Solves from + direction * distance = A + u * e1 + v * e2 with cross products. The point lies
    /// in the triangle when u and v are not negative and their sum is at most 1. The distance is
    /// counted in lengths of the direction, so it is in metres for the unit vector used here, and
    /// it means something only when the result is true.
    /// </summary>
    private static bool Hits(Triangle t, Vector3 from, Vector3 direction, out float distance)
    {
        distance = 0f;
        Vector3 e1 = t.B - t.A, e2 = t.C - t.A;
        var h = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, h);
        // A determinant near zero means that the ray runs parallel to the triangle's plane, and
        // dividing by it would give useless numbers.
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = from - t.A;
        float u = Vector3.Dot(s, h) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) / det;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) / det;
        return distance >= 0f;
    }

    /// <summary>
    /// Offset is the plane's signed distance from the origin along Normal. Two triangles with the
    /// same normal are therefore coplanar exactly when their offsets agree.
    /// </summary>
    private readonly record struct Triangle(string Mesh, Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, float Offset)
    {
        public Vector3 Min => Vector3.Min(A, Vector3.Min(B, C));
        public Vector3 Max => Vector3.Max(A, Vector3.Max(B, C));
        public Vector3 Centre => (A + B + C) / 3f;
    }

    /// <summary>The triangles of the merged, unmoving meshes of the level (in world space, as they are built).</summary>
    private static List<Triangle> StaticTriangles(SceneObject world)
    {
        var renderers = new List<MeshRenderer>();
        world.GetAllInChildren(renderers);
        var list = new List<Triangle>();
        foreach (var r in renderers)
        {
            // Only meshes directly under an object whose name ends in "Geometry" are taken. A
            // renderer without a parent gives null here, which is also not true, and is skipped.
            if (r.Owner.Transform.Parent?.Owner.Name.EndsWith("Geometry") != true) continue;
            var mesh = r.Mesh!;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the triangle's area. A sliver without area
                // has no direction to normalise and would put NaN into the list.
                if (cross.Length() < 1e-7f) continue;
                var n = Vector3.Normalize(cross);
                list.Add(new Triangle($"{r.Owner.Transform.Parent!.Owner.Name}/{mesh.Name}", a, b, c, n, Vector3.Dot(n, a)));
            }
        }
        return list;
    }

    /// <summary>
    /// Rounds each component to steps of 1/200 so that float noise does not split a group: a normal
    /// of (0.001, 1, 0) gives (0, 200, 0), the same key as (0, 1, 0).
    /// </summary>
    private static (int, int, int) Direction(Vector3 n) =>
        ((int)MathF.Round(n.X * 200f), (int)MathF.Round(n.Y * 200f), (int)MathF.Round(n.Z * 200f));

    /// <summary>The area two coplanar triangles share: one clipped by the other's edges, in the plane's own axes.</summary>
    private static float OverlapArea(Triangle a, Triangle b)
    {
        // u and v are perpendicular unit vectors in a's plane, so areas measured in them are true
        // areas. Both triangles must use the same pair.
        var u = Vector3.Normalize(a.B - a.A);
        var v = Vector3.Cross(a.Normal, u);
        Vector2 Flat(Vector3 p) => new(Vector3.Dot(p, u), Vector3.Dot(p, v));
        var polygon = new List<Vector2> { Flat(a.A), Flat(a.B), Flat(a.C) };
        Vector2[] clip = [Flat(b.A), Flat(b.B), Flat(b.C)];
        // Both wound alike in the plane's axes, so "inside" is the same side of every edge.
        float winding = Cross(clip[1] - clip[0], clip[2] - clip[0]) > 0f ? 1f : -1f;
        // Each pass cuts the polygon left by the last one along one edge of b. Once nothing is
        // left the loop ends, and the area comes out as 0.
        for (int e = 0; e < 3 && polygon.Count > 0; e++)
        {
            Vector2 p0 = clip[e], p1 = clip[(e + 1) % 3];
            var input = polygon;
            polygon = [];
            for (int k = 0; k < input.Count; k++)
            {
                Vector2 s = input[k], f = input[(k + 1) % input.Count];
                float ds = winding * Cross(p1 - p0, s - p0), df = winding * Cross(p1 - p0, f - p0);
                if (ds >= 0f) polygon.Add(s);
                // Where an edge changes sides, the crossing point is added. With ds = 3 and df =
                // -1 it lies 3/4 of the way from s to f. The signs differ here, so the divisor
                // cannot be zero.
                if ((ds >= 0f) != (df >= 0f)) polygon.Add(s + (f - s) * (ds / (ds - df)));
            }
        }
        float area = 0f;
        // Sums the cross products of neighbouring corners, which gives twice the signed area
        // whatever the polygon's position.
        for (int k = 0; k < polygon.Count; k++) area += Cross(polygon[k], polygon[(k + 1) % polygon.Count]);
        return MathF.Abs(area) / 2f;
    }

    /// <summary>
    /// Twice the signed area of the triangle spanned by a and b, positive when b lies anticlockwise
    /// from a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Called both ways round, this tells whether two boxes overlap on all three axes, with 1 mm to
    /// spare.
    /// </summary>
    private static bool Below(Vector3 a, Vector3 b) => a.X < b.X + 1e-3f && a.Y < b.Y + 1e-3f && a.Z < b.Z + 1e-3f;
}

