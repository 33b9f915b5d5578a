using Engine.Physics;

namespace Game.Common;

/// <summary>
/// The game's layer table. The game builds some of its masks from these names, so a scene names its layers
/// (<see cref="Name"/>) before its components are created.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Interactable = 6;
    public const int Villain = 8;
    public const int Player = 9;

    /// <summary>Gives the running host's layers the game's names.</summary>
    public static void Name()
    {
        Layers.SetName(Default, "Default");
        Layers.SetName(Interactable, "Interactable");
        Layers.SetName(Villain, "Villain");
        Layers.SetName(Player, "Player");
    }
}
