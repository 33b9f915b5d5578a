namespace Content.World;

/// <summary>What a block of the house is made of; the renderer picks its material from this.</summary>
internal enum HouseSurface
{
    Plaster,
    Ceiling,
    Wallpaper,
    Wood,
    Furniture,
    Concrete,
    Brick,
    Tiles,
    Fabric,
    Metal,
}
