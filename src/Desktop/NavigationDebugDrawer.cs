using Engine.Navigation;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the baked walkable space, each agent's path and the obstacles in their way (closed doors) over the world
/// when navigation debugging is on.
/// </summary>
internal sealed class NavigationDebugDrawer
{
    private static readonly Color MeshColour = new(40, 200, 120, 255);
    private static readonly Color PathColour = new(255, 80, 40, 255);
    private static readonly Color ObstacleColour = new(255, 220, 40, 255);
    private readonly List<NavLine> meshLines = [];
    private readonly List<NavLine> pathLines = [];
    private NavMesh? outlinedMesh;

    /// <summary>Called inside the 3D pass.</summary>
    public void Draw()
    {
        if (!NavigationDebug.Enabled || NavMesh.Current is not { } mesh) return;
        if (!ReferenceEquals(mesh, outlinedMesh))
        {
            meshLines.Clear();
            NavigationDebug.MeshLines(mesh, meshLines);
            outlinedMesh = mesh;
        }
        foreach (var l in meshLines) DrawLine(l, MeshColour);
        pathLines.Clear();
        NavigationDebug.AgentLines(pathLines);
        foreach (var l in pathLines) DrawLine(l, PathColour);
        pathLines.Clear();
        NavigationDebug.ObstacleLines(pathLines);
        foreach (var l in pathLines) DrawLine(l, ObstacleColour);
    }

    // Lifted a little, so the outlines sit on the floor instead of in it.
    private static void DrawLine(NavLine l, Color colour)
    {
        var lift = new System.Numerics.Vector3(0f, 0.03f, 0f);
        Raylib.DrawLine3D(Mirror.Point(l.From + lift), Mirror.Point(l.To + lift), colour);
    }
}
