/*
 * Gathers placed primitives in parallel vertex lists and one index list, then turns them into
 * meshes. A public Add method first has BeginPart note where the primitive starts, then appends
 * through Vertex and Triangle and returns the builder for chaining. Build cuts the lists only at
 * the noted starts, and Slice copies a range out and rebases its indices. Building clears nothing,
 * so more can be added and built again, with the earlier pieces included.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Collects primitives, already placed, into meshes. Each primitive stays whole: when the next one would pass
/// <see cref="Mesh.MaxVertices"/>, <see cref="Build"/> starts a new mesh there. Texture coordinates are the
/// world distances along each face, so textures tile evenly across merged pieces.
/// </summary>
public sealed class MeshBuilder(string name = "mesh")
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Colour> colours = [];
    /// <summary>
    /// Indices into the whole builder's vertex lists, which may pass 65,535, hence int; Slice
    /// narrows them.
    /// </summary>
    private readonly List<int> indices = [];
    /// <summary>
    /// The vertex and index counts as each primitive began, in ascending order; a primitive ends
    /// where the next entry starts, or at the end of the lists.
    /// </summary>
    private readonly List<(int Vertex, int Index)> partStarts = [];

    public string Name { get; } = name;
    public int VertexCount => positions.Count;
    public bool IsEmpty => positions.Count == 0;

    /// <summary>A quad from corners given counter-clockwise as seen from its front; normal and UVs are given.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Colour colour)
    {
        BeginPart(4);
        Quad(p0, p1, p2, p3, normal, uv0, uv1, uv2, uv3, colour);
        return this;
    }

    /// <summary>
    /// Appends without starting a part, so that the six faces of a box share one part and stay in
    /// one mesh.
    /// </summary>
    private void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Colour colour)
    {
        int b = positions.Count;
        Vertex(p0, normal, uv0, colour);
        Vertex(p1, normal, uv1, colour);
        Vertex(p2, normal, uv2, colour);
        Vertex(p3, normal, uv3, colour);
        Triangle(b, b + 1, b + 2);
        Triangle(b, b + 2, b + 3);
    }

    /// <summary>A flat rectangle facing up (+y) around its centre.</summary>
    public MeshBuilder AddPlane(Vector3 centre, float width, float depth, Colour colour)
    {
        BeginPart(4);
        Face(centre, Vector3.UnitY, Vector3.UnitX * (width * 0.5f), Vector3.UnitZ * (depth * 0.5f), colour);
        return this;
    }

    /// <summary>A box of the given full size around its centre, turned by rotation.</summary>
    public MeshBuilder AddBox(Vector3 centre, Vector3 size, Quaternion rotation, Colour colour)
    {
        var h = size * 0.5f;
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        BeginPart(24);
        // Each face: its normal, then the axes that are right and up for someone looking at it.
        Face(centre + x * h.X, x, z * h.Z, y * h.Y, colour);
        Face(centre - x * h.X, -x, -z * h.Z, y * h.Y, colour);
        Face(centre + y * h.Y, y, x * h.X, z * h.Z, colour);
        Face(centre - y * h.Y, -y, x * h.X, -z * h.Z, colour);
        Face(centre + z * h.Z, z, -x * h.X, y * h.Y, colour);
        Face(centre - z * h.Z, -z, x * h.X, y * h.Y, colour);
        return this;
    }

    public MeshBuilder AddBox(Vector3 centre, Vector3 size, Colour colour) => AddBox(centre, size, Quaternion.Identity, colour);

    /// <summary>An axis-aligned box between two corners.</summary>
    public MeshBuilder AddBoxBetween(Vector3 min, Vector3 max, Colour colour) =>
        AddBox((min + max) * 0.5f, Vector3.Abs(max - min), Quaternion.Identity, colour);

    /// <summary>A closed cylinder standing on its axis (local +y) around its centre.</summary>
    public MeshBuilder AddCylinder(Vector3 centre, float radius, float height, int sides, Quaternion rotation, Colour colour)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        // Two wall rings of sides + 1 vertices and two caps of sides + 2: 8 sides make 18 + 20 =
        // 38. The count must match what is appended below, since it is what gets checked against
        // the mesh limit.
        BeginPart(sides * 4 + 6);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float half = height * 0.5f;
        float circumference = MathF.Tau * radius;
        int b = positions.Count;
        // The last step repeats the first position with u at the full circumference; reusing the
        // first vertices would squeeze the whole texture backwards into the last side.
        for (int i = 0; i <= sides; i++)
        {
            var n = Ring(i, sides, rotation);
            float u = circumference * i / sides;
            Vertex(centre + n * radius - up * half, n, new Vector2(u, 0f), colour);
            Vertex(centre + n * radius + up * half, n, new Vector2(u, -height), colour);
        }
        for (int i = 0; i < sides; i++)
        {
            int v = b + i * 2;
            Triangle(v, v + 1, v + 3);
            Triangle(v, v + 3, v + 2);
        }
        Cap(centre + up * half, up, radius, sides, rotation, colour, top: true);
        Cap(centre - up * half, -up, radius, sides, rotation, colour, top: false);
        return this;
    }

    /// <summary>A UV sphere around its centre.</summary>
    public MeshBuilder AddSphere(Vector3 centre, float radius, int rings, int segments, Colour colour)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        BeginPart((rings + 1) * (segments + 1));
        int b = positions.Count;
        float circumference = MathF.Tau * radius;
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            float y = MathF.Cos(polar), ringRadius = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(a) * ringRadius, y, MathF.Cos(a) * ringRadius);
                Vertex(centre + n * radius, n, new Vector2(circumference * s / segments, MathF.PI * radius * r / rings), colour);
            }
        }
        // A row holds segments + 1 vertices, its seam doubled as on the cylinder, so v + row lies
        // straight below v. Each pole is a whole row at one point, so there one triangle of each
        // pair has practically no area.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int v = b + r * row + s;
                Triangle(v, v + row + 1, v + row);
                Triangle(v, v + 1, v + row + 1);
            }
        return this;
    }

    /// <summary>Another mesh, moved by a transform (row vectors, as <see cref="Transform.LocalToWorld"/>) and tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Colour tint)
    {
        BeginPart(mesh.VertexCount);
        int b = positions.Count;
        // The inverse transpose keeps normals square to their surface under uneven scale. Doubling
        // x turns the surface direction (1, -1, 0) into (2, -1, 0) and its normal (1, 1, 0) into
        // (0.5, 1, 0): their dot product is still 0. This needs an invertible transform.
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var c = mesh.Colours;
        for (int i = 0; i < p.Length; i++)
            Vertex(Vector3.Transform(p[i], transform), Vector3.Normalize(Vector3.TransformNormal(n[i], normalMatrix)), uv[i], c[i] * tint);
        // Mirroring reverses the winding, so two indices of each triangle are swapped to keep its
        // front in front.
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            if (mirrored) Triangle(b + idx[i], b + idx[i + 2], b + idx[i + 1]);
            else Triangle(b + idx[i], b + idx[i + 1], b + idx[i + 2]);
        return this;
    }

    /// <summary>The collected geometry as meshes of at most <see cref="Mesh.MaxVertices"/> vertices each.</summary>
    public IReadOnlyList<Mesh> Build()
    {
        var meshes = new List<Mesh>();
        int chunkVertex = 0, chunkIndex = 0;
        for (int part = 0; part < partStarts.Count; part++)
        {
            int partEnd = part + 1 < partStarts.Count ? partStarts[part + 1].Vertex : positions.Count;
            // Cuts just before the first primitive that no longer fits. With primitives of 40,000
            // and 30,000 vertices the second ends at 70,000, so the first mesh takes 40,000 and
            // the next starts there. BeginPart holds one primitive to the limit, so a cut never
            // leaves an empty mesh.
            if (partEnd - chunkVertex <= Mesh.MaxVertices) continue;
            var (vertex, index) = partStarts[part];
            meshes.Add(Slice(meshes.Count, chunkVertex, vertex, chunkIndex, index));
            chunkVertex = vertex;
            chunkIndex = index;
        }
        if (positions.Count > chunkVertex) meshes.Add(Slice(meshes.Count, chunkVertex, positions.Count, chunkIndex, indices.Count));
        return meshes;
    }

    /// <summary>The collected geometry as one mesh; fails if it does not fit 16-bit indices.</summary>
    public Mesh BuildOne()
    {
        if (positions.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"'{Name}' has {positions.Count} vertices, more than one mesh holds.");
        return Slice(0, 0, positions.Count, 0, indices.Count);
    }

    private Mesh Slice(int number, int fromVertex, int toVertex, int fromIndex, int toIndex)
    {
        int n = toVertex - fromVertex;
        var idx = new ushort[toIndex - fromIndex];
        // The cast loses nothing: triangles use only their own primitive's vertices, and a slice
        // holds whole primitives of at most 65,535 vertices together.
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)(indices[fromIndex + i] - fromVertex);
        return new Mesh(number == 0 ? Name : $"{Name} {number + 1}",
            positions.GetRange(fromVertex, n).ToArray(), normals.GetRange(fromVertex, n).ToArray(),
            uvs.GetRange(fromVertex, n).ToArray(), colours.GetRange(fromVertex, n).ToArray(), idx);
    }

    /// <summary>
    /// Right and up are those of a viewer in a left-handed space: facing the -z side, right is +x,
    /// up is +y and +z points away. The corners run counter-clockwise for that viewer, yet
    /// Vector3.Cross(p1 - p0, p2 - p0) points against the normal. Both half vectors need a length
    /// above zero, as they are normalised.
    /// </summary>
    private void Face(Vector3 centre, Vector3 normal, Vector3 halfRight, Vector3 halfUp, Colour colour)
    {
        var right = Vector3.Normalize(halfRight);
        var up = Vector3.Normalize(halfUp);
        var p0 = centre - halfRight - halfUp;
        var p1 = centre + halfRight - halfUp;
        var p2 = centre + halfRight + halfUp;
        var p3 = centre - halfRight + halfUp;
        // World positions make neighbours continue each other: planes 2 wide centred at x = 1 and
        // x = 3 get u from 0 to 2 and from 2 to 4.
        Quad(p0, p1, p2, p3, normal, WorldUv(p0, right, up), WorldUv(p1, right, up), WorldUv(p2, right, up), WorldUv(p3, right, up), colour);
    }

    // Texture rows run from the top, so v grows downwards.
    private static Vector2 WorldUv(Vector3 p, Vector3 right, Vector3 up) => new(Vector3.Dot(p, right), -Vector3.Dot(p, up));

    /// <summary>
    /// Adds its own rim vertices, because those of the wall carry sideways normals.
    /// </summary>
    private void Cap(Vector3 centre, Vector3 normal, float radius, int sides, Quaternion rotation, Colour colour, bool top)
    {
        int b = positions.Count;
        Vertex(centre, normal, Vector2.Zero, colour);
        for (int i = 0; i <= sides; i++)
        {
            var n = Ring(i, sides, rotation);
            Vertex(centre + n * radius, normal, new Vector2(n.X, n.Z) * radius, colour);
        }
        // Rim vertex i is b + 1 + i. The ring turns opposite ways seen from above and from below,
        // so the two caps take it in opposite order.
        for (int i = 0; i < sides; i++)
            if (top) Triangle(b, b + i + 2, b + i + 1);
            else Triangle(b, b + i + 1, b + i + 2);
    }

    /// <summary>
    /// Unit direction from local +z towards +x: step 1 of 4 gives (1, 0, 0) before rotation. Wall
    /// and caps share it, so their edges meet.
    /// </summary>
    private static Vector3 Ring(int i, int sides, Quaternion rotation)
    {
        float a = MathF.Tau * i / sides;
        return Vector3.Transform(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), rotation);
    }

    /// <summary>
    /// Must run before the primitive's first vertex, as it records the current counts as the start.
    /// The size is checked first, so a refused primitive leaves the lists unchanged.
    /// </summary>
    private void BeginPart(int vertices)
    {
        if (vertices > Mesh.MaxVertices) throw new ArgumentException($"One primitive of {vertices} vertices is more than a mesh holds.");
        partStarts.Add((positions.Count, indices.Count));
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv, Colour c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colours.Add(c);
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
