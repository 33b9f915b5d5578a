/*
 * Turns changes in objects and components into hook calls, with flags on both recording what has
 * already run. Objects are first marked live; activation then walks down the tree, creating and
 * enabling components and queuing their start-ups. FlushStartups drains that queue, and
 * RunFrameHooks works from a copy of the enabled components that override OnFrame. Destruction has
 * two stages: RequestDestroy marks the target, or notes when it is due, and ProcessDestroys later
 * runs the teardown hooks. Hooks can call back in here at nearly any point, so flags are mostly
 * set before a hook runs and checked again after it.
 */
using System.Buffers;
using System.Reflection;
using Engine.SceneManagement;

namespace Engine.Core;

/// <summary>
/// Runs the hooks of components as objects are built, activated, switched and destroyed, and as scenes come to
/// life and are torn down. One per host; which scene loads when is the scene registry's business.
/// </summary>
internal sealed class Lifecycle(EngineHost host)
{
    /// <summary>
    /// Static, so shared between hosts, which is why HasFrameHook locks it.
    /// </summary>
    private static readonly Dictionary<Type, bool> framesByType = [];

    private readonly List<Component> frameComponents = [];
    // Reused between frames and grown only when needed: widgets and villains are shown and hidden all the time.
    private Component[] frameSnapshot = [];
    /// <summary>
    /// How many slots of frameSnapshot are in use; the array itself may be longer.
    /// </summary>
    private int frameSnapshotCount;
    private bool frameListChanged;
    private readonly List<Component> startups = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    /// <summary>
    /// A count rather than a flag, so that disposing a nested template's scope does not end the
    /// outer one.
    /// </summary>
    private int templateDepth;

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
        // An object made under a parent that is not live stays dormant too, until BringToLife
        // marks the whole subtree. No hook runs here, because the constructor calls this before
        // any component can be added.
        if (!host.SceneRegistry.IsBuilding && templateDepth == 0 && o.Scene.State == SceneState.Running && (o.Transform.Parent?.Owner.IsLive ?? true))
            o.IsLive = true;
    }

    public void BringToLife(SceneObject root, bool queueOnly = false)
    {
        // The whole subtree is marked before the first hook, inactive children included, so that a
        // later SetActive on one of them runs its hooks.
        MarkLive(root);
        if (root.ActiveInHierarchy) Activate(root);
        if (!queueOnly && CanStartUpNow) FlushStartups();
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
        // Switching an object under an inactive parent gives false before and after, so no hook
        // runs.
        if (now == wasActive) return;
        if (now) Activate(o);
        else Deactivate(o);
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || !o.IsLive) return;
        var list = o.Components;
        // Indexed because a hook may add components, which would break a foreach. One already
        // brought up by its own Add is passed over by BringUp.
        for (int i = 0; i < list.Count; i++)
        {
            if (!o.ActiveInHierarchy) return;
            BringUp(list[i]);
        }
        var children = RentChildren(o, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (children[i].Parent == o.Transform) Activate(children[i].Owner);
        }
        finally { ReturnChildren(children, count); }
    }

    // Hooks may re-parent children while the cascade walks them (a tool moving to the hand as its preset
    // shows), so the cascade walks a copy and skips children that left.
    private static Transform[] RentChildren(SceneObject o, out int count)
    {
        var children = o.Transform.Children;
        count = children.Count;
        // The rented array can be longer than asked for, so the count travels with it.
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = children[i];
        return copy;
    }

    private static void ReturnChildren(Transform[] copy, int count)
    {
        // Cleared so that the shared pool does not keep dead transforms reachable.
        Array.Clear(copy, 0, count);
        ArrayPool<Transform>.Shared.Return(copy);
    }

    private void BringUp(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            // Set before the hook so that a nested call cannot run it twice. A disabled component
            // on an active object is still created.
            c.Created = true;
            Run(c, Hook.Created);
        }
        // Checked after OnCreated, which may have disabled or destroyed the component or switched
        // its object off.
        if (c.Enabled && !c.IsEnabledNow && !c.IsDestroyed && c.Owner.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        // State and frame list are settled before the hook, so a hook that disables its own
        // component finds something for Disable to undo.
        c.IsEnabledNow = true;
        if (HasFrameHook(c.GetType()))
        {
            frameComponents.Add(c);
            frameListChanged = true;
        }
        Run(c, Hook.Enabled);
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
        Run(c, Hook.Disabled);
    }

    private void Deactivate(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEnabledNow) Disable(c);
            // Routines stop when the object goes inactive; disabling just the component, through
            // OnEnabledChanged, does not stop them here.
            host.Routines.StopAllOf(c);
        }
        var children = RentChildren(o, out int count);
        try
        {
            // A child whose own flag is off was already down, so its subtree needs no hooks.
            for (int i = 0; i < count; i++)
                if (children[i].Parent == o.Transform && children[i].Owner.ActiveSelf) Deactivate(children[i].Owner);
        }
        finally { ReturnChildren(children, count); }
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
        if (CanStartUpNow) FlushStartups();
    }

    private static bool HasFrameHook(Type t)
    {
        lock (framesByType)
        {
            if (!framesByType.TryGetValue(t, out bool has))
            {
                var m = t.GetMethod(nameof(Component.OnFrame), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                // A method still declared by Component was not overridden, so the type stays out
                // of the frame list.
                has = m is not null && m.DeclaringType != typeof(Component);
                framesByType[t] = has;
            }
            return has;
        }
    }

    private enum Hook { Created, Enabled, Disabled, Startup, Destroyed }

    // Calls a hook without making a delegate of it, so showing and hiding objects makes no garbage.
    private void Run(Component c, Hook hook)
    {
        // An exception goes to the host instead of ending the cascade. Created and StartupDone are
        // set before the call, so a failed hook is not retried.
        try
        {
            switch (hook)
            {
                case Hook.Created: c.OnCreated(); break;
                case Hook.Enabled: c.OnEnabled(); break;
                case Hook.Disabled: c.OnDisabled(); break;
                case Hook.Startup: c.OnStartup(); break;
                case Hook.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) { host.ReportError(e); }
    }

    // ----- start-up and frames -----

    public void FlushStartups()
    {
        for (int i = 0; i < startups.Count; i++)
        {
            var c = startups[i];
            // Reset before the checks: a component disabled while waiting is dropped here, and its
            // next Enable can queue it again.
            c.StartupQueued = false;
            if (c.IsDestroyed || c.StartupDone || !c.IsEnabledNow) continue;
            c.StartupDone = true;
            Run(c, Hook.Startup);
        }
        startups.Clear();
    }

    // Outside a frame (tests and tools between steps) a new object starts up at once; in a frame or a load it
    // waits for the next flush point.
    private bool CanStartUpNow => !host.InFrame && !host.SceneRegistry.IsLoading;

    public void RunFrameHooks()
    {
        if (frameListChanged)
        {
            int now = frameComponents.Count;
            // Growing to 10 components allocates 20 slots. Shrinking from 8 to 5 clears slots 5 to
            // 7, so removed components are not kept alive.
            if (frameSnapshot.Length < now) frameSnapshot = new Component[now * 2];
            else if (frameSnapshotCount > now) Array.Clear(frameSnapshot, now, frameSnapshotCount - now);
            frameComponents.CopyTo(frameSnapshot);
            frameSnapshotCount = frameComponents.Count;
            frameListChanged = false;
        }
        // A component enabled during this pass is not in the copy and gets its first OnFrame in
        // the next pass.
        var hooks = frameSnapshot;
        int count = frameSnapshotCount;
        for (int i = 0; i < count; i++)
        {
            var c = hooks[i];
            if (!c.IsEnabledNow || c.IsDestroyed) continue;
            // Whatever an earlier hook of this frame activated starts up before any later hook (a tick) reaches it.
            if (startups.Count > 0) FlushStartups();
            // Repeated because the start-ups just flushed may have disabled or destroyed this
            // component.
            if (!c.IsEnabledNow || c.IsDestroyed) continue;
            try { c.OnFrame(); }
            catch (Exception e) { host.ReportError(e); }
        }
    }

    // ----- destruction -----

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            // Measured in scaled time: a delay of 2 asked for at 10 falls due at 12. Until then
            // the target is not marked and keeps running.
            delayedDestroys.Add((target, host.Clock.ScaledTime + delay));
            return;
        }
        MarkDestroyed(target);
        destroyQueue.Add(target);
    }

    private static void MarkDestroyed(EngineObject target)
    {
        // Marks the whole subtree at once, though its hooks wait for teardown.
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
            // Stepping back keeps the entry that slides into this slot from being skipped.
            delayedDestroys.RemoveAt(i--);
            if (Alive(target)) RequestDestroy(target, 0f);
        }
        // The count is read on each pass, so objects destroyed by a teardown hook are torn down in
        // this same call.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: Teardown(o); break;
                case Component c: TeardownComponent(c); break;
            }
        }
        destroyQueue.Clear();
    }

    private static bool Alive(EngineObject o) => EngineObject.Alive(o);

    /// <summary>Tears a scene down: all of it counts as none before the first hook of its teardown runs.</summary>
    public void Unload(Scene scene)
    {
        // Copied because Teardown removes each root from the scene's list.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) MarkDestroyed(root);
        foreach (var root in roots) Teardown(root);
        scene.State = SceneState.Unloaded;
        delayedDestroys.RemoveAll(d => OwnerScene(d.Target) == scene);
    }

    private static Scene? OwnerScene(EngineObject o) => o switch
    {
        SceneObject so => so.Scene,
        Component c => c.Owner.Scene,
        _ => null,
    };

    private void Teardown(SceneObject o)
    {
        // Reached when an object was queued twice, or after its ancestor already took it down.
        if (o.TornDown) return;
        TeardownTree(o);
        if (o.Transform.Parent is { } parent) parent.RemoveChild(o.Transform);
        else o.Scene.RemoveRoot(o);
    }

    private void TeardownTree(SceneObject o)
    {
        if (o.TornDown) return;
        o.TornDown = true;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsEnabledNow) Disable(c);
            host.Routines.StopAllOf(c);
        }
        // Children go before this object's own OnDestroyed hooks but after its OnDisabled ones.
        // The copy allows for hooks that re-parent.
        foreach (var child in o.Transform.Children.ToArray())
            TeardownTree(child.Owner);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component that never had OnCreated gets no OnDestroyed.
            if (c.Created && !c.TornDown) Run(c, Hook.Destroyed);
            c.TornDown = true;
        }
        host.OnObjectTornDown(o);
    }

    private void TeardownComponent(Component c)
    {
        if (c.TornDown) return;
        if (c.IsEnabledNow) Disable(c);
        host.Routines.StopAllOf(c);
        if (c.Created) Run(c, Hook.Destroyed);
        c.TornDown = true;
        c.Owner.RemoveComponent(c);
    }
}
