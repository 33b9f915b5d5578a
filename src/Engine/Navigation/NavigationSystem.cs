using Engine.Core;
using Engine.Timing;

namespace Engine.Navigation;

/// <summary>
/// The host's walkable space and its agents; moves every enabled agent once a frame on scaled time, so at
/// time scale 0 they stand.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavAgent> agents = [];
    private NavMesh? mesh;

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

    public override void Step()
    {
        float dt = Time.DeltaTime;
        foreach (var agent in agents) agent.Advance(dt);
    }

    public override void OnObjectTornDown(SceneObject o)
    {
        for (int i = agents.Count - 1; i >= 0; i--)
            if (agents[i].Owner == o) agents.RemoveAt(i);
    }

    public override void Shutdown()
    {
        agents.Clear();
        mesh = null;
    }

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);
}
