using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene along its object's forward axis. Of the active, enabled cameras the one with the
/// highest <see cref="Depth"/> draws the frame, so a jump-scare camera with a higher depth takes over the
/// player's while it is on.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 100f;
    public float Depth { get; set; }
    public Colour ClearColour { get; set; } = Colour.Black;

    protected internal override void OnEnabled() => RenderSystem.Current.Add(this);

    protected internal override void OnDisabled() => RenderSystem.Current.Remove(this);
}
