using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Base of every component. The engine calls the hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in the hierarchy of a running scene
/// (for a scene's own objects: at load, after every field is set);</item>
/// <item><see cref="OnEnabled"/> then (unless the creation destroyed it: a duplicate singleton does nothing
/// more), and each time the component or its object is switched back on;</item>
/// <item><see cref="OnStartup"/> once, before the component's first frame and before any tick that follows
/// its activation, and never for a component destroyed first; on a scene load every object is created and
/// enabled, then <see cref="Scenes.Loaded"/> is raised, before any start-up runs;</item>
/// <item><see cref="OnFrame"/> every frame while active and enabled (only components that override it are visited);</item>
/// <item><see cref="OnDisabled"/> when switched off, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which it or its object was destroyed, or when its scene unloads.</item>
/// </list>
/// Switching a component off stops neither its routines nor calls of its methods; deactivating or destroying
/// its object stops its routines. Contacts reach components through the physics receiver interfaces.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Owner.Transform;

    internal bool Created { get; set; }
    internal bool StartupDone { get; set; }
    internal bool StartupQueued { get; set; }
    internal bool IsEnabledNow { get; set; }
    internal bool TornDown { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is { IsLive: true }) EngineHost.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner is not null && owner.ActiveInHierarchy;

    public T? Get<T>() where T : class => Owner.Get<T>();

    internal void Attach(SceneObject o)
    {
        if (owner is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        owner = o;
        if (Name.Length == 0) Name = o.Name;
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStartup() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a timed routine owned by this component; its first step runs before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator<IWait?> routine) => EngineHost.Current.Routines.Start(this, routine);

    /// <summary>Stops a routine; a finished, stopped or missing handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => EngineHost.Current.Routines.StopAllOf(this);
}
