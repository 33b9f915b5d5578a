using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>
/// Anything the engine can destroy: scene objects and their components.
/// A destroyed object stays readable as plain C#, but counts as none in every test through <see cref="Alive"/>.
/// </summary>
public abstract class EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>True from the moment Destroy takes effect; the teardown itself happens at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The one liveness test: use it wherever a reference may point at something destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys an object or a component, now (end of frame) or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (!Alive(target)) return;
        EngineHost.Current.Lifecycle.RequestDestroy(target, delay);
    }

    public override string ToString() => Name;
}
