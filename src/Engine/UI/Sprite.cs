using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What an image draws: a picture made in code, or no picture at all for a plain rectangle of the image's colour.
/// Pixels are not meant to change once a drawer has seen the sprite.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba) : this(new Texture(name, width, height, rgba)) { }

    public Sprite(Texture picture)
    {
        Name = picture.Name;
        Picture = picture;
    }

    private Sprite(string name) => Name = name;

    public string Name { get; }

    /// <summary>Null for a solid sprite.</summary>
    public Texture? Picture { get; }

    public int Width => Picture?.Width ?? 1;
    public int Height => Picture?.Height ?? 1;

    /// <summary>RGBA bytes, rows from the top; null for a solid sprite.</summary>
    public byte[]? Pixels => Picture?.Pixels;

    public bool IsSolid => Picture is null;

    /// <summary>A sprite that fills its rectangle with the image's colour.</summary>
    public static Sprite Solid(string name) => new(name);

    public override string ToString() => Name;
}
