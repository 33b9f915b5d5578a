using Content.Menus;
using Engine.SceneManagement;

namespace Content.SceneBuilders;

/// <summary>The menu scene the game starts in.</summary>
public static class MainMenuScene
{
    public const string Title = MainMenuContent.Title;

    public static void Build(Scene scene) => MainMenuContent.Build(scene);
}
