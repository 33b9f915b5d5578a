using Engine.Core;

namespace Engine.SceneManagement;

/// <summary>Scenes by name: registered as builder code, loaded in single mode at the end of the frame.</summary>
public static class Scenes
{
    public static void Register(string name, Action<Scene> build) => EngineHost.Current.SceneRegistry.Register(name, build);

    public static bool IsRegistered(string name) => EngineHost.Current.SceneRegistry.IsRegistered(name);

    /// <summary>Asks for a scene change; the current call finishes and the switch happens at the end of the frame.</summary>
    public static void Load(string name, LoadMode mode = LoadMode.Single) => EngineHost.Current.SceneRegistry.RequestLoad(name, mode);

    /// <summary>The running scene.</summary>
    public static Scene Active => EngineHost.Current.SceneRegistry.ActiveScene;

    /// <summary>Raised after a scene's objects are created and enabled, before any start-up runs.</summary>
    public static event Action<Scene, LoadMode>? Loaded
    {
        add => EngineHost.Current.SceneRegistry.Loaded += value;
        remove => EngineHost.Current.SceneRegistry.Loaded -= value;
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public static void KeepAcrossLoads(SceneObject root) => EngineHost.Current.SceneRegistry.KeepAcrossLoads(root);
}
