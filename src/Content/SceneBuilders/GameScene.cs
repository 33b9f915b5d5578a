using Content.Interface;
using Content.Player;
using Content.Villains;
using Content.World;
using Engine;
using Engine.Rendering;
using Game;

namespace Content.SceneBuilders;

/// <summary>
/// The game scene: the house and everything in it. Each area of the level has its own builder under
/// "World"; this puts them together and sets the scene's atmosphere.
/// </summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColour = new Colour(0.022f, 0.022f, 0.028f);
        settings.FogColour = new Colour(0.03f, 0.03f, 0.04f);
        settings.FogNear = 1.5f;
        settings.FogFar = 28f;

        GameLayers.Name();
        var world = new SceneObject("World");
        House.Build(world);
        HouseStructure.Build(world);
        var fixtures = HouseFixtures.Build(world, new SceneObject("Presets"));

        var systems = new SceneObject("Systems");
        systems.Add<GameManager>();
        var messages = systems.Add<MessagesManager>();
        var ui = new SceneObject("UI");
        var hud = GameHud.Build(ui, messages);
        var look = LookSettings.BuildPanel(ui);
        var player = PlayerBuilder.Build(hud, look.Sensitivity, look.Acceleration);
        VillainBuilder.Build(world, player, hud, systems.Get<GameManager>(), [fixtures.Tools[HouseTools.WheelCrank.Name].Owner]);
    }
}
