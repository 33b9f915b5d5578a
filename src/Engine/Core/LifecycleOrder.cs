namespace Engine.Core;

/// <summary>
/// The order in which a loaded scene's root objects come to life (and so start up). The game may rely on no
/// order between objects, so tests can run a scene each way to prove it does not.
/// </summary>
public enum LifecycleOrder { SceneOrder, Reverse, Shuffled }
