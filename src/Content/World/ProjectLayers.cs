using Content.Player;

namespace Content.World;

/// <summary>The layers the house's fixtures go on; the game scene names them (<see cref="GameLayers.Name"/>) before it builds them.</summary>
internal static class ProjectLayers
{
    public const int Default = GameLayers.Default;
    public const int Interactable = GameLayers.Interactable;
}
