using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static level geometry as triangles (three indices each into <see cref="Vertices"/>), hit from their front
/// faces (those whose corners a, b, c give an outward (b − a) × (c − a)). It always stands alone, even under a rigid body: triangle soups have no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; ShapeChanged(); } }
    public int[] Indices { get => indices; set { indices = value ?? []; ShapeChanged(); } }

    internal override bool OwnBody => true;

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        if (indices.Length < 3 || indices.Length % 3 != 0)
            throw BadSize(this, $"{indices.Length} indices (a whole number of triangles is needed)");
        var triangles = new JTriangle[indices.Length / 3];
        for (int i = 0; i < triangles.Length; i++)
        {
            JVector a = Corner(indices[3 * i], scale), b = Corner(indices[3 * i + 1], scale), c = Corner(indices[3 * i + 2], scale);
            triangles[i] = new JTriangle(a, b, c);
        }
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(triangles, false);
        }
        catch (TriangleMesh.DegenerateTriangleException)
        {
            throw BadSize(this, "a triangle of zero area");
        }
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }

    private Vector3 Corner(int index, Vector3 scale)
    {
        if ((uint)index >= (uint)vertices.Length)
            throw new InvalidOperationException($"MeshCollider on '{Owner.Name}' has the index {index}, beyond its {vertices.Length} vertices.");
        return vertices[index] * scale;
    }
}
