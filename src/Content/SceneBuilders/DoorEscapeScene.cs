using Engine;
using Engine.Rendering;

namespace Content.SceneBuilders;

/// <summary>The ending through the front door: for now its backdrop and title.</summary>
public static class DoorEscapeScene
{
    public const string Title = "YOU ESCAPED";

    public static void Build(Scene scene) =>
        TitleBackdrop.Build(scene, Title, new Colour(0.8f, 0.8f, 0.75f), new Colour(0.55f, 0.65f, 1f));
}
