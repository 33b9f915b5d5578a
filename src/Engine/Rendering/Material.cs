namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (tinted per vertex), an optional tiling texture and an emission that
/// lamps and LEDs use to glow in the dark. Texture coordinates are in metres; <see cref="TileSize"/> says how many
/// metres one repeat of the texture covers.
/// </summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;
    public Colour Colour { get; set; } = Colour.White;
    public Colour Emission { get; set; } = Colour.Black;
    public Texture? Texture { get; set; }
    public float TileSize { get; set; } = 1f;

    /// <summary>Seen from both sides (thin things like bars and cloth); everything else shows its front only.</summary>
    public bool DoubleSided { get; set; }

    public override string ToString() => Name;
}
