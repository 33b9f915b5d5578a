using Engine.Core;

namespace Engine.SceneManagement;

/// <summary>Scenes by name: registered as builder code, loaded in single mode at the end of the frame.</summary>
public static class Scenes
{
    public static void Register(string name, Action<Scene> build) => EngineHost.Current.Lifecycle.Register(name, build);

    public static bool IsRegistered(string name) => EngineHost.Current.Lifecycle.IsRegistered(name);

    /// <summary>Asks for a scene change; the current call finishes and the switch happens at the end of the frame.</summary>
    public static void Load(string name, LoadMode mode = LoadMode.Single) => EngineHost.Current.Lifecycle.RequestLoad(name, mode);

    /// <summary>The running scene.</summary>
    public static Scene Active => EngineHost.Current.Lifecycle.ActiveScene;

    /// <summary>Raised after a scene's objects are created and enabled, before any start-up runs.</summary>
    public static event Action<Scene, LoadMode>? Loaded
    {
        add => EngineHost.Current.Lifecycle.Loaded += value;
        remove => EngineHost.Current.Lifecycle.Loaded -= value;
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public static void KeepAcrossLoads(SceneObject root) => EngineHost.Current.Lifecycle.KeepAcrossLoads(root);
}
