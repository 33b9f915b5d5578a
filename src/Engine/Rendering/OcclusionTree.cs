/*
 * Answers line-of-sight queries against a fixed set of triangles. The constructor copies them into
 * parallel arrays, then Build recursively sorts and halves index ranges, appending nodes to a flat
 * list. Blocked walks that list with its own stack, skipping subtrees whose box HitsBox rejects
 * and testing leaf triangles with Crosses until one hits. Queries write no fields.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The static geometry's triangles in a bounding-volume tree, for one question: does anything solid lie between
/// two points. Built once, then only read, so many threads may ask at once.
/// </summary>
internal sealed class OcclusionTree
{
    private const int LeafSize = 4;
    /// <summary>
    /// One corner and the two edges leaving it, indexed by triangle number; the other corners are a
    /// + e1 and a + e2.
    /// </summary>
    private readonly Vector3[] a, e1, e2;
    /// <summary>
    /// Triangle numbers, permuted by Build so that each node owns one contiguous range.
    /// </summary>
    private readonly int[] order;
    private readonly List<Node> nodes = [];

    /// <summary>
    /// Right is -1 in a leaf; otherwise it is the index of the right child.
    /// </summary>
    private record struct Node(Vector3 Min, Vector3 Max, int Start, int Count, int Right);

    public OcclusionTree(IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> triangles)
    {
        int n = triangles.Count;
        a = new Vector3[n];
        e1 = new Vector3[n];
        e2 = new Vector3[n];
        var centres = new Vector3[n];
        order = new int[n];
        for (int i = 0; i < n; i++)
        {
            var (p, q, r) = triangles[i];
            a[i] = p;
            e1[i] = q - p;
            e2[i] = r - p;
            centres[i] = (p + q + r) / 3f;
            order[i] = i;
        }
        if (n > 0) Build(0, n, centres);
    }

    public int TriangleCount => a.Length;

    /// <summary>Whether a triangle crosses the segment from one point to the other.</summary>
    public bool Blocked(Vector3 from, Vector3 to)
    {
        if (nodes.Count == 0) return false;
        var d = to - from;
        // A direction along an axis would give 0 x infinity against a box face it lies in.
        var inverse = new Vector3(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));
        // Halving by count keeps the depth near 30 even for an int's worth of triangles, and each
        // level leaves at most one sibling waiting, so 64 entries suffice.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            var node = nodes[index];
            if (!HitsBox(from, inverse, node.Min, node.Max)) continue;
            if (node.Right < 0)
            {
                for (int k = node.Start; k < node.Start + node.Count; k++)
                    if (Crosses(order[k], from, d)) return true;
                continue;
            }
            // Children are built depth first: the left one follows its parent.
            stack[top++] = node.Right;
            stack[top++] = index + 1;
        }
        return false;
    }

    private int Build(int start, int count, Vector3[] centres)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue), cmin = min, cmax = max;
        for (int k = start; k < start + count; k++)
        {
            int t = order[k];
            var p = a[t];
            var q = p + e1[t];
            var r = p + e2[t];
            min = Vector3.Min(min, Vector3.Min(p, Vector3.Min(q, r)));
            max = Vector3.Max(max, Vector3.Max(p, Vector3.Max(q, r)));
            cmin = Vector3.Min(cmin, centres[t]);
            cmax = Vector3.Max(cmax, centres[t]);
        }
        // The node takes its slot before its children, which puts the root at 0 and a left child
        // at index + 1.
        int index = nodes.Count;
        nodes.Add(new Node(min, max, start, count, -1));
        if (count <= LeafSize) return index;

        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        // Sorts only this node's range. If all centres coincide, the split by count below still
        // shrinks it, so recursion ends.
        Array.Sort(order, start, count, Comparer<int>.Create((i, j) => centres[i][axis].CompareTo(centres[j][axis])));
        int half = count / 2;
        Build(start, half, centres);
        int right = Build(start + half, count - half, centres);
        // The right child's index is known only now. With 10 triangles the root is 0, its left
        // subtree fills 1 to 3, and Right becomes 4.
        nodes[index] = new Node(min, max, start, count, right);
        return index;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1e-12f : v;

    private static bool HitsBox(Vector3 from, Vector3 inverse, Vector3 min, Vector3 max)
    {
        var t0 = (min - from) * inverse;
        var t1 = (max - from) * inverse;
        var near = Vector3.Min(t0, t1);
        var far = Vector3.Max(t0, t1);
        // Distances are fractions of the segment, hence the clamp to 0 and 1. From x = 0 to 10, a
        // box spanning 4 to 6 gives 0.4 and 0.6 on that axis.
        float enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), MathF.Min(far.Z, 1f));
        return enter <= exit;
    }

    /// <summary>Möller–Trumbore over the segment's length, from either side of the triangle.</summary>
    private bool Crosses(int t, Vector3 from, Vector3 d)
    {
        var p = Vector3.Cross(d, e2[t]);
        float det = Vector3.Dot(e1[t], p);
        // Near zero when the segment runs parallel to the triangle, or when either has no size;
        // this also avoids dividing by zero.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = from - a[t];
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1[t]);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float at = Vector3.Dot(e2[t], q) * inv;
        // Strict limits: a triangle met exactly at an endpoint does not block.
        return at > 0f && at < 1f;
    }
}
