using System.Numerics;

namespace Engine.Navigation;

/// <summary>The result of a path query: its status and its corners, start first. Reusing one allocates nothing.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> corners = new(16);

    public PathStatus Status { get; internal set; } = PathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = PathStatus.Invalid;
    }

    internal List<Vector3> CornerList => corners;
}
