using Engine.Core;
using Engine.Testing;
using Game.Flow;
using Game.Items;

namespace Content.Tests.World;

/// <summary>The game scene with one chosen preset of each list, so start-up shows exactly those.</summary>
internal static class PresetScene
{
    /// <summary>Loads it; returns the chosen presets' tools (start-up moves them out from under their presets).</summary>
    public static (List<SceneObject> Tools, SceneObject LockPick) Start(HeadlessHost host, int tools, int lockPick, int bonus)
    {
        List<SceneObject> shown = [];
        SceneObject? pick = null;
        host.Start(SceneNames.Game, scene =>
        {
            SceneBuilders.GameScene.Build(scene);
            var manager = scene.Find("Systems")!.Get<GameManager>()!;
            manager.ToolsPresets = [manager.ToolsPresets[tools]];
            manager.CellLockPickPresets = [manager.CellLockPickPresets[lockPick]];
            manager.PreRegistrationRewardsPresets = [manager.PreRegistrationRewardsPresets[bonus]];
            shown = ToolsIn(manager.ToolsPresets[0]);
            pick = ToolsIn(manager.CellLockPickPresets[0]).Single();
        });
        return (shown, pick!);
    }

    private static List<SceneObject> ToolsIn(SceneObject preset)
    {
        var tools = new List<Tool>();
        preset.GetAllInChildren(tools);
        return tools.Select(t => t.Owner).ToList();
    }
}
