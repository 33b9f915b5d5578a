using Engine.Core;

namespace Engine.Rendering;

/// <summary>A lamp. Its object's position places a point or spot light; its forward axis aims a spot or directional one.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Brightness, scaling the colour: about 1 for a room's bare bulb, 0 for off.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 6f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>
    /// Lit into the static geometry once when the scene loads, with walls casting shadows, instead of every frame.
    /// Only for a lamp that stays where it is and as it is; one that changes while the game runs stays unbaked.
    /// </summary>
    public bool Baked { get; set; }

    protected internal override void OnEnabled() => RenderSystem.Current.Add(this);

    protected internal override void OnDisabled() => RenderSystem.Current.Remove(this);
}
