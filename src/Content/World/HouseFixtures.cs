using System.Numerics;
using Content.Assets;
using Content.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Items;
using Game.Villains;
using Game.World;

namespace Content.World;

/// <summary>
/// Everything of the house that opens, locks or is carried: the doors, drawers and lockers with their furniture,
/// the main door, the car with its sockets, the fixed tools and the presets of loose tools and lock picks.
/// The game scene hands the presets to its game manager.
/// </summary>
internal sealed class HouseFixtures
{
    /// <summary>
    /// Where the tools that are always in the house lie, and whether they start held in place: the car keys in their
    /// box, and the battery, which lies within reach of the blast that opens its cellar and must not be flung away.
    /// </summary>
    private static readonly (HouseTools.ToolPlan Plan, Vector3 Resting, bool Kinematic)[] FixedTools =
    [
        (HouseTools.WheelCrank, new(2.3f, -2.2f, 5.3f), false),
        (HouseTools.CarKey, new(0.45f, 3.8f, 9.0f), true),
        (HouseTools.CarBattery, new(2.0f, -3f, 8.5f), true),
        (HouseTools.CarWheel, new(17.2f, 0f, 1.2f), false),
        (HouseTools.SparkPlugs, new(11.1f, -3f, 9.4f), false),
        (HouseTools.FuelCanister, new(11.5f, -3f, 0.6f), false),
    ];

    public required IReadOnlyDictionary<string, Door> Doors { get; init; }
    public required MainDoor MainDoor { get; init; }
    public required Car Car { get; init; }
    public required SceneObject Items { get; init; }
    public required IReadOnlyDictionary<string, Tool> Tools { get; init; }
    public required List<SceneObject> ToolPresets { get; init; }
    public required List<SceneObject> LockPickPresets { get; init; }

    /// <summary>Builds under the world object (at the origin); the presets go under their own folder object.</summary>
    public static HouseFixtures Build(SceneObject world, SceneObject presets)
    {
        var materials = new HouseMaterials();
        var geometry = new StaticGeometry();
        var doorsRoot = new SceneObject("Doors", world);
        var doors = HouseDoors.Build(doorsRoot, geometry, materials);
        var mainDoor = FrontDoor.Build(doorsRoot, materials);
        geometry.Build(new SceneObject("FurnitureGeometry", doorsRoot));

        var puzzles = new SceneObject("Puzzles", world);
        var car = GarageCar.Build(puzzles, materials);

        var items = new SceneObject("Items", world);
        var tools = new Dictionary<string, Tool>();
        foreach (var (plan, resting, kinematic) in FixedTools)
            tools[plan.Name] = HouseTools.Make(plan, items, resting, items.Transform, kinematic);
        // The crank is heavy iron: dropped, it clangs and calls the villains (the villains' builder adds them to its list).
        tools[HouseTools.WheelCrank.Name].Owner.Add<Game.Villains.Noise>().CollisionSound = GameSounds.Get("sfx_metal_clank");
        var (toolPresets, pickPresets) = HouseTools.BuildPresets(presets, items.Transform, doors);

        return new HouseFixtures
        {
            Doors = doors,
            MainDoor = mainDoor,
            Car = car,
            Items = items,
            Tools = tools,
            ToolPresets = toolPresets,
            LockPickPresets = pickPresets,
        };
    }
}
