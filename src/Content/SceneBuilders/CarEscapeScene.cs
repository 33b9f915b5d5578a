using Engine;
using Engine.Rendering;

namespace Content.SceneBuilders;

/// <summary>The ending by car: for now its backdrop and title.</summary>
public static class CarEscapeScene
{
    public const string Title = "YOU ESCAPED";

    public static void Build(Scene scene) =>
        TitleBackdrop.Build(scene, Title, new Colour(0.8f, 0.8f, 0.75f), new Colour(1f, 0.9f, 0.6f));
}
