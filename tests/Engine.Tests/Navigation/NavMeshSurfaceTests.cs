/*
 * Checks how a NavMeshSurface gathers colliders from a scene and bakes them into NavMesh.Current
 * while the scene loads. BuildScene lays out one object for each rule of what is taken or left
 * out, placed so that a wrong choice blocks the agent or its way. The tests load the scene through
 * a headless host and then query the mesh. Others follow its lifetime: dropped with the scene,
 * reused for an equal level, baked anew for a changed one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.SceneManagement;
using Engine.Testing;

namespace Engine.Tests.Navigation;

public class NavMeshSurfaceTests
{
    /// <summary>
    /// The object sits at the middle of the box and the collider takes the full extent, so min and
    /// max are world corners. The collider is returned for the caller to alter.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 min, Vector3 max, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = (min + max) * 0.5f;
        var box = o.Add<BoxCollider>();
        box.Size = max - min;
        return box;
    }

    /// <summary>
    /// A room split by a wall with a doorway; a closed door (layer 6) stands in the doorway, a trigger, a
    /// loose crate with a body and a switched-off box lie about, and the east third is excluded.
    /// </summary>
    private static NavAgent BuildScene(Scene _)
    {
        Box("Floor", new Vector3(0, -0.2f, 0), new Vector3(10, 0, 10));
        Box("WallSouth", new Vector3(4.9f, 0, 0), new Vector3(5.1f, 2.8f, 4.45f));
        Box("WallNorth", new Vector3(4.9f, 0, 5.55f), new Vector3(5.1f, 2.8f, 10));
        Box("Door", new Vector3(4.95f, 0, 4.45f), new Vector3(5.05f, 2.4f, 5.55f)).Owner.Layer = 6;
        // Covers the agent's start at (2, 0, 5); baked as solid, it would leave the agent off the
        // mesh.
        Box("NoiseTrap", new Vector3(1, 0, 1), new Vector3(3, 2.8f, 9)).IsTrigger = true;
        // Lies across the straight way to x = 7.5, so baking it would force a detour.
        var crate = Box("Crate", new Vector3(6, 0, 1), new Vector3(7, 2.5f, 9));
        crate.Owner.Add<RigidBody>().IsKinematic = true;
        Box("Shutter", new Vector3(2, 0, 4), new Vector3(2.2f, 2.8f, 6)).Enabled = false;
        var garage = new SceneObject("Garage");
        garage.Transform.Position = new Vector3(9, 0, 5);
        // Centred on x = 9 with a width of 2, it takes out the floor from x = 8 to 10 over the
        // full depth.
        garage.Add<NavMeshExclusion>().Size = new Vector3(2, 2, 10);
        var agent = new SceneObject("Villain").Add<NavAgent>();
        agent.Transform.Position = new Vector3(2, 0, 5);
        // A bit mask with one bit per layer: 1 << 6 is 64 and matches the door's layer.
        new SceneObject("Navigation").Add<NavMeshSurface>().IgnoredLayers = 1 << 6;
        return agent;
    }

    [Fact]
    public void The_scene_bakes_its_static_colliders_at_load_leaving_out_doors_triggers_bodies_and_excluded_floor()
    {
        using var host = new HeadlessHost();
        NavAgent agent = null!;
        host.Start("House", s => agent = BuildScene(s));

        var mesh = NavMesh.Current;
        Assert.NotNull(mesh);
        Assert.True(agent.IsOnNavMesh);

        var path = new NavPath();
        Assert.True(agent.CalculatePath(new Vector3(7.5f, 0, 5), path));
        Assert.Equal(PathStatus.Complete, path.Status);
        // The straight way from x = 2 to 7.5 is 5.5 long. Only 0.2 is allowed on top, too little
        // to go round the crate or the shutter.
        Assert.True(path.Length < 5.7f, $"the path went round something: {path.Length}");

        // The three samples cover floor inside the trigger, the excluded strip and the inside of
        // the south wall.
        Assert.True(mesh!.SamplePosition(new Vector3(2, 0, 2), out _, 0.05f));
        Assert.False(mesh.SamplePosition(new Vector3(9, 0, 5), out _, 0.5f));
        Assert.False(mesh.SamplePosition(new Vector3(5, 0, 2), out _, 0.3f));
    }

    [Fact]
    public void Loading_another_scene_drops_the_mesh()
    {
        using var host = new HeadlessHost();
        host.Start("House", s => BuildScene(s));
        // The menu has no surface, so nothing replaces the old mesh.
        Scenes.Register("Menu", _ => new SceneObject("Camera"));

        Scenes.Load("Menu");
        host.Step();

        Assert.Null(NavMesh.Current);
    }

    [Fact]
    public void The_same_level_loaded_again_keeps_its_bake_and_a_changed_one_bakes_anew()
    {
        using var host = new HeadlessHost();
        host.Start("House", s => BuildScene(s));
        var first = NavMesh.Current;

        // The scene is built from new objects, so reuse has to rest on equal level content and not
        // on object identity.
        host.Start("House", s => BuildScene(s));
        Assert.Same(first, NavMesh.Current);

        host.Start("House", s =>
        {
            BuildScene(s);
            Box("Cupboard", new Vector3(1, 0, 1), new Vector3(2, 1, 2));
        });
        Assert.NotSame(first, NavMesh.Current);
        // The first mesh still has floor where the cupboard now stands, so the new bake did not
        // alter it.
        Assert.True(first!.SamplePosition(new Vector3(1.5f, 0f, 1.5f), out _, 0.05f));
        Assert.False(NavMesh.Current!.SamplePosition(new Vector3(1.5f, 0f, 1.5f), out _, 0.05f));
    }
}
