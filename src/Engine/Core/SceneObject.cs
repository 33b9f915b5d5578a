using Engine.SceneManagement;

namespace Engine.Core;

/// <summary>
/// A named object in a scene: a transform, a layer, a tag, an active flag and an ordered list of components.
/// Objects made while a scene is built come to life when the scene loads; objects made while a scene runs
/// come to life at once (templates: when the whole copy is built).
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";
    private readonly List<Component> components = [];
    private int layer;

    public SceneObject(string name, SceneObject? parent = null, bool active = true)
    {
        Name = name;
        Transform = new Transform(this);
        ActiveSelf = active;
        var host = EngineHost.Current;
        Scene = parent?.Scene ?? host.SceneRegistry.SceneForNewObjects;
        if (parent is null) Scene.AddRoot(this);
        else Transform.SetParentDuringConstruction(parent.Transform);
        host.Lifecycle.OnObjectMade(this);
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public string Tag { get; set; } = Untagged;
    public bool ActiveSelf { get; private set; }

    /// <summary>Whether the engine runs this object's lifecycle (false while it is still being built).</summary>
    internal bool IsLive { get; set; }

    /// <summary>Its destroy hooks have run and the systems have let go of it.</summary>
    internal bool TornDown { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner.ActiveSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; hooks of the whole subtree run before this returns. Same state: nothing.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        ActiveSelf = active;
        if (IsLive) EngineHost.Current.Lifecycle.OnActivityChanged(this, was);
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (IsLive) EngineHost.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component that is, or offers, T; switched-off components count.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component is not null;
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Owner.Get<T>() is { } found) return found;
        return null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Every component of this object and its descendants, depth first.</summary>
    public void GetAllInChildren<T>(List<T> into) where T : class
    {
        GetAll(into);
        // Indexed: a foreach over the read-only list would box its enumerator, and held keys walk the canvases every frame.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.GetAllInChildren(into);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        if (IsLive) EngineHost.Current.Lifecycle.OnActivityChanged(this, wasActiveInHierarchy);
    }
}
