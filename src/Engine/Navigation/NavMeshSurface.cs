using Engine.Core;
using Engine.SceneManagement;

namespace Engine.Navigation;

/// <summary>
/// The walkable space of the scene that holds it: baked from the scene's static colliders when the surface
/// comes to life (at scene load), and made the current mesh. Colliders with a rigid body on them or an
/// ancestor, triggers, character controllers and colliders on <see cref="IgnoredLayers"/> (doors, drawers and
/// other things that move) are left out; <see cref="NavMeshExclusion"/> volumes cut walkable floor away.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public NavMeshSettings Settings { get; set; } = new();

    /// <summary>Layers whose colliders are not level geometry for the agents.</summary>
    public int IgnoredLayers { get; set; }

    public NavMesh? Mesh { get; private set; }

    /// <summary>Bakes again from the scene as it stands now and makes the result current.</summary>
    public void Bake()
    {
        var boxes = new List<NavSourceBox>();
        var triangles = new List<NavSourceTriangle>();
        NavSourceCollector.Collect(Owner.Scene, IgnoredLayers, boxes, triangles);
        Mesh = EngineHost.Current.System<NavigationSystem>().Bake(boxes, triangles, Settings);
        NavMesh.Current = Mesh;
    }

    protected internal override void OnCreated() => Bake();

    protected internal override void OnDestroyed()
    {
        if (Mesh is not null && EngineHost.IsRunning && ReferenceEquals(NavMesh.Current, Mesh)) NavMesh.Current = null;
    }
}
