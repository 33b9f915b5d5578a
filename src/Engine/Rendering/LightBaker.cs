using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Lights a scene's static geometry once, from its baked lamps, with the falloff the renderer uses and with the
/// static geometry itself standing in the way, so no light passes through a wall. <see cref="Capture"/> copies
/// what it needs on the main thread; <see cref="Bake"/> then runs on any thread.
/// </summary>
public sealed class LightBaker
{
    /// <summary>Metres between the vertices the light is worked out at: finer shows sharper shadow edges.</summary>
    public const float VertexSpacing = 0.3f;

    /// <summary>Metres between the probes that light moving things.</summary>
    public const float ProbeSpacing = 0.5f;

    // Rays start this far off a surface, so it does not shadow itself, and stop this far short of the lamp, so the
    // lamp's own shade and cord do not.
    private const float SurfaceOffset = 0.02f;
    private const float LampClearance = 0.15f;
    private const int MaxCuts = 48;
    private const int BlockSize = 128;

    private readonly List<(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 World)> statics = [];
    private readonly List<Lamp> lamps = [];

    private readonly record struct Lamp(LightKind Kind, Vector3 Position, Vector3 Aim, Vector3 Colour, float Range, float ConeCos);

    private LightBaker() { }

    /// <summary>The static renderers and baked lamps enabled now; null when there is nothing to bake.</summary>
    public static LightBaker? Capture(RenderSystem scene)
    {
        var baker = new LightBaker();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is { IsStatic: true, Mesh: { } mesh } r) baker.statics.Add((r, mesh, r.Transform.LocalToWorld));
        var lights = scene.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.Baked || l.Intensity <= 0f) continue;
            var t = l.Transform;
            float cone = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f);
            baker.lamps.Add(new Lamp(l.Kind, t.Position, t.Forward, l.Colour.Rgb * l.Intensity, l.Range, cone));
        }
        return baker.statics.Count == 0 ? null : baker;
    }

    public BakedLight Bake()
    {
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var (_, mesh, world) in statics)
        {
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
                triangles.Add((Vector3.Transform(p[idx[i]], world), Vector3.Transform(p[idx[i + 1]], world), Vector3.Transform(p[idx[i + 2]], world)));
            var b = mesh.Bounds.Transformed(world);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        var occluders = new OcclusionTree(triangles);

        var surfaces = new Dictionary<MeshRenderer, IReadOnlyList<BakedMesh>>(ReferenceEqualityComparer.Instance);
        foreach (var (renderer, mesh, world) in statics)
            surfaces[renderer] = Light(mesh, world, occluders);
        return new BakedLight(surfaces, Probes(min, max, occluders));
    }

    private List<BakedMesh> Light(Mesh mesh, Matrix4x4 world, OcclusionTree occluders)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baked = new List<BakedMesh>();
        foreach (var fine in Subdivide(mesh, world))
        {
            var light = new Vector3[fine.VertexCount];
            Parallel.For(0, (light.Length + BlockSize - 1) / BlockSize, block =>
            {
                int start = block * BlockSize, end = Math.Min(light.Length, start + BlockSize);
                // Neighbouring vertices lie close together: ask only the lamps that reach this block.
                var near = Near(Bounds.Of(fine.Positions[start..end]).Transformed(world));
                for (int i = start; i < end; i++)
                {
                    var normal = Vector3.Normalize(Vector3.TransformNormal(fine.Normals[i], normalMatrix));
                    light[i] = LightAt(Vector3.Transform(fine.Positions[i], world), normal, near, occluders);
                }
            });
            baked.Add(new BakedMesh(fine, light));
        }
        return baked;
    }

    private List<Lamp> Near(Bounds box)
    {
        var near = new List<Lamp>();
        foreach (var lamp in lamps)
            if (lamp.Kind == LightKind.Directional || Vector3.Distance(Vector3.Clamp(lamp.Position, box.Min, box.Max), lamp.Position) < lamp.Range)
                near.Add(lamp);
        return near;
    }

    private static Vector3 LightAt(Vector3 point, Vector3 normal, List<Lamp> near, OcclusionTree occluders)
    {
        var sum = Vector3.Zero;
        var from = point + normal * SurfaceOffset;
        foreach (var lamp in near)
        {
            float reach = LampFalloff.At(lamp.Kind, lamp.Position, lamp.Aim, lamp.Range, lamp.ConeCos, point, out var towards);
            float share = reach * LampFalloff.Wrap(normal, towards);
            if (share <= 1e-5f || !Visible(lamp, from, occluders)) continue;
            sum += lamp.Colour * share;
        }
        return sum;
    }

    private LightProbes Probes(Vector3 min, Vector3 max, OcclusionTree occluders)
    {
        var size = max - min;
        int nx = (int)MathF.Ceiling(size.X / ProbeSpacing) + 1, ny = (int)MathF.Ceiling(size.Y / ProbeSpacing) + 1, nz = (int)MathF.Ceiling(size.Z / ProbeSpacing) + 1;
        var probes = new LightProbes(min, ProbeSpacing, nx, ny, nz);
        Parallel.For(0, nz, z =>
        {
            for (int y = 0; y < ny; y++)
                for (int x = 0; x < nx; x++)
                {
                    var at = probes.PointAt(x, y, z);
                    Vector3 light = Vector3.Zero, weighted = Vector3.Zero;
                    float brightness = 0f;
                    foreach (var lamp in lamps)
                    {
                        float reach = LampFalloff.At(lamp.Kind, lamp.Position, lamp.Aim, lamp.Range, lamp.ConeCos, at, out var towards);
                        if (reach <= 1e-5f || !Visible(lamp, at, occluders)) continue;
                        var c = lamp.Colour * reach;
                        float luminance = c.X * 0.299f + c.Y * 0.587f + c.Z * 0.114f;
                        light += c;
                        weighted += towards * luminance;
                        brightness += luminance;
                    }
                    probes.Set(x, y, z, light, weighted, brightness);
                }
        });
        return probes;
    }

    private static bool Visible(in Lamp lamp, Vector3 from, OcclusionTree occluders)
    {
        Vector3 to;
        if (lamp.Kind == LightKind.Directional) to = from - lamp.Aim * 100f;
        else
        {
            var d = lamp.Position - from;
            float distance = d.Length();
            if (distance <= LampClearance) return true;
            to = lamp.Position - d / distance * LampClearance;
        }
        return !occluders.Blocked(from, to);
    }

    /// <summary>
    /// The mesh cut finer, no edge much longer than <see cref="VertexSpacing"/> in the world, in meshes that keep
    /// within the vertex limit. Quads (two triangles sharing a diagonal, as the mesh builder makes them) become a
    /// grid cut along each side as far as that side needs; other triangles become a triangular grid.
    /// </summary>
    internal static IReadOnlyList<Mesh> Subdivide(Mesh mesh, Matrix4x4 world)
    {
        var cut = new Cutter(mesh, world);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (t + 5 < idx.Length && idx[t + 3] == idx[t] && idx[t + 4] == idx[t + 2])
            {
                cut.Quad(idx[t], idx[t + 1], idx[t + 2], idx[t + 5]);
                t += 3;
            }
            else cut.Triangle(idx[t], idx[t + 1], idx[t + 2]);
        }
        return cut.Finish();
    }

    private sealed class Cutter(Mesh mesh, Matrix4x4 world)
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<Colour> colours = [];
        private readonly List<ushort> indices = [];
        private readonly List<Mesh> meshes = [];

        public IReadOnlyList<Mesh> Finish()
        {
            Flush();
            return meshes;
        }

        /// <summary>Corners a, b, c, d in order round the quad.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            int across = Cuts(a, b, d, c), down = Cuts(a, d, b, c);
            Reserve((across + 1) * (down + 1));
            int first = positions.Count;
            for (int j = 0; j <= down; j++)
                for (int i = 0; i <= across; i++)
                {
                    float u = i / (float)across, v = j / (float)down;
                    Vertex((1f - u) * (1f - v), a, u * (1f - v), b, u * v, c, (1f - u) * v, d);
                }
            for (int j = 0; j < down; j++)
                for (int i = 0; i < across; i++)
                {
                    int k = first + j * (across + 1) + i;
                    Add(k, k + 1, k + across + 2);
                    Add(k, k + across + 2, k + across + 1);
                }
        }

        public void Triangle(int a, int b, int c)
        {
            int cuts = Math.Max(Cuts(a, b, a, c), Cuts(b, c, b, c));
            Reserve((cuts + 1) * (cuts + 2) / 2);
            int first = positions.Count;
            // Row r runs from corner a towards c; along a row, towards b.
            for (int r = 0; r <= cuts; r++)
                for (int k = 0; k <= cuts - r; k++)
                {
                    float u = k / (float)cuts, v = r / (float)cuts;
                    Vertex(1f - u - v, a, u, b, v, c, 0f, c);
                }
            for (int r = 0; r < cuts; r++)
            {
                int row = first + RowStart(r, cuts), next = first + RowStart(r + 1, cuts);
                for (int k = 0; k < cuts - r; k++)
                {
                    Add(row + k, row + k + 1, next + k);
                    if (k < cuts - r - 1) Add(row + k + 1, next + k + 1, next + k);
                }
            }
        }

        /// <summary>Cuts for the longer of two edges, each given by its two corners.</summary>
        private int Cuts(int a, int b, int c, int d)
        {
            var p = mesh.Positions;
            float length = MathF.Max(
                Vector3.Distance(Vector3.Transform(p[a], world), Vector3.Transform(p[b], world)),
                Vector3.Distance(Vector3.Transform(p[c], world), Vector3.Transform(p[d], world)));
            return Math.Clamp((int)MathF.Ceiling(length / VertexSpacing - 0.25f), 1, MaxCuts);
        }

        private void Vertex(float wa, int a, float wb, int b, float wc, int c, float wd, int d)
        {
            var p = mesh.Positions;
            var n = mesh.Normals;
            var uv = mesh.Uvs;
            var col = mesh.Colours;
            positions.Add(p[a] * wa + p[b] * wb + p[c] * wc + p[d] * wd);
            normals.Add(Vector3.Normalize(n[a] * wa + n[b] * wb + n[c] * wc + n[d] * wd));
            uvs.Add(uv[a] * wa + uv[b] * wb + uv[c] * wc + uv[d] * wd);
            colours.Add(new Colour(
                col[a].R * wa + col[b].R * wb + col[c].R * wc + col[d].R * wd,
                col[a].G * wa + col[b].G * wb + col[c].G * wc + col[d].G * wd,
                col[a].B * wa + col[b].B * wb + col[c].B * wc + col[d].B * wd,
                col[a].A * wa + col[b].A * wb + col[c].A * wc + col[d].A * wd));
        }

        private void Add(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        private void Reserve(int vertices)
        {
            if (positions.Count + vertices > Mesh.MaxVertices) Flush();
        }

        private void Flush()
        {
            if (positions.Count == 0) return;
            meshes.Add(new Mesh(mesh.Name, [.. positions], [.. normals], [.. uvs], [.. colours], [.. indices]));
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colours.Clear();
            indices.Clear();
        }
    }

    private static int RowStart(int r, int cuts) => r * (cuts + 1) - r * (r - 1) / 2;
}
