/*
 * Holds the house plan as shared numbers (rooms, holes and openings) and turns it into walls,
 * floors, stairs, cell furniture and lights. Build makes one StaticGeometry and passes it,
 * directly or through a LevelBuilder, to a method for each storey, the stairs, the cell and the
 * lamps. These add their shapes to it, and the merge under the "Geometry" object comes last, when
 * all of them are in. One constant serves wherever two surfaces must agree, such as a floor and
 * the ceiling below it. Coordinates are metres, with x to the east, y up and z to the north.
 */
using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// The house's fixed geometry and lamps: three floors of 12 x 10 m and the garage, their walls with the
/// doorways left open (the doors themselves are objects of their own), the floor holes, the stairs and the
/// coal chute. Everything that never moves is merged into a few meshes under "World/Geometry"; each lamp is
/// an object under "World/Lights" so it can flicker or switch.
/// </summary>
internal static class House
{
    /// <summary>
    /// The storeys are 3 m apart, exactly what a flight of 12 steps of 0.25 m climbs. Changing a
    /// height here means changing the step numbers in StairsAndChute too.
    /// </summary>
    public const float Basement = -3f;
    public const float GroundFloor = 0f;
    public const float UpperFloor = 3f;
    /// <summary>
    /// Half a wall's thickness. Walls stand centred on the room edges, so a wall's face is H away
    /// from its line, and whatever fits between two walls starts and ends H inside.
    /// </summary>
    private const float H = LevelBuilder.WallThickness / 2f;

    /// <summary>
    /// Rooms are measured to the middle of their walls, so neighbours share an edge: the cell ends
    /// at x 4, where the corridor begins. Each storey uses the same grid, which is why rooms on
    /// different floors can have equal numbers.
    /// </summary>
    public static readonly Area Cell = new(0f, 0f, 4f, 5f);
    public static readonly Area Bedroom = new(0f, 5f, 4f, 10f);
    public static readonly Area UpperCorridor = new(4f, 0f, 8f, 10f);
    public static readonly Area Workshop = new(8f, 0f, 12f, 4f);
    public static readonly Area UpperLanding = new(8f, 4f, 12f, 10f);

    public static readonly Area Living = new(0f, 0f, 4f, 5f);
    public static readonly Area Study = new(0f, 5f, 4f, 10f);
    public static readonly Area Hall = new(4f, 0f, 8f, 10f);
    public static readonly Area Kitchen = new(8f, 0f, 12f, 4f);
    public static readonly Area GroundLanding = new(8f, 4f, 12f, 10f);
    public static readonly Area Garage = new(12f, 0f, 18f, 10f);

    public static readonly Area TortureRoom = new(0f, 0f, 4f, 6f);
    public static readonly Area OldCellar = new(0f, 6f, 4f, 10f);
    public static readonly Area BasementCorridor = new(4f, 0f, 8f, 10f);
    public static readonly Area BoilerRoom = new(8f, 0f, 12f, 4f);
    public static readonly Area BasementStorage = new(8f, 4f, 12f, 10f);

    /// <summary>
    /// A hole 1.2 m square, cut from both the upper corridor's floor and the hall's ceiling. Both
    /// must get the same area, or one of the two surfaces would close the way through.
    /// </summary>
    public static readonly Area CorridorHole = new(6.4f, 5.5f, 7.6f, 6.7f);
    /// <summary>
    /// Runs from z 5.2 to 8.8, the 3.6 m that 12 steps of 0.3 m need. DownStairHole has the same
    /// length and lies beside it, the two meeting at x 10.
    /// </summary>
    public static readonly Area UpperStairHole = new(10f, 5.2f, 12f, 8.8f);
    public static readonly Area DownStairHole = new(8f, 5.2f, 10f, 8.8f);
    /// <summary>
    /// Cut from the kitchen floor and the boiler room's ceiling. In z it is 1.2 m wide and centred
    /// on 3.2, the line the chute follows.
    /// </summary>
    public static readonly Area ChuteHole = new(8.6f, 2.6f, 11.1f, 3.8f);
    public static readonly Area Pit = new(10.5f, 8.85f, 11.7f, 10f);
    // North of the whole down-flight, so the stairwell is open over every step and one walks it standing.
    public static readonly Area Closet = new(8f, 8.8f, 10f, 10f);
    public static readonly Area UnderStairNook = new(10f, 8.8f, 12f, 10f);
    public static readonly Area CrawlDuct = new(11f, 4f, 11.9f, 5.6f);

    /// <summary>
    /// An opening is a span along its wall, in z for walls that run north and in x for walls that
    /// run east. Its heights count from the storey's floor, so the same kind of value works on
    /// every level.
    /// </summary>
    public static readonly Opening CellDoor = Opening.Door(1.95f, 3.05f);
    public static readonly Opening BedroomDoor = Opening.Door(6.95f, 8.05f);
    public static readonly Opening WorkshopDoor = Opening.Door(1.45f, 2.55f);
    public static readonly Opening CellWindow = new(1.5f, 2.5f, Head: 2.1f, Sill: 1.35f);
    public static readonly Opening MainDoorway = Opening.Door(5.4f, 6.6f);
    public static readonly Opening LivingDoor = Opening.Door(1.95f, 3.05f);
    public static readonly Opening StudyDoor = Opening.Door(6.95f, 8.05f);
    public static readonly Opening KitchenDoor = Opening.Door(0.45f, 1.55f);
    /// <summary>
    /// Begins at the face of the wall at z 4 and ends at 5.2, where both stair holes begin, so it
    /// leads onto the strip of landing in front of the two flights.
    /// </summary>
    public static readonly Opening HallToLanding = Opening.Door(4f + H, 5.2f);
    public static readonly Opening ShutterOpening = new(1f, 3f, Head: 2.3f);
    public static readonly Opening TortureDoor = Opening.Door(2.45f, 3.55f);
    public static readonly Opening BrickedDoorway = Opening.Door(7.45f, 8.55f);
    public static readonly Opening BoilerDoor = Opening.Door(0.45f, 1.55f);
    /// <summary>
    /// Begins 0.1 m past the foot of the down flight at z 8.8, and ends at the face of the north
    /// wall.
    /// </summary>
    public static readonly Opening StorageOpening = Opening.Door(8.9f, 10f - H);
    /// <summary>
    /// Has the same x span as CrawlDuct, and its head equals the duct height in BasementShell; the
    /// three must change together.
    /// </summary>
    public static readonly Opening DuctMouth = new(11f, 11.9f, Head: 1.2f);

    /// <summary>Builds the house under the world object; returns the object that holds the merged geometry.</summary>
    public static SceneObject Build(SceneObject world)
    {
        var materials = new HouseMaterials();
        var geometry = new StaticGeometry();
        var level = new LevelBuilder(geometry);
        var lights = new SceneObject("Lights", world);

        UpperFloorShell(level, materials);
        GroundFloorShell(level, materials);
        BasementShell(level, materials);
        StairsAndChute(level, materials);
        CellFurnishing(geometry, materials);
        // The point given is on the ceiling, and the bulb hangs the drop below it, here 0.75 m.
        // Keep these points clear of the holes cut in the ceilings, or the cord would hang from
        // nothing.
        Lamp(lights, geometry, materials, "CellLamp", new Vector3(2.1f, UpperFloor + LevelBuilder.CeilingHeight, 2.3f), 0.75f,
            new Colour(1f, 0.72f, 0.45f), 1.1f, 5f);
        Lamp(lights, geometry, materials, "CorridorLamp", new Vector3(6f, UpperFloor + LevelBuilder.CeilingHeight, 2.6f), 0.6f,
            new Colour(1f, 0.78f, 0.5f), 1.6f, 7f);
        Lamp(lights, geometry, materials, "CorridorNorthLamp", new Vector3(6f, UpperFloor + LevelBuilder.CeilingHeight, 8.6f), 0.6f,
            new Colour(1f, 0.7f, 0.45f), 0.8f, 6f);
        Lamp(lights, geometry, materials, "UpperLandingLamp", new Vector3(10.5f, UpperFloor + LevelBuilder.CeilingHeight, 9.3f), 0.5f,
            new Colour(1f, 0.74f, 0.48f), 0.6f, 6f);
        Lamp(lights, geometry, materials, "WorkshopLamp", new Vector3(10f, UpperFloor + LevelBuilder.CeilingHeight, 2f), 0.5f,
            new Colour(0.9f, 0.85f, 0.7f), 0.9f, 6f);
        const float ground = GroundFloor + LevelBuilder.CeilingHeight, cellar = Basement + LevelBuilder.CeilingHeight;
        var warm = new Colour(1f, 0.72f, 0.45f);
        var cold = new Colour(0.75f, 0.8f, 0.9f);
        Lamp(lights, geometry, materials, "HallLamp", new Vector3(6f, ground, 3f), 0.7f, warm, 1f, 6f);
        Lamp(lights, geometry, materials, "HallNorthLamp", new Vector3(6f, ground, 8f), 0.6f, warm, 0.5f, 6f);
        Lamp(lights, geometry, materials, "LivingLamp", new Vector3(2f, ground, 2.5f), 0.6f, warm, 0.8f, 6f);
        Lamp(lights, geometry, materials, "StudyLamp", new Vector3(2f, ground, 7.5f), 0.6f, warm, 0.7f, 6f);
        Lamp(lights, geometry, materials, "KitchenLamp", new Vector3(10f, ground, 1.5f), 0.5f, cold, 0.8f, 6f);
        Lamp(lights, geometry, materials, "LandingLamp", new Vector3(9f, ground, 4.6f), 0.5f, warm, 0.7f, 6f);
        Lamp(lights, geometry, materials, "TortureLamp", new Vector3(2f, cellar, 3f), 0.4f, new Colour(1f, 0.55f, 0.35f), 0.9f, 6f);
        Lamp(lights, geometry, materials, "BasementCorridorLamp", new Vector3(6f, cellar, 5f), 0.4f, warm, 0.6f, 6f);
        Lamp(lights, geometry, materials, "BoilerLamp", new Vector3(10f, cellar, 2f), 0.4f, new Colour(1f, 0.6f, 0.35f), 0.8f, 6f);
        Lamp(lights, geometry, materials, "StorageLamp", new Vector3(10.5f, cellar, 6.5f), 0.4f, cold, 0.5f, 6f);
        // Starts 0.6 m outside the south wall and slopes down to the cell floor. It crosses the
        // wall's line about 1.42 m above the floor, between the window's sill at 1.35 and its head
        // at 2.1. The aim point is some 3.65 m away, within the light's range of 5.
        Moonlight(lights, "CellWindowMoonlight", new Vector3(2f, UpperFloor + 1.75f, -0.6f), new Vector3(2.2f, UpperFloor, 2.6f));

        var holder = new SceneObject("Geometry", world);
        geometry.Build(holder);
        return holder;
    }

    /// <summary>
    /// Each wall call takes the line the wall stands on, its two ends and the floor height. Then
    /// come the material of its south or west face, that of its north or east face, and its
    /// openings. The wall at z 0, for example, is brick outside and concrete towards the cell.
    /// </summary>
    private static void UpperFloorShell(LevelBuilder level, HouseMaterials m)
    {
        const float y = UpperFloor;
        const float h = LevelBuilder.WallThickness / 2f;
        // Outer walls: the long ones run past the corners so the short ones fit between them.
        level.WallAlongX(0f, -h, 12f + h, y, m.Brick, m.Concrete, CellWindow);
        level.WallAlongX(10f, -h, 12f + h, y, m.Wallpaper, m.Brick);
        level.WallAlongZ(0f, h, 10f - h, y, m.Brick, m.Concrete);
        level.WallAlongZ(12f, h, 10f - h, y, m.Plaster, m.Brick);
        // Inner walls.
        level.WallAlongZ(4f, h, 5f, y, m.Concrete, m.Wallpaper, CellDoor);
        // The wall at x 4 is built in two lengths because its west face changes at z 5, from the
        // cell's concrete to the bedroom's wallpaper.
        level.WallAlongZ(4f, 5f, 10f - h, y, m.Wallpaper, m.Wallpaper, BedroomDoor);
        level.WallAlongX(5f, h, 4f - h, y, m.Concrete, m.Wallpaper);
        // Stops just past the workshop's north wall, so nothing stands between the corridor and
        // the landing from there to the north end.
        level.WallAlongZ(8f, h, 4f + h, y, m.Wallpaper, m.Plaster, WorkshopDoor);
        level.WallAlongX(4f, 8f + h, 12f - h, y, m.Plaster, m.Plaster);

        level.Floor(Cell, y, m.Concrete);
        level.Floor(Bedroom, y, m.FloorBoards);
        level.Floor(UpperCorridor, y, m.FloorBoards, CorridorHole);
        level.Floor(Workshop, y, m.FloorBoards);
        level.Floor(UpperLanding, y, m.FloorBoards, UpperStairHole);
        foreach (var room in (ReadOnlySpan<Area>)[Cell, Bedroom, UpperCorridor, Workshop, UpperLanding]) level.Ceiling(room, y, m.Ceiling);

        level.DoorFrame(m.DarkWood, alongZ: true, 4f, CellDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 4f, BedroomDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 8f, WorkshopDoor, y);
        // The 1 and -1 turn the boards towards the corridor from its west and east walls. The
        // doors are passed in again so that no board crosses a doorway.
        level.Skirting(m.DarkWood, alongZ: true, 4f + H, 1f, H, 10f - H, y, CellDoor, BedroomDoor);
        level.Skirting(m.DarkWood, alongZ: true, 8f - H, -1f, H, 4f + H, y, WorkshopDoor);
    }

    /// <summary>
    /// The south and north walls run on to x 18 to take in the garage, which makes the wall at x 12
    /// an inner one, with the shutter opening in its kitchen length.
    /// </summary>
    private static void GroundFloorShell(LevelBuilder level, HouseMaterials m)
    {
        const float y = GroundFloor;
        level.WallAlongX(0f, -H, 18f + H, y, m.Brick, m.Wallpaper, MainDoorway);
        level.WallAlongX(10f, -H, 18f + H, y, m.Wallpaper, m.Brick);
        level.WallAlongZ(0f, H, 10f - H, y, m.Brick, m.Wallpaper);
        level.WallAlongZ(18f, H, 10f - H, y, m.Concrete, m.Brick);
        level.WallAlongZ(4f, H, 5f, y, m.Wallpaper, m.Wallpaper, LivingDoor);
        level.WallAlongZ(4f, 5f, 10f - H, y, m.Plaster, m.Wallpaper, StudyDoor);
        level.WallAlongX(5f, H, 4f - H, y, m.Wallpaper, m.Plaster);
        level.WallAlongZ(8f, H, 10f - H, y, m.Wallpaper, m.Plaster, KitchenDoor, HallToLanding);
        level.WallAlongX(4f, 8f + H, 12f - H, y, m.Plaster, m.Plaster);
        level.WallAlongZ(12f, H, 4f + H, y, m.Plaster, m.Concrete, ShutterOpening);
        level.WallAlongZ(12f, 4f + H, 10f - H, y, m.Plaster, m.Concrete);
        // This block and the next fill the space north of the two flights from floor to ceiling,
        // so nobody can walk there. They meet at x 10, and stop H short only where they touch a
        // wall.
        level.Geometry.Box(m.Plaster, new Vector3(Closet.X0 + H, y, Closet.Z0), new Vector3(Closet.X1, y + LevelBuilder.CeilingHeight, Closet.Z1 - H));
        level.Geometry.Box(m.Plaster, new Vector3(UnderStairNook.X0, y, UnderStairNook.Z0), new Vector3(UnderStairNook.X1 - H, y + LevelBuilder.CeilingHeight, UnderStairNook.Z1 - H));

        level.Floor(Living, y, m.FloorBoards);
        level.Floor(Study, y, m.FloorBoards);
        level.Floor(Hall, y, m.FloorBoards);
        level.Floor(Kitchen, y, m.Concrete, ChuteHole);
        level.Floor(GroundLanding, y, m.FloorBoards, DownStairHole);
        level.Floor(Garage, y, m.Concrete);
        level.Ceiling(Hall, y, m.Ceiling, CorridorHole);
        level.Ceiling(GroundLanding, y, m.Ceiling, UpperStairHole);
        foreach (var room in (ReadOnlySpan<Area>)[Living, Study, Kitchen, Garage]) level.Ceiling(room, y, m.Ceiling);
        // The garage has no storey above: a roof slab closes it.
        level.Slab(Garage, y + LevelBuilder.CeilingHeight + LevelBuilder.SlabThickness / 2f, y + LevelBuilder.CeilingHeight + LevelBuilder.SlabThickness, m.Concrete);

        level.DoorFrame(m.DarkWood, alongZ: false, 0f, MainDoorway, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 4f, LivingDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 4f, StudyDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 8f, KitchenDoor, y);
        level.Skirting(m.DarkWood, alongZ: true, 4f + H, 1f, H, 10f - H, y, LivingDoor, StudyDoor);
        level.Skirting(m.DarkWood, alongZ: true, 8f - H, -1f, H, 10f - H, y, KitchenDoor, HallToLanding);
        // Between the boards along the hall's side walls, which it meets at the corners.
        const float board = LevelBuilder.SkirtingThickness;
        level.Skirting(m.DarkWood, alongZ: false, H, 1f, 4f + H + board, 8f - H - board, y, MainDoorway);
    }

    /// <summary>
    /// The basement ends at x 12, with nothing under the garage. Frames go only to the torture room
    /// and boiler room doors; the other openings stay plain.
    /// </summary>
    private static void BasementShell(LevelBuilder level, HouseMaterials m)
    {
        const float y = Basement;
        level.WallAlongX(0f, -H, 12f + H, y, m.Concrete, m.Brick);
        level.WallAlongX(10f, -H, 12f + H, y, m.Brick, m.Concrete);
        level.WallAlongZ(0f, H, 10f - H, y, m.Concrete, m.Brick);
        level.WallAlongZ(12f, H, 10f - H, y, m.Brick, m.Concrete);
        level.WallAlongZ(4f, H, 6f, y, m.Brick, m.Concrete, TortureDoor);
        level.WallAlongZ(4f, 6f, 10f - H, y, m.Brick, m.Concrete, BrickedDoorway);
        level.WallAlongX(6f, H, 4f - H, y, m.Brick, m.Brick);
        level.WallAlongZ(8f, H, 10f - H, y, m.Concrete, m.Concrete, BoilerDoor, StorageOpening);
        level.WallAlongX(4f, 8f + H, 12f - H, y, m.Brick, m.Concrete, DuctMouth);

        foreach (var room in (ReadOnlySpan<Area>)[TortureRoom, OldCellar, BasementCorridor, BoilerRoom]) level.Floor(room, y, m.Concrete);
        level.Floor(BasementStorage, y, m.Concrete, Pit);
        // The pit is left out of the storage floor above, and this slab, 0.1 m thick, gives it a
        // bottom 0.5 m below that floor.
        level.Slab(Pit, y - 0.6f, y - 0.5f, m.Concrete);
        foreach (var room in (ReadOnlySpan<Area>)[TortureRoom, OldCellar, BasementCorridor]) level.Ceiling(room, y, m.Concrete);
        level.Ceiling(BoilerRoom, y, m.Concrete, ChuteHole);
        level.Ceiling(BasementStorage, y, m.Concrete, DownStairHole);

        // The crawl duct: 1.2 m high, along the east wall of the storage from the mouth in the boiler-room wall.
        const float duct = 1.2f;
        // The duct's roof, a sheet 0.05 m thick that also covers the top of the side sheet below.
        // It starts at the wall's face so that it does not run into the mouth.
        level.Geometry.Box(m.Metal, new Vector3(CrawlDuct.X0 - 0.05f, y + duct, CrawlDuct.Z0 + H), new Vector3(CrawlDuct.X1, y + duct + 0.05f, CrawlDuct.Z1));
        // The west side, placed outside X0 so that the passage keeps the full 0.9 m width of its
        // mouth.
        level.Geometry.Box(m.Metal, new Vector3(CrawlDuct.X0 - 0.05f, y, CrawlDuct.Z0 + H), new Vector3(CrawlDuct.X0, y + duct, CrawlDuct.Z1));
        level.DoorFrame(m.DarkWood, alongZ: true, 4f, TortureDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 8f, BoilerDoor, y);
    }

    /// <summary>
    /// The two flights (12 steps of 0.25 x 0.3 m: 3 m up over 3.6 m) and the coal chute, a 50-degree slide from
    /// the kitchen into the boiler room. Their colliders are separate invisible ramps.
    /// </summary>
    private static void StairsAndChute(LevelBuilder level, HouseMaterials m)
    {
        // Either side of the panel between the flights.
        level.Steps(m.DarkWood, HouseShell.DividerEast, 12f - H, 5.2f, north: true, GroundFloor, 0.25f, 0.3f, 12);
        // Starts from the basement floor at z 8.8 and climbs south to the ground floor at 5.2,
        // opposite to the flight beside it, so both are entered from the same strip of the ground
        // landing.
        level.Steps(m.DarkWood, 8f + H, HouseShell.DividerWest, 8.8f, north: false, Basement, 0.25f, 0.3f, 12);
        // The ends of the slide's centre line, 2.5 m along and 3 m down, which gives the 50
        // degrees and a length of about 3.9 m.
        var top = new Vector3(8.4f, GroundFloor, 3.2f);
        var bottom = new Vector3(10.9f, Basement, 3.2f);
        var slope = bottom - top;
        // The box is made with its length along x and then turned so that x follows the slope. Its
        // width of 1.18 m leaves 1 cm free on each side of the hole.
        level.Geometry.For(m.Metal).AddBox((top + bottom) * 0.5f - new Vector3(0f, 0.05f, 0f), new Vector3(slope.Length(), 0.1f, 1.18f),
            Rot.FromTo(Vector3.UnitX, slope), new Colour(0.6f, 0.5f, 0.42f));
    }

    /// <summary>The cell: a low iron bed, a bucket and the boarded window with its ledge.</summary>
    private static void CellFurnishing(StaticGeometry g, HouseMaterials m)
    {
        const float y = UpperFloor;
        // The bed's underside is 0.25 m high: the lock pick can hide under it.
        foreach (var (x, z) in new[] { (0.22f, 0.62f), (1.54f, 0.62f), (0.22f, 2.54f), (1.54f, 2.54f) })
            g.Box(m.Metal, new(x, y, z), new(x + 0.04f, y + 0.45f, z + 0.04f));
        // The frame, 0.25 to 0.3 m above the floor. The posts stand 2 cm inside its edges and rise
        // past it to 0.45 m.
        g.Box(m.Metal, new(0.2f, y + 0.25f, 0.6f), new(1.6f, y + 0.3f, 2.6f));
        // The mattress fits exactly between the inner corners of the posts: they end at 0.26 and
        // 0.66 on one side and begin at 1.54 and 2.54 on the other. Move a post and this box must
        // follow.
        g.Box(m.Fabric, new(0.26f, y + 0.3f, 0.66f), new(1.54f, y + 0.42f, 2.54f), new Colour(0.8f, 0.78f, 0.7f));
        g.Box(m.Fabric, new(0.4f, y + 0.42f, 2.1f), new(1.4f, y + 0.5f, 2.48f), new Colour(0.9f, 0.88f, 0.82f));
        Bucket(g, m, new Vector3(3.2f, y, 4.4f));
        // Window: a ledge, then boards nailed across at slight angles.
        g.Box(m.DarkWood, new(1.4f, y + 1.3f, 0.1f), new(2.6f, y + 1.35f, 0.26f));
        // Board centres above the floor. Each board is 0.14 m tall, so in the middle the first
        // covers 1.40 to 1.54 and the second 1.59 to 1.73, leaving a 5 cm gap between them.
        float[] heights = [1.47f, 1.66f, 1.87f, 2.03f];
        float[] tilts = [2.5f, -1.5f, 3.5f, -2f];
        // Every second board sits 5 mm further into the room. The top two tilt towards each other
        // enough to cross at one end, and the step keeps their faces from lying in the same plane
        // there. Each board is also a little less red than the one below.
        for (int i = 0; i < heights.Length; i++)
            g.For(m.DarkWood).AddBox(new Vector3(2f, y + heights[i], 0.13f + 0.005f * (i % 2)), new Vector3(1.22f, 0.14f, 0.025f),
                Rot.Euler(0f, 0f, tilts[i]), new Colour(0.85f - i * 0.05f, 0.8f, 0.75f));
    }

    /// <summary>An open bucket: staves round a layer of muck, so what lies in it can be seen from above.</summary>
    private static void Bucket(StaticGeometry g, HouseMaterials m, Vector3 foot)
    {
        const float radius = 0.16f, height = 0.32f, muck = 0.15f;
        const int staves = 14;
        var tint = new Colour(0.7f, 0.66f, 0.6f);
        var metal = g.For(m.Metal);
        // The side of a 14-sided ring drawn around the radius, about 7.3 cm, plus 4 mm so that
        // neighbouring staves overlap and leave no slits.
        float width = 2f * radius * MathF.Tan(MathF.PI / staves) + 0.004f;
        for (int i = 0; i < staves; i++)
        {
            float angle = i * 360f / staves;
            // The direction from the bucket's middle to this stave, 25.7 degrees on from the last.
            // The stave is turned by the same angle, so its thin side points outwards.
            var outward = Vector3.Transform(Vector3.UnitZ, Rot.Euler(0f, angle, 0f));
            metal.AddBox(foot + outward * (radius - 0.008f) + new Vector3(0f, height / 2f, 0f), new Vector3(width, height, 0.012f),
                Rot.Euler(0f, angle, 0f), tint);
        }
        // Centred at half its height, so the muck rests on the floor and reaches 0.15 m up inside
        // walls of 0.32 m.
        g.For(m.Concrete).AddCylinder(foot + new Vector3(0f, muck / 2f, 0f), radius - 0.012f, muck, staves, Quaternion.Identity, new Colour(0.3f, 0.26f, 0.2f));
    }

    /// <summary>A bulb hanging on its cord from the ceiling point, with a small shade, and its light.</summary>
    private static void Lamp(SceneObject lights, StaticGeometry g, HouseMaterials m, string name, Vector3 ceiling, float drop,
        Colour colour, float intensity, float range)
    {
        // The cord and shade go into the merged geometry, while the bulb and the light share one
        // object, so they can change together without touching the rest of the house.
        var bulbAt = ceiling - new Vector3(0f, drop, 0f);
        g.For(m.Cord).AddCylinder(ceiling - new Vector3(0f, drop * 0.5f, 0f), 0.008f, drop, 6, Quaternion.Identity, Colour.White);
        // The shade covers 0.04 to 0.10 m above the bulb's centre, and the bulb's radius is 0.045,
        // so its top just enters the shade.
        g.For(m.Metal).AddCylinder(bulbAt + new Vector3(0f, 0.07f, 0f), 0.07f, 0.06f, 12, Quaternion.Identity, new Colour(0.5f, 0.45f, 0.35f));

        var lamp = new SceneObject(name, lights);
        lamp.Transform.Position = bulbAt;
        var bulb = lamp.Add<MeshRenderer>();
        bulb.Mesh = Meshes.Sphere(0.045f, 6, 10);
        // Each lamp gets a material of its own, so changing one bulb's glow leaves the others
        // alone. The glow follows the light's strength: the cell lamp's 1.1 gives 1.54 times its
        // colour.
        bulb.Material = new Material($"{name} bulb") { Colour = m.Bulb.Colour, Emission = colour.Scaled(intensity * 1.4f) };
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
        light.Baked = true;
    }

    /// <summary>Cold light through the gaps of a boarded window.</summary>
    private static void Moonlight(SceneObject lights, string name, Vector3 from, Vector3 towards)
    {
        var o = new SceneObject(name, lights);
        o.Transform.Position = from;
        // Only the direction from the first point to the second matters here; how far the light
        // reaches is set by the range below.
        o.Transform.Rotation = Rot.LookRotation(towards - from);
        var light = o.Add<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = new Colour(0.45f, 0.55f, 0.85f);
        light.Intensity = 0.7f;
        light.Range = 5f;
        light.SpotAngle = 50f;
        light.Baked = true;
    }
}
