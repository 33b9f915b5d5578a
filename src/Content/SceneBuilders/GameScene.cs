/*
 * Assembles the playable scene by calling the area builders in dependency order, passing each
 * one's results to the next. The world comes first, then the interface, player and game flow, then
 * the fixtures, weapons, puzzles and villain that link to them.
 */
using Content.Audio;
using Content.Flow;
using Content.Interface;
using Content.Items;
using Content.Menus;
using Content.Player;
using Content.Villains;
using Content.World;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Game.Common;
using Game.Flow;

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
        settings.StoreyHeight = 2.6f;

        GameLayers.Apply();
        var world = new SceneObject("World");
        House.Build(world);
        HouseStructure.Build(world);
        HouseFurniture.Build(world);

        var systems = new SceneObject("Systems");
        systems.Add<GameManager>();
        var messages = systems.Add<MessagesManager>();
        var ui = new SceneObject("UI");
        var hud = GameHud.Build(ui, messages);
        var look = LookSettings.BuildPanel(ui);
        var player = PlayerBuilder.Build(hud, look.Sensitivity, look.Acceleration);
        AudioRig.SoundEffects(systems, player.Player.Transform);
        var ambience = AudioRig.Ambience(new SceneObject("Audio"));
        var flow = GameFlow.Build(systems, ui, hud, player, ambience.Owner);
        SettingsMenuContent.Build(systems, look, hud.SettingsButton, player.Movement, hud.Hud);
        // Fixtures need an object the flow made, and the flow's manager needs the fixtures'
        // presets, so the presets are assigned afterwards.
        var fixtures = HouseFixtures.Build(world, flow.BonusItems.Transform.Parent!.Owner);
        flow.Manager.ToolsPresets = fixtures.ToolPresets;
        flow.Manager.CellLockPickPresets = fixtures.LockPickPresets;
        WeaponItems.Build(world, hud, player, flow.BonusPresets);
        // Finds its links by name: it throws without World and its Doors, but if run before
        // GameFlow.Build it would quietly leave the iron maiden's ending unlinked.
        var puzzles = Puzzles.HousePuzzles.Build(scene);
        // Comes last because it takes the player, HUD, flow, crank and chain lock objects made
        // above.
        VillainBuilder.Build(world, player, hud, flow, [fixtures.Tools[HouseTools.WheelCrank.Name].Owner, .. puzzles.ChainLock.LocksObjects]);
    }
}
