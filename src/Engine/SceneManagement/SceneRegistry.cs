using Engine.Core;
using Engine.Platform;

namespace Engine.SceneManagement;

/// <summary>
/// The scenes of one host: registered by name as builder code, loaded in single mode (at once to start, or at
/// the end of a frame when asked), and the scene of objects kept across loads. Bringing a built scene's objects
/// to life and tearing an old one down are the lifecycle's work.
/// </summary>
internal sealed class SceneRegistry(EngineHost host)
{
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> registry = [];
    private (string Name, LoadMode Mode)? pendingLoad;
    private Scene? building;

    public Scene Persistent { get; } = new("KeptAcrossLoads", -1) { State = SceneState.Running };
    public Scene ActiveScene { get; private set; } = new("Empty", -1) { State = SceneState.Running };
    public Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>A scene's builder code is running: what it makes comes to life with the scene, not before.</summary>
    public bool IsBuilding => building is not null;

    /// <summary>A load brings its scene to life: start-ups wait for the load's own flush, after the notification.</summary>
    public bool IsLoading { get; private set; }

    public event Action<Scene, LoadMode>? Loaded;

    public void Register(string name, Action<Scene> build) => registry[name] = (registry.Count, build);
    public bool IsRegistered(string name) => registry.ContainsKey(name);

    public void RequestLoad(string name, LoadMode mode)
    {
        if (mode == LoadMode.Additive)
        {
            Log.Error($"Additive scene loading is not supported; '{name}' was not loaded.");
            return;
        }
        if (!registry.ContainsKey(name))
        {
            Log.Error($"There is no scene named '{name}'; the current scene stays.");
            return;
        }
        pendingLoad = (name, mode);
    }

    public void LoadPending()
    {
        if (pendingLoad is not { } load) return;
        pendingLoad = null;
        LoadNow(load.Name, load.Mode);
    }

    public void LoadNow(string name, LoadMode mode)
    {
        var lifecycle = host.Lifecycle;
        lifecycle.Unload(ActiveScene);
        var (index, build) = registry[name];
        var scene = new Scene(name, index);
        building = scene;
        try { build(scene); }
        finally { building = null; }
        scene.State = SceneState.Running;
        ActiveScene = scene;
        IsLoading = true;
        try
        {
            foreach (var root in Ordered(scene.Roots)) lifecycle.BringToLife(root, queueOnly: true);
            // Objects the build itself marked to be kept left the scene's roots; they come to life with it.
            foreach (var root in Persistent.Roots.ToArray())
                if (!root.IsLive) lifecycle.BringToLife(root, queueOnly: true);
            RaiseLoaded(scene, mode);
        }
        finally { IsLoading = false; }
        lifecycle.FlushStartups();
    }

    private SceneObject[] Ordered(IReadOnlyList<SceneObject> roots)
    {
        var order = roots.ToArray();
        switch (host.Config.LifecycleOrder)
        {
            case LifecycleOrder.Reverse:
                Array.Reverse(order);
                break;
            case LifecycleOrder.Shuffled:
                new Random(host.Config.Seed).Shuffle(order);
                break;
        }
        return order;
    }

    // Each listener on its own: one failing listener must not keep the others (the ad service) from the news.
    private void RaiseLoaded(Scene scene, LoadMode mode) => Handlers.InvokeEach(Loaded, scene, mode, "A scene-loaded listener");

    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Transform.Parent is not null) root.Transform.SetParent(null);
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    internal static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) SetScene(c.Owner, s);
    }

    /// <summary>Application end: every object, kept ones included, is torn down.</summary>
    public void UnloadAll()
    {
        host.Lifecycle.Unload(ActiveScene);
        host.Lifecycle.Unload(Persistent);
    }
}
