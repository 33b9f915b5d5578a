using Engine.Core;

namespace Engine.SceneManagement;

public enum LoadMode { Single, Additive }

public enum SceneState { Building, Running, Unloaded }

/// <summary>A loaded scene: its root objects. The objects kept across loads live in a scene of their own.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public SceneState State { get; internal set; } = SceneState.Building;
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>Finds an object by its path of names from a root ("UI/HUD/MessageLine"); for tests and tools.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        foreach (var root in roots)
        {
            if (root.Name != parts[0]) continue;
            var t = root.Transform;
            for (int i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
            if (t is not null) return t.Owner;
        }
        return null;
    }

    public override string ToString() => Name;
}
