using Content.Assets;
using Engine;
using Game;

namespace Content.Puzzles;

/// <summary>
/// The house's remote locks, puzzles and readable things, placed in the level and linked to the doors they hold.
/// The doors are built by the house's own builder first; this finds the ones it links to by their names under
/// "World/Doors", so the two builders need nothing of each other but those names.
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

    /// <summary>The iron maiden's bad ending, inactive, for the game flow to list among its endings.</summary>
    public required SceneObject IronMaidenEnding { get; init; }

    public static HousePuzzles Build(SceneObject world)
    {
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
        var ending = TortureRoom.IronMaidenEnding(null, maiden);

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
            IronMaidenEnding = ending,
        };
    }
}
