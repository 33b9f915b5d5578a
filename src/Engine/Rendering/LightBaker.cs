using System.Numerics;
using System.Runtime.InteropServices;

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
        if (baker.statics.Count == 0) return null;
        baker.Fingerprint = baker.Fingerprinted();
        return baker;
    }

    /// <summary>
    /// Sums up what the bake depends on: the same scene loaded again gives the same number, and its last bake can
    /// serve again (<see cref="Reuse"/>).
    /// </summary>
    public long Fingerprint { get; private set; }

    /// <summary>The earlier bake for the renderers captured now, when it was made from the very same scene.</summary>
    public BakedLight? Reuse(BakedLight? earlier)
    {
        if (earlier is null || earlier.Fingerprint != Fingerprint || earlier.InOrder.Count != statics.Count) return null;
        var surfaces = new Dictionary<MeshRenderer, IReadOnlyList<BakedMesh>>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < statics.Count; i++) surfaces[statics[i].Renderer] = earlier.InOrder[i];
        return new BakedLight(surfaces, earlier.InOrder, earlier.Probes, earlier.Map, Fingerprint);
    }

    private long Fingerprinted()
    {
        var hash = new HashCode();
        foreach (var (_, mesh, world) in statics)
        {
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.Positions));
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.Normals));
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.Uvs));
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.Colours));
            hash.AddBytes(MemoryMarshal.AsBytes(mesh.Indices));
            hash.Add(world);
        }
        foreach (var lamp in lamps) hash.Add(lamp);
        // Two halves hashed apart make a chance match between different scenes all but impossible.
        return ((long)hash.ToHashCode() << 32) | (uint)HashCode.Combine(statics.Count, lamps.Count, statics.Sum(s => s.Mesh.VertexCount));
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

        // Every face's size is known before the light map is laid out, and the map is lit before any mesh is made.
        var parts = statics.Select(s => Separate(s.Mesh)).ToArray();
        var faces = new List<Face>();
        for (int s = 0; s < statics.Count; s++)
        {
            var (_, mesh, world) = statics[s];
            var normalMatrix = NormalMatrix(world);
            foreach (var q in parts[s].Quads) faces.Add(Face.Of(mesh, world, normalMatrix, q));
        }
        var map = LightMap.Pack([.. faces.Select(f => (f.Across, f.Down))], out var places);
        Parallel.For(0, faces.Count, i => LightFace(faces[i], places[i], map, occluders));

        var surfaces = new Dictionary<MeshRenderer, IReadOnlyList<BakedMesh>>(ReferenceEqualityComparer.Instance);
        var inOrder = new List<IReadOnlyList<BakedMesh>>();
        int first = 0;
        for (int s = 0; s < statics.Count; s++)
        {
            var (renderer, mesh, world) = statics[s];
            var (quads, rest) = parts[s];
            var lit = FaceMeshes(mesh, quads, places.AsSpan(first, quads.Count), map);
            first += quads.Count;
            if (rest is not null) lit.AddRange(Light(rest, world, occluders));
            surfaces[renderer] = lit;
            inOrder.Add(lit);
        }
        return new BakedLight(surfaces, inOrder, Probes(min, max, occluders), map, Fingerprint);
    }

    /// <summary>A quad of a static mesh placed in the world, and how many texels of the light map it takes each way.</summary>
    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 NormalA, Vector3 NormalB, Vector3 NormalC, Vector3 NormalD, int Across, int Down)
    {
        public static Face Of(Mesh mesh, Matrix4x4 world, Matrix4x4 normalMatrix, (int A, int B, int C, int D) q)
        {
            var p = mesh.Positions;
            var n = mesh.Normals;
            Vector3 a = Vector3.Transform(p[q.A], world), b = Vector3.Transform(p[q.B], world), c = Vector3.Transform(p[q.C], world), d = Vector3.Transform(p[q.D], world);
            return new Face(a, b, c, d, Normal(n[q.A], normalMatrix), Normal(n[q.B], normalMatrix), Normal(n[q.C], normalMatrix), Normal(n[q.D], normalMatrix),
                Texels(a, b, d, c), Texels(a, d, b, c));
        }

        private static Vector3 Normal(Vector3 n, Matrix4x4 normalMatrix) => Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix));

        // Texels along the longer of two opposite sides, one at each end and none further apart than the spacing.
        private static int Texels(Vector3 a, Vector3 b, Vector3 c, Vector3 d) =>
            MeshSubdivision.CutsAlong(MathF.Max(Vector3.Distance(a, b), Vector3.Distance(c, d)), VertexSpacing, MaxTexelsAcross) + 1;
    }

    private const int MaxTexelsAcross = 256;

    private void LightFace(in Face f, LightMap.Place at, LightMap map, OcclusionTree occluders)
    {
        var near = Near(Bounds.Of([f.A, f.B, f.C, f.D]));
        for (int j = 0; j < f.Down; j++)
            for (int i = 0; i < f.Across; i++)
            {
                float u = i / (f.Across - 1f), v = j / (f.Down - 1f);
                float wa = (1f - u) * (1f - v), wb = u * (1f - v), wc = u * v, wd = (1f - u) * v;
                var point = f.A * wa + f.B * wb + f.C * wc + f.D * wd;
                var normal = Vector3.Normalize(f.NormalA * wa + f.NormalB * wb + f.NormalC * wc + f.NormalD * wd);
                map[at.X + i, at.Y + j] = LightAt(point, normal, near, occluders);
            }
    }

    /// <summary>The faces as meshes whose second texture coordinates read their rectangles of the light map.</summary>
    private static List<BakedMesh> FaceMeshes(Mesh mesh, List<(int A, int B, int C, int D)> quads, ReadOnlySpan<LightMap.Place> places, LightMap map)
    {
        var made = new List<BakedMesh>();
        var picked = new List<int>();
        var mapUvs = new List<Vector2>();
        for (int k = 0; k < quads.Count; k++)
        {
            var (a, b, c, d) = quads[k];
            var at = places[k];
            picked.AddRange([a, b, c, d]);
            int right = at.X + at.Width - 1, bottom = at.Y + at.Height - 1;
            mapUvs.AddRange([map.CentreOf(at.X, at.Y), map.CentreOf(right, at.Y), map.CentreOf(right, bottom), map.CentreOf(at.X, bottom)]);
            if (picked.Count + 4 > Mesh.MaxVertices || k == quads.Count - 1)
            {
                var indices = new ushort[picked.Count / 4 * 6];
                for (int q = 0; q < picked.Count / 4; q++)
                    for (int e = 0; e < 6; e++) indices[q * 6 + e] = (ushort)(q * 4 + QuadCorners[e]);
                var faces = MeshSubdivision.Subset(mesh, picked, indices);
                made.Add(new BakedMesh(faces, new Vector3[faces.VertexCount], [.. mapUvs]));
                picked.Clear();
                mapUvs.Clear();
            }
        }
        return made;
    }

    private static readonly int[] QuadCorners = [0, 1, 2, 0, 2, 3];

    /// <summary>
    /// Splits a mesh into its quads whose corners no other triangle shares, lit through the light map, and the rest
    /// (null when there is none), lit at its vertices.
    /// </summary>
    private static (List<(int A, int B, int C, int D)> Quads, Mesh? Others) Separate(Mesh mesh)
    {
        var idx = mesh.Indices;
        var uses = new int[mesh.VertexCount];
        foreach (int i in idx) uses[i]++;
        var quads = new List<(int, int, int, int)>();
        var rest = new List<int>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (MeshSubdivision.IsQuad(idx, t) && uses[idx[t]] == 2 && uses[idx[t + 1]] == 1 && uses[idx[t + 2]] == 2 && uses[idx[t + 5]] == 1)
            {
                quads.Add((idx[t], idx[t + 1], idx[t + 2], idx[t + 5]));
                t += 3;
            }
            else rest.AddRange([idx[t], idx[t + 1], idx[t + 2]]);
        }
        if (rest.Count == 0) return (quads, null);
        var used = rest.Distinct().ToList();
        var remap = new Dictionary<int, int>();
        for (int i = 0; i < used.Count; i++) remap[used[i]] = i;
        return (quads, MeshSubdivision.Subset(mesh, used, [.. rest.Select(i => (ushort)remap[i])]));
    }

    private List<BakedMesh> Light(Mesh mesh, Matrix4x4 world, OcclusionTree occluders)
    {
        var normalMatrix = NormalMatrix(world);
        var baked = new List<BakedMesh>();
        foreach (var fine in MeshSubdivision.Cut(mesh, world, VertexSpacing))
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
            baked.Add(new BakedMesh(fine, light, null));
        }
        return baked;
    }

    /// <summary>What turns a mesh's normals into the world's, where the placement may stretch unevenly.</summary>
    private static Matrix4x4 NormalMatrix(Matrix4x4 world)
    {
        Matrix4x4.Invert(world, out var inverse);
        return Matrix4x4.Transpose(inverse);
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
}
