using System.Reflection;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Runs the hooks of components as objects are built, activated, switched, destroyed and as scenes change.
/// One per host.
/// </summary>
internal sealed class Lifecycle(EngineHost host)
{
    private static readonly Dictionary<Type, bool> framesByType = [];

    private readonly Dictionary<string, (int Index, Action<Scene> Build)> registry = [];
    private readonly List<Component> frameComponents = [];
    private Component[] frameSnapshot = [];
    private bool frameListChanged;
    private readonly List<Component> startups = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private int templateDepth;
    private (string Name, LoadMode Mode)? pendingLoad;

    public Scene Persistent { get; } = new("KeptAcrossLoads", -1) { State = SceneState.Running };
    public Scene ActiveScene { get; private set; } = new("Empty", -1) { State = SceneState.Running };
    public Scene SceneForNewObjects => building ?? ActiveScene;
    private Scene? building;

    public event Action<Scene, LoadMode>? Loaded;

    // ----- registry and loading -----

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

    public bool HasPendingLoad => pendingLoad is not null;

    public void LoadPending()
    {
        if (pendingLoad is not { } load) return;
        pendingLoad = null;
        LoadNow(load.Name, load.Mode);
    }

    public void LoadNow(string name, LoadMode mode)
    {
        Unload(ActiveScene);
        var (index, build) = registry[name];
        var scene = new Scene(name, index);
        building = scene;
        try { build(scene); }
        finally { building = null; }
        scene.State = SceneState.Running;
        ActiveScene = scene;
        foreach (var root in scene.Roots.ToArray()) BringToLife(root, queueOnly: true);
        host.Guard(() => Loaded?.Invoke(scene, mode));
        FlushStartups();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) Teardown(root, markFirst: true);
        scene.State = SceneState.Unloaded;
        delayedDestroys.RemoveAll(d => OwnerScene(d.Target) == scene);
    }

    private static Scene? OwnerScene(EngineObject o) => o switch
    {
        SceneObject so => so.Scene,
        Component c => c.Owner.Scene,
        _ => null,
    };

    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Transform.Parent is not null) root.Transform.SetParent(null);
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Transform.Children) SetScene(c.Owner, s);
    }

    // ----- building -----

    public IDisposable BuildingTemplate()
    {
        templateDepth++;
        return new TemplateScope(this);
    }

    private sealed class TemplateScope(Lifecycle l) : IDisposable
    {
        public void Dispose() => l.templateDepth--;
    }

    public void OnObjectMade(SceneObject o)
    {
        if (building is null && templateDepth == 0 && o.Scene.State == SceneState.Running && (o.Transform.Parent?.Owner.IsLive ?? true))
            o.IsLive = true;
    }

    public void BringToLife(SceneObject root, bool queueOnly = false)
    {
        MarkLive(root);
        if (root.ActiveInHierarchy) Activate(root);
        if (!queueOnly && !host.InFrame) FlushStartups();
    }

    private static void MarkLive(SceneObject o)
    {
        o.IsLive = true;
        foreach (var c in o.Transform.Children) MarkLive(c.Owner);
    }

    // ----- activation -----

    public void OnActivityChanged(SceneObject o, bool wasActive)
    {
        bool now = o.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(o);
        else Deactivate(o);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || !o.IsLive) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            BringUp(list[i]);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Activate(children[i].Owner);
    }

    private void BringUp(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            host.Guard(c.OnCreated);
        }
        if (c.Enabled && !c.IsEnabledNow && !c.IsDestroyed && c.Owner.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        c.IsEnabledNow = true;
        if (HasFrameHook(c.GetType()))
        {
            frameComponents.Add(c);
            frameListChanged = true;
        }
        host.Guard(c.OnEnabled);
        if (!c.StartupDone && !c.StartupQueued)
        {
            c.StartupQueued = true;
            startups.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.IsEnabledNow = false;
        if (frameComponents.Remove(c)) frameListChanged = true;
        host.Guard(c.OnDisabled);
    }

    private void Deactivate(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEnabledNow) Disable(c);
            host.Routines.StopAllOf(c);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf) Deactivate(children[i].Owner);
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.Owner.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) BringUp(c);
        else if (c.IsEnabledNow) Disable(c);
    }

    public void OnComponentAdded(Component c)
    {
        if (c.Owner.ActiveInHierarchy) BringUp(c);
        if (!host.InFrame) FlushStartups();
    }

    private static bool HasFrameHook(Type t)
    {
        lock (framesByType)
        {
            if (!framesByType.TryGetValue(t, out bool has))
            {
                var m = t.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                has = m is not null && m.DeclaringType != typeof(Component);
                framesByType[t] = has;
            }
            return has;
        }
    }

    // ----- start-up and frames -----

    public void FlushStartups()
    {
        for (int i = 0; i < startups.Count; i++)
        {
            var c = startups[i];
            c.StartupQueued = false;
            if (c.IsDestroyed || c.StartupDone || !c.IsEnabledNow) continue;
            c.StartupDone = true;
            host.Guard(c.OnStartup);
        }
        startups.Clear();
    }

    public bool HasPendingStartups => startups.Count > 0;

    public void RunFrameHooks()
    {
        if (frameListChanged)
        {
            frameSnapshot = frameComponents.ToArray();
            frameListChanged = false;
        }
        foreach (var c in frameSnapshot)
        {
            if (!c.IsEnabledNow || c.IsDestroyed) continue;
            if (!c.StartupDone) FlushStartups();
            host.Guard(c.OnFrame);
        }
    }

    // ----- destruction -----

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, host.Clock.ScaledTime + delay));
            return;
        }
        MarkDestroyed(target);
        destroyQueue.Add(target);
    }

    private static void MarkDestroyed(EngineObject target)
    {
        target.IsDestroyed = true;
        if (target is SceneObject o)
        {
            foreach (var c in o.Components) c.IsDestroyed = true;
            foreach (var child in o.Transform.Children) MarkDestroyed(child.Owner);
        }
    }

    public void ProcessDestroys()
    {
        double now = host.Clock.ScaledTime;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (target, due) = delayedDestroys[i];
            if (due > now) continue;
            delayedDestroys.RemoveAt(i--);
            if (Alive(target)) RequestDestroy(target, 0f);
        }
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: Teardown(o, markFirst: false); break;
                case Component c: TeardownComponent(c); break;
            }
        }
        destroyQueue.Clear();
    }

    private static bool Alive(EngineObject o) => EngineObject.Alive(o);

    private void Teardown(SceneObject o, bool markFirst)
    {
        if (markFirst) MarkDestroyed(o);
        TeardownTree(o);
        if (o.Transform.Parent is { } parent) parent.RemoveChild(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void TeardownTree(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c.IsEnabledNow) Disable(c);
            host.Routines.StopAllOf(c);
        }
        foreach (var child in o.Transform.Children.ToArray())
            TeardownTree(child.Owner);
        foreach (var c in o.Components)
        {
            if (c.Created && !c.TornDown) host.Guard(c.OnDestroyed);
            c.TornDown = true;
        }
        host.OnObjectTornDown(o);
    }

    private void TeardownComponent(Component c)
    {
        if (c.TornDown) return;
        if (c.IsEnabledNow) Disable(c);
        host.Routines.StopAllOf(c);
        if (c.Created) host.Guard(c.OnDestroyed);
        c.TornDown = true;
        c.Owner.RemoveComponent(c);
    }

    /// <summary>Application end: every object, kept ones included, is torn down.</summary>
    public void TeardownAll()
    {
        Unload(ActiveScene);
        Unload(Persistent);
    }
}
