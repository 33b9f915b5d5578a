using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's pose while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Never moves once the scene is built, so the light on it can be baked and it can stand in the light's way.</summary>
    public bool IsStatic { get; set; }

    protected internal override void OnEnabled() => RenderSystem.Current.Add(this);

    protected internal override void OnDisabled() => RenderSystem.Current.Remove(this);
}
