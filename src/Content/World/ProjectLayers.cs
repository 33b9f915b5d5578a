using Engine.Physics;

namespace Content.World;

/// <summary>
/// The layer names of the project. Masks built in code come from these names (the carried items' drop test,
/// the villains' ground alignment), so a scene names them while it is built, before its objects come to life.
/// </summary>
internal static class ProjectLayers
{
    public const int Default = 0;
    public const int Interactable = 6;
    public const int Villain = 8;
    public const int Player = 9;

    public static void Name()
    {
        Layers.SetName(Default, "Default");
        Layers.SetName(Interactable, "Interactable");
        Layers.SetName(Villain, "Villain");
        Layers.SetName(Player, "Player");
    }
}
