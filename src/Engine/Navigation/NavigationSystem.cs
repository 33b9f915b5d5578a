using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Navigation;

/// <summary>
/// The host's walkable space, its agents and the obstacles in their way; moves every enabled agent once a frame
/// on scaled time, so at time scale 0 they stand.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<NavObstacle> obstacles = [];
    private NavMesh? mesh;
    private (NavSourceBox[] Boxes, NavSourceTriangle[] Triangles, NavMeshSettings Settings, NavMesh Mesh)? lastBake;

    public override FramePhase Phase => FramePhase.Navigation;

    /// <summary>The walkable space agents walk on; changing it puts every agent back on the new one.</summary>
    public NavMesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            foreach (var agent in agents) agent.OnMeshChanged();
        }
    }

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>The obstacles switched on now.</summary>
    public IReadOnlyList<NavObstacle> Obstacles => obstacles;

    public override void Step()
    {
        float dt = Time.DeltaTime;
        foreach (var agent in agents) agent.Advance(dt);
    }

    public override void OnObjectTornDown(SceneObject o)
    {
        for (int i = agents.Count - 1; i >= 0; i--)
            if (agents[i].Owner == o) agents.RemoveAt(i);
        for (int i = obstacles.Count - 1; i >= 0; i--)
            if (obstacles[i].Owner == o) obstacles.RemoveAt(i);
    }

    public override void Shutdown()
    {
        agents.Clear();
        obstacles.Clear();
        mesh = null;
        lastBake = null;
    }

    /// <summary>
    /// Bakes walkable space, or hands back the last bake when the level is the same: a scene loaded again (the
    /// next attempt) collects the very same sources, and its bake is the slowest part of the load.
    /// </summary>
    internal NavMesh Bake(List<NavSourceBox> boxes, List<NavSourceTriangle> triangles, NavMeshSettings settings)
    {
        if (lastBake is { } last && last.Settings == settings && boxes.SequenceEqual(last.Boxes) && triangles.SequenceEqual(last.Triangles))
            return last.Mesh;
        var baked = NavMeshBuilder.Bake(boxes, triangles, settings);
        lastBake = ([.. boxes], [.. triangles], settings with { }, baked);
        return baked;
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    internal void Register(NavObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle)) obstacles.Add(obstacle);
    }

    internal void Unregister(NavObstacle obstacle) => obstacles.Remove(obstacle);

    /// <summary>
    /// How much of the step from p to q an agent may take before it comes within its radius of a switched-on
    /// obstacle, and the first obstacle in its way, if any.
    /// </summary>
    internal float AllowedFraction(Vector3 p, Vector3 q, float radius, float height, out NavObstacle? blocker)
    {
        blocker = null;
        float allowed = 1f;
        foreach (var obstacle in obstacles)
        {
            float f = obstacle.AllowedFraction(p, q, radius, height);
            if (f >= allowed) continue;
            allowed = f;
            blocker = obstacle;
        }
        return allowed;
    }
}
