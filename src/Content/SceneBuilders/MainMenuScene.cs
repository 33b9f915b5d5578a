using Engine;
using Engine.Rendering;

namespace Content.SceneBuilders;

/// <summary>The menu scene the game starts in: for now its backdrop and title.</summary>
public static class MainMenuScene
{
    public const string Title = "NIGHT HOUSE";

    public static void Build(Scene scene) =>
        TitleBackdrop.Build(scene, Title, new Colour(0.75f, 0.12f, 0.1f), new Colour(1f, 0.75f, 0.5f));
}
