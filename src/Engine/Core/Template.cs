using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A recipe for a run-time copy: the builder makes the objects, and the copy comes to life only when the whole
/// of it is built, like a scene's own objects at load.
/// </summary>
public sealed class Template<T>(Func<SceneObject?, T> build) where T : Component
{
    public T Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var lifecycle = EngineHost.Current.Lifecycle;
        T made;
        using (lifecycle.BuildingTemplate())
            made = build(parent);
        made.Transform.SetPositionAndRotation(position, rotation);
        lifecycle.BringToLife(made.Owner);
        return made;
    }
}
