using Content.Assets;
using Content.Flow;
using Engine.Core;
using Engine.SceneManagement;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The house's remote locks, puzzles and readable things, placed in the level and linked to the doors they hold.
/// The doors and the game flow's endings are built first by their own builders; this finds what it links to by
/// name ("World/Doors/...", "BadEndings/BadEnding_IronMaiden"), so the builders need nothing of each other but
/// those names.
/// </summary>
internal sealed class HousePuzzles
{
    public required WheelCrankPlace CrankSocket { get; init; }
    public required PhysicalLock ChainLock { get; init; }
    public required ElectricLock ElectricLock { get; init; }
    public required RopeLock RopeLock { get; init; }
    public required PowerPuzzle.Power Power { get; init; }
    public required MetalBox MetalBox { get; init; }
    public required IronMaiden IronMaiden { get; init; }
    public required List<InteractMessage> Notes { get; init; }

    public const string IronMaidenEndingPath = "BadEndings/BadEnding_IronMaiden";

    public static HousePuzzles Build(Scene scene)
    {
        var world = scene.Find("World") ?? throw new InvalidOperationException("The puzzles need the house built first.");
        var doors = world.Transform.Find("Doors")?.Owner ?? throw new InvalidOperationException("The puzzles need the house's doors built first.");
        Door DoorNamed(string name) => doors.Transform.Find(name)?.Owner.Get<Door>() ?? throw new InvalidOperationException($"No door '{name}' in the house.");
        var mainDoor = doors.Transform.Find("MainDoor")?.Owner.Get<MainDoor>() ?? throw new InvalidOperationException("No main door in the house.");

        var locks = new SceneObject("Locks", world);
        var parts = new PuzzleParts(locks, new HouseMaterials());
        var crank = FrontDoorLocks.BarsAndSocket(parts, mainDoor);
        var chain = FrontDoorLocks.Chain(parts, mainDoor);
        var electric = HouseLocks.ControlBox(parts, DoorNamed("WorkshopDoor"));
        var rope = HouseLocks.Rope(parts, DoorNamed("GunLockerLeft"), DoorNamed("GunLockerRight"));

        parts.Root = world.Transform.Find("Puzzles")?.Owner ?? new SceneObject("Puzzles", world);
        var power = PowerPuzzle.Build(parts, DoorNamed("GarageShutter"));
        var metalBox = BedroomBox.Build(parts);
        var maiden = TortureRoom.Build(parts);

        parts.Root = new SceneObject("Messages", world);
        var notes = HouseNotes.Build(parts);

        parts.Geometry.Build(new SceneObject("PuzzleGeometry", world));

        // A scene without the game flow has no endings; the maiden then only answers the player.
        if (scene.Find(IronMaidenEndingPath) is { } ending)
        {
            var driver = TortureRoom.DriveFrom(ending, maiden);
            GameFlow.OnClimax(ending, driver, driver.ActivateIronMaiden);
        }

        return new HousePuzzles
        {
            CrankSocket = crank,
            ChainLock = chain,
            ElectricLock = electric,
            RopeLock = rope,
            Power = power,
            MetalBox = metalBox,
            IronMaiden = maiden,
            Notes = notes,
        };
    }
}
