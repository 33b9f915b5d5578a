using System.Numerics;
using Engine.Rendering;

namespace Content.Villains;

/// <summary>
/// Smooth body parts for the villains: surfaces swept along an axis through elliptical rings, so one routine makes
/// heads, limbs, torsos, skirts and noses. Normals are smooth, taken from the ellipse and the slope between rings;
/// texture coordinates are metres round and along the surface, so cloth textures keep their size.
/// </summary>
internal sealed class FigureMesh(string name)
{
    /// <summary>One ring: its height along the sweep axis, its half widths across (x) and deep (z), and its centre.</summary>
    public readonly record struct Ring(float Y, float X, float Z, float CentreX = 0f, float CentreZ = 0f);

    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<ushort> indices = [];

    public bool IsEmpty => positions.Count == 0;

    /// <summary>
    /// The surface through the rings, in order along +y of the part, turned by <paramref name="rotation"/> and moved
    /// to <paramref name="at"/>. A ring of zero size closes that end; an open end is left open. With
    /// <paramref name="arc"/> below 1 only that share of each ring is made, centred on the front (+z): an apron.
    /// </summary>
    public FigureMesh Sweep(IReadOnlyList<Ring> rings, Vector3 at, Quaternion rotation, int segments = 18, float arc = 1f)
    {
        int start = positions.Count;
        for (int k = 0; k < rings.Count; k++)
        {
            var ring = rings[k];
            var below = rings[Math.Max(0, k - 1)];
            var above = rings[Math.Min(rings.Count - 1, k + 1)];
            float dy = above.Y - below.Y;
            float along = 0f;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * arc * (i / (float)segments - (arc < 1f ? 0.5f : 0f));
                float s = MathF.Sin(a), c = MathF.Cos(a);
                var p = new Vector3(ring.CentreX + ring.X * s, ring.Y, ring.CentreZ + ring.Z * c);
                // Outward across the ellipse, tipped by how fast the surface widens along the axis.
                var across = ring.X + ring.Z < 1e-5f ? new Vector2(s, c) : Vector2.Normalize(new Vector2(MathF.Max(ring.Z, 1e-4f) * s, MathF.Max(ring.X, 1e-4f) * c));
                float slope = MathF.Abs(dy) < 1e-6f ? 0f : (Radius(above, s, c) - Radius(below, s, c)) / dy;
                var n = Vector3.Normalize(new Vector3(across.X, -slope, across.Y));
                float step = MathF.Tau * arc / segments;
                if (i > 0) along += MathF.Sqrt(Sq(ring.X * (s - MathF.Sin(a - step))) + Sq(ring.Z * (c - MathF.Cos(a - step))));
                positions.Add(at + Vector3.Transform(p, rotation));
                normals.Add(Vector3.Transform(n, rotation));
                uvs.Add(new Vector2(along, -ring.Y));
            }
        }
        int row = segments + 1;
        for (int k = 0; k + 1 < rings.Count; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + k * row + i, b = a + row, c = a + 1, d = b + 1;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
        return this;
    }

    public FigureMesh Sweep(IReadOnlyList<Ring> rings, Vector3 at, int segments = 18, float arc = 1f) =>
        Sweep(rings, at, Quaternion.Identity, segments, arc);

    /// <summary>An ellipsoid of the given half sizes around its centre.</summary>
    public FigureMesh Ellipsoid(Vector3 centre, Vector3 half, Quaternion rotation, int rings = 10, int segments = 18)
    {
        var list = new Ring[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            float r = MathF.Sin(phi);
            list[k] = new Ring(-MathF.Cos(phi) * half.Y, half.X * r, half.Z * r);
        }
        return Sweep(list, centre, rotation, segments);
    }

    public FigureMesh Ellipsoid(Vector3 centre, Vector3 half, int rings = 10, int segments = 18) =>
        Ellipsoid(centre, half, Quaternion.Identity, rings, segments);

    /// <summary>
    /// A limb from <paramref name="top"/> hanging down <paramref name="length"/> along -y: round ends, its width
    /// going from <paramref name="topRadius"/> to <paramref name="bottomRadius"/>, fuller in the upper part like a muscle.
    /// </summary>
    public FigureMesh Limb(Vector3 top, float length, float topRadius, float bottomRadius, float depthRatio = 1f, float bulge = 0.08f)
    {
        const int body = 8, cap = 4;
        var rings = new List<Ring>();
        for (int k = 0; k <= cap; k++)
        {
            float phi = MathF.PI / 2f * k / cap;
            float r = bottomRadius * MathF.Sin(phi);
            rings.Add(new Ring(-length - bottomRadius * 0.6f * (MathF.Cos(phi) - 1f) - bottomRadius * 0.6f, r, r * depthRatio));
        }
        for (int k = 1; k < body; k++)
        {
            float t = k / (float)body;
            float r = bottomRadius + (topRadius - bottomRadius) * t + MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * bulge * topRadius;
            rings.Add(new Ring(-length + length * t, r, r * depthRatio));
        }
        for (int k = cap; k >= 0; k--)
        {
            float phi = MathF.PI / 2f * k / cap;
            float r = topRadius * MathF.Sin(phi);
            rings.Add(new Ring(topRadius * 0.7f * MathF.Cos(phi), r, r * depthRatio));
        }
        return Sweep(rings, top, 14);
    }

    public Mesh Build()
    {
        var colours = new Colour[positions.Count];
        Array.Fill(colours, Colour.White);
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], colours, [.. indices]);
    }

    private static float Radius(Ring r, float s, float c) => MathF.Sqrt(Sq(r.X * s) + Sq(r.Z * c));

    private static float Sq(float v) => v * v;

    private void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }
}
