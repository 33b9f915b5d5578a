using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates (metres) and vertex colours, and 16-bit indices, so a
/// mesh has at most <see cref="MaxVertices"/> vertices. Front faces wind counter-clockwise as seen from the front.
/// A mesh does not change once made; build a new one instead.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Colour[] colours;
    private readonly ushort[] indices;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Colour[] colours, ushort[] indices)
    {
        int n = positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {n} vertices; at most {MaxVertices} fit 16-bit indices.", nameof(positions));
        if (normals.Length != n || uvs.Length != n || colours.Length != n)
            throw new ArgumentException($"Mesh '{name}' needs as many normals, texture coordinates and colours as positions.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' has an index count that is not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
            if (i >= n) throw new ArgumentException($"Mesh '{name}' has index {i} past its {n} vertices.", nameof(indices));
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colours = colours;
        this.indices = indices;
        Bounds = Bounds.Of(positions);
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<Colour> Colours => colours;
    public ReadOnlySpan<ushort> Indices => indices;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}
