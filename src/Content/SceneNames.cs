namespace Content;

/// <summary>The names the game's scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Game = "Game";
    public const string DoorEscape = "DoorEscape";
    public const string CarEscape = "CarEscape";

    /// <summary>In build order: the first is the one the game starts in.</summary>
    public static readonly IReadOnlyList<string> All = [MainMenu, Game, DoorEscape, CarEscape];
}
