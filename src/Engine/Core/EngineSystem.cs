namespace Engine.Core;

/// <summary>Where in a frame a system runs; see <see cref="EngineHost.Step"/>.</summary>
public enum FramePhase
{
    Input = 10,
    Physics = 20,
    Interface = 30,
    // frame hooks, then routines
    Navigation = 50,
    Animation = 60,
    Tweening = 70,
    Particles = 75,
    // destroys, then a pending scene load
    Audio = 90,
}

/// <summary>
/// One engine module's per-host state and frame step. A system is made the first time something asks the host
/// for it, so a module costs nothing in a scene that does not use it.
/// </summary>
public abstract class EngineSystem
{
    public abstract FramePhase Phase { get; }

    /// <summary>One frame's work; frame times are on <see cref="Time"/>.</summary>
    public virtual void Step() { }

    /// <summary>A scene object is gone for good: drop anything held for it.</summary>
    public virtual void OnObjectTornDown(SceneObject o) { }

    /// <summary>The host is shutting down.</summary>
    public virtual void Shutdown() { }
}
