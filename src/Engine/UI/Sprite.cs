namespace Engine.UI;

/// <summary>
/// A picture made in code: RGBA bytes, row by row from the top, or no pixels at all for a plain rectangle of the
/// image's colour. Pixels are not meant to change once a drawer has seen the sprite.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    private Sprite(string name)
    {
        Name = name;
        Width = 1;
        Height = 1;
        Pixels = null;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Null for a solid sprite.</summary>
    public byte[]? Pixels { get; }

    public bool IsSolid => Pixels is null;

    /// <summary>A sprite that fills its rectangle with the image's colour.</summary>
    public static Sprite Solid(string name) => new(name);

    public override string ToString() => Name;
}
