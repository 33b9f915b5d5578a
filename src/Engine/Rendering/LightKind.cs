namespace Engine.Rendering;

public enum LightKind
{
    /// <summary>Shines all round from its position, fading out at its range.</summary>
    Point,

    /// <summary>A cone along its object's forward axis, of <see cref="Light.SpotAngle"/> degrees across.</summary>
    Spot,

    /// <summary>Parallel rays along its object's forward axis, everywhere (moonlight).</summary>
    Directional,
}
