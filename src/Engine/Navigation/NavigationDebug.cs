using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// What the desktop host draws when asked to show navigation: the outlines of the walkable rectangles, the path
/// each agent follows and the obstacles in their way. Data only; drawing is the host's.
/// </summary>
public static class NavigationDebug
{
    public static bool Enabled { get; set; }

    /// <summary>Adds the outline of every walkable rectangle, at floor height.</summary>
    public static void MeshLines(NavMesh mesh, List<NavLine> into)
    {
        float cs = mesh.CellSize;
        foreach (var r in mesh.Rects)
        {
            float x0 = mesh.OriginX + r.X0 * cs, x1 = x0 + r.Width * cs;
            float z0 = mesh.OriginZ + r.Z0 * cs, z1 = z0 + r.Depth * cs;
            float Height(int cx, int cz) => mesh.Floor[mesh.CellSpans[r.CellBase + cz * r.Width + cx]];
            var a = new Vector3(x0, Height(0, 0), z0);
            var b = new Vector3(x1, Height(r.Width - 1, 0), z0);
            var c = new Vector3(x1, Height(r.Width - 1, r.Depth - 1), z1);
            var d = new Vector3(x0, Height(0, r.Depth - 1), z1);
            into.Add(new NavLine(a, b));
            into.Add(new NavLine(b, c));
            into.Add(new NavLine(c, d));
            into.Add(new NavLine(d, a));
        }
    }

    /// <summary>Adds the legs of the agent's path from where it stands to the end.</summary>
    public static void PathLines(NavAgent agent, List<NavLine> into)
    {
        if (!agent.HasPath) return;
        var corners = agent.Corners;
        var from = agent.Transform.Position - Vector3.UnitY * agent.BaseOffset;
        for (int i = agent.NextCorner; i < corners.Count; i++)
        {
            into.Add(new NavLine(from, corners[i]));
            from = corners[i];
        }
    }

    /// <summary>Adds the paths of every agent that walks on the running host.</summary>
    public static void AgentLines(List<NavLine> into)
    {
        foreach (var agent in EngineHost.Current.System<NavigationSystem>().Agents) PathLines(agent, into);
    }

    /// <summary>Adds the footprint of every switched-on obstacle, at the foot of its box.</summary>
    public static void ObstacleLines(List<NavLine> into)
    {
        foreach (var obstacle in EngineHost.Current.System<NavigationSystem>().Obstacles)
        {
            var t = obstacle.Transform;
            var half = obstacle.Size * 0.5f;
            Vector3 Corner(float x, float z) => t.TransformPoint(obstacle.Center + new Vector3(x, -half.Y, z));
            var a = Corner(-half.X, -half.Z);
            var b = Corner(half.X, -half.Z);
            var c = Corner(half.X, half.Z);
            var d = Corner(-half.X, half.Z);
            into.Add(new NavLine(a, b));
            into.Add(new NavLine(b, c));
            into.Add(new NavLine(c, d));
            into.Add(new NavLine(d, a));
        }
    }
}
