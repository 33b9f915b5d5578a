using System.Numerics;
using Content.World;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.SceneBuilders;

/// <summary>
/// The game scene: the house and everything in it. Each area of the level has its own builder under
/// "World"; this puts them together and sets the scene's atmosphere.
/// </summary>
public static class GameScene
{
    public static readonly Vector3 ViewPosition = new(0.55f, House.UpperFloor + 1.62f, 4.3f);
    public static readonly Vector3 ViewTarget = new(5.2f, House.UpperFloor + 1.05f, 1.7f);

    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColour = new Colour(0.022f, 0.022f, 0.028f);
        settings.FogColour = new Colour(0.03f, 0.03f, 0.04f);
        settings.FogNear = 1.5f;
        settings.FogFar = 28f;

        var world = new SceneObject("World");
        House.Build(world);
        HouseFixtures.Build(world, new SceneObject("Presets"));
        Puzzles.HousePuzzles.Build(world);

        var view = new SceneObject("SceneCamera");
        view.Transform.Position = ViewPosition;
        view.Transform.Rotation = Rot.LookRotation(ViewTarget - ViewPosition);
        var camera = view.Add<Camera>();
        camera.FieldOfView = 62f;
        camera.ClearColour = settings.FogColour;
    }
}
