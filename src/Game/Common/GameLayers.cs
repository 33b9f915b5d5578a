using Engine.Physics;

namespace Game.Common;

/// <summary>
/// The layer table of the game scene and its collision rule. Masks are built from these names in code, so they
/// must be set before the scene's components are created.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Interactable = 6;
    public const int Villain = 8;
    public const int Player = 9;

    /// <summary>Gives the running host's layers the game's names and its collision rule.</summary>
    public static void Apply()
    {
        Layers.SetName(Default, "Default");
        Layers.SetName(Interactable, "Interactable");
        Layers.SetName(Villain, "Villain");
        Layers.SetName(Player, "Player");
        // The player's own carried pieces share its layer and must never block it.
        Physics.IgnoreLayerCollision(Player, Player);
    }
}
