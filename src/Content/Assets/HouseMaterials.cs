using Engine.Rendering;

namespace Content.Assets;

/// <summary>
/// The house's surfaces. The textures are made once per process (they never change); each scene build gets
/// its own materials so one scene cannot tint another's.
/// </summary>
internal sealed class HouseMaterials
{
    private static readonly Lazy<Texture> PlasterTexture = new(() => TextureGenerator.Plaster(11));
    private static readonly Lazy<Texture> ConcreteTexture = new(() => TextureGenerator.Concrete(23));
    private static readonly Lazy<Texture> WoodTexture = new(() => TextureGenerator.WoodPlanks(37));
    private static readonly Lazy<Texture> WallpaperTexture = new(() => TextureGenerator.Wallpaper(41));
    private static readonly Lazy<Texture> BrickTexture = new(() => TextureGenerator.Brick(53));
    private static readonly Lazy<Texture> ClothTexture = new(() => TextureGenerator.Cloth(61));
    private static readonly Lazy<Texture> DoorTexture = new(() => TextureGenerator.DoorWood(67));
    private static readonly Lazy<Texture> MetalTexture = new(() => TextureGenerator.Metal(71));
    private static readonly Lazy<Texture> PortraitTexture = new(() => TextureGenerator.Portrait(73));

    /// <summary>Woven cloth for clothes, tinted by each material's colour.</summary>
    public static Texture Cloth => ClothTexture.Value;

    /// <summary>One job per texture, for the warm-up to run side by side.</summary>
    internal static IEnumerable<Action> TextureJobs =>
        [.. new[] { PlasterTexture, ConcreteTexture, WoodTexture, WallpaperTexture, BrickTexture, ClothTexture, DoorTexture, MetalTexture, PortraitTexture }
            .Select(t => (Action)(() => _ = t.Value))];

    public Material Plaster { get; } = new("Plaster") { Colour = new(0.62f, 0.6f, 0.55f), Texture = PlasterTexture.Value, TileSize = 2.5f };
    public Material Ceiling { get; } = new("Ceiling") { Colour = new(0.5f, 0.49f, 0.46f), Texture = PlasterTexture.Value, TileSize = 3f };
    public Material Concrete { get; } = new("Concrete") { Colour = new(0.5f, 0.5f, 0.48f), Texture = ConcreteTexture.Value, TileSize = 2f };
    public Material Wallpaper { get; } = new("Wallpaper") { Colour = new(0.52f, 0.55f, 0.45f), Texture = WallpaperTexture.Value, TileSize = 1.2f };
    public Material Brick { get; } = new("Brick") { Colour = new(0.7f, 0.62f, 0.58f), Texture = BrickTexture.Value, TileSize = 1.4f };
    public Material FloorBoards { get; } = new("FloorBoards") { Colour = new(0.6f, 0.48f, 0.38f), Texture = WoodTexture.Value, TileSize = 1.8f };
    public Material DarkWood { get; } = new("DarkWood") { Colour = new(0.36f, 0.26f, 0.2f), Texture = WoodTexture.Value, TileSize = 1.2f };
    public Material Fabric { get; } = new("Fabric") { Colour = new(0.46f, 0.43f, 0.36f), Texture = ClothTexture.Value, TileSize = 0.5f };
    public Material Metal { get; } = new("Metal") { Colour = new(0.4f, 0.39f, 0.38f), Texture = MetalTexture.Value, TileSize = 0.8f };

    /// <summary>A door leaf: one 2.2 m tall repeat of boards and two panels, its grain running up the leaf.</summary>
    public Material DoorLeaf { get; } = new("DoorLeaf") { Colour = new(0.5f, 0.36f, 0.26f), Texture = DoorTexture.Value, TileSize = 2.2f };

    /// <summary>The hall's portrait, one picture across its 0.54 m canvas.</summary>
    public Material Portrait { get; } = new("Portrait") { Colour = new(0.95f, 0.92f, 0.88f), Texture = PortraitTexture.Value, TileSize = 0.54f };
    public Material Cord { get; } = new("Cord") { Colour = new(0.08f, 0.07f, 0.07f) };
    public Material Bulb { get; } = new("Bulb") { Colour = new(1f, 0.9f, 0.7f), Emission = new(1.6f, 1.2f, 0.7f) };
}
