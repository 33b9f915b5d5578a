using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Cuts meshes into finer triangles, for light worked out at their vertices: large faces would otherwise take a
/// lamp's light only at their corners.
/// </summary>
public static class MeshSubdivision
{
    private const int MaxCuts = 48;

    /// <summary>
    /// The mesh cut finer, no edge much longer than the spacing once placed in the world, in meshes that keep
    /// within the vertex limit; the mesh itself when none is longer. Quads (two triangles sharing a diagonal, as
    /// the mesh builder makes them) become a grid cut along each side as far as that side needs; other triangles
    /// become a triangular grid.
    /// </summary>
    public static IReadOnlyList<Mesh> Cut(Mesh mesh, Matrix4x4 world, float spacing)
    {
        if (!HasEdgeLongerThan(mesh, world, spacing * 1.25f)) return [mesh];
        var cut = new Cutter(mesh, world, spacing);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            if (IsQuad(idx, t))
            {
                cut.Quad(idx[t], idx[t + 1], idx[t + 2], idx[t + 5]);
                t += 3;
            }
            else cut.Triangle(idx[t], idx[t + 1], idx[t + 2]);
        }
        return cut.Finish();
    }

    /// <summary>
    /// Into how many parts an edge of this length is cut so none is much longer than the spacing: at least one, at
    /// most <paramref name="most"/>.
    /// </summary>
    internal static int CutsAlong(float length, float spacing, int most) => Math.Clamp((int)MathF.Ceiling(length / spacing - 0.25f), 1, most);

    /// <summary>Whether the triangle at index <paramref name="t"/> and the next share a diagonal, as the mesh builder's quads do.</summary>
    public static bool IsQuad(ReadOnlySpan<ushort> indices, int t) =>
        t + 5 < indices.Length && indices[t + 3] == indices[t] && indices[t + 4] == indices[t + 2];

    /// <summary>A mesh of the chosen vertices, in that order, with indices into that choice.</summary>
    public static Mesh Subset(Mesh mesh, List<int> vertices, ushort[] indices) =>
        new(mesh.Name, Pick(mesh.Positions, vertices), Pick(mesh.Normals, vertices), Pick(mesh.Uvs, vertices), Pick(mesh.Colours, vertices), indices);

    private static T[] Pick<T>(ReadOnlySpan<T> all, List<int> which)
    {
        var picked = new T[which.Count];
        for (int i = 0; i < picked.Length; i++) picked[i] = all[which[i]];
        return picked;
    }

    private static bool HasEdgeLongerThan(Mesh mesh, Matrix4x4 world, float length)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
                if (Vector3.Distance(Vector3.Transform(p[idx[t + e]], world), Vector3.Transform(p[idx[t + (e + 1) % 3]], world)) > length)
                    return true;
        return false;
    }

    private sealed class Cutter(Mesh mesh, Matrix4x4 world, float spacing)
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
            return CutsAlong(length, spacing, MaxCuts);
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
