using Content.Escapes;
using Content.SceneBuilders;
using Engine.SceneManagement;

namespace Content;

/// <summary>Registers every scene of the game with the running host.</summary>
public static class GameContent
{
    public static void RegisterAll()
    {
        Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        Scenes.Register(SceneNames.Game, GameScene.Build);
        Scenes.Register(SceneNames.DoorEscape, DoorEscape.Build);
        Scenes.Register(SceneNames.CarEscape, CarEscape.Build);
    }
}
