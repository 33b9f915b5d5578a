using System.Numerics;
using Engine.Mathematics;

namespace Content.World;

/// <summary>
/// The house's shell as boxes: three storeys of slabs and walls with their doorways and holes, the two stair
/// ramps, the coal chute, railings, the crawl duct and the two beds. Positions are world
/// metres (x east, z north); floor tops at -3, 0 and 3; ceilings 2.8 above each floor.
/// </summary>
internal static class HouseShell
{
    public const string StairsTag = "Stairs";
    public const float BasementY = -3f;
    public const float GroundY = 0f;
    public const float UpperY = House.UpperFloor;
    /// <summary>The faces of the panel between the two flights.</summary>
    public const float DividerWest = 9.97f, DividerEast = 10.05f;

    private const float WallThickness = LevelBuilder.WallThickness;
    private const float CeilingHeight = LevelBuilder.CeilingHeight;
    private const float SlabThickness = LevelBuilder.SlabThickness;

    private const float RailHeight = 1.0f;
    private const float RailThickness = 0.08f;

    public static List<HouseBlock> Build()
    {
        var blocks = new List<HouseBlock>();
        Upper(blocks);
        CellBed(blocks);
        UpperAdditions(blocks);
        Ground(blocks);
        Basement(blocks);
        Stairs(blocks);
        Chute(blocks);
        Beds(blocks);
        return blocks;
    }

    private static void Upper(List<HouseBlock> b)
    {
        const float y = UpperY;
        Slab(b, "UpperFloor", -0.1f, 12.1f, -0.1f, 10.1f, y - SlabThickness, y, HouseSurface.Wood, House.CorridorHole, House.UpperStairHole);
        Slab(b, "Roof", -0.1f, 12.1f, -0.1f, 10.1f, y + CeilingHeight, y + CeilingHeight + SlabThickness, HouseSurface.Plaster);

        WallAlongX(b, "UpperSouthWall", 0f, 0f, 12f, y, HouseSurface.Plaster);
        WallAlongX(b, "UpperNorthWall", 10f, 0f, 12f, y, HouseSurface.Plaster);
        WallAlongZ(b, "UpperWestWall", 0f, 0f, 10f, y, HouseSurface.Plaster);
        WallAlongZ(b, "UpperEastWall", 12f, 0f, 10f, y, HouseSurface.Plaster);
        WallAlongZ(b, "CellEastWall", 4f, 0f, 5f, y, HouseSurface.Plaster, House.CellDoor);
        WallAlongZ(b, "BedroomEastWall", 4f, 5f, 10f, y, HouseSurface.Wallpaper, House.BedroomDoor);
        WallAlongX(b, "CellNorthWall", 5f, 0f, 4f, y, HouseSurface.Plaster);
        WallAlongZ(b, "WorkshopWestWall", 8f, 0f, 4f, y, HouseSurface.Plaster, House.WorkshopDoor);
        WallAlongX(b, "WorkshopNorthWall", 4f, 8f, 12f, y, HouseSurface.Plaster);
    }

    /// <summary>What House leaves out upstairs: the rail at the head of the stair hole.</summary>
    private static void UpperAdditions(List<HouseBlock> b) =>
        Rail(b, "UpperStairRailSouth", new Vector3((DividerEast + 11.9f) / 2f, UpperY, 5.2f), new Vector3(11.9f - DividerEast, 0f, 0f));

    private static void Ground(List<HouseBlock> b)
    {
        const float y = GroundY;
        Slab(b, "GroundFloor", -0.1f, 18.1f, -0.1f, 10.1f, y - SlabThickness, y, HouseSurface.Wood,
            House.DownStairHole,
            new Area(8.4f, 2.6f, 11.1f, 3.8f));      // the coal chute's mouth
        Slab(b, "GarageRoof", 12.1f, 18.1f, -0.1f, 10.1f, y + CeilingHeight, y + CeilingHeight + SlabThickness, HouseSurface.Concrete);

        WallAlongX(b, "GroundSouthWall", 0f, 0f, 18f, y, HouseSurface.Plaster, Opening.Door(5.4f, 6.6f));
        WallAlongX(b, "GroundNorthWall", 10f, 0f, 18f, y, HouseSurface.Plaster);
        WallAlongZ(b, "GroundWestWall", 0f, 0f, 10f, y, HouseSurface.Plaster);
        WallAlongZ(b, "GarageEastWall", 18f, 0f, 10f, y, HouseSurface.Concrete);
        WallAlongZ(b, "LivingEastWall", 4f, 0f, 5f, y, HouseSurface.Wallpaper, Opening.Door(1.95f, 3.05f));
        WallAlongZ(b, "StudyEastWall", 4f, 5f, 10f, y, HouseSurface.Wallpaper, Opening.Door(6.95f, 8.05f));
        WallAlongX(b, "LivingNorthWall", 5f, 0f, 4f, y, HouseSurface.Plaster);
        WallAlongZ(b, "KitchenWestWall", 8f, 0f, 4f, y, HouseSurface.Tiles, Opening.Door(0.45f, 1.55f));
        WallAlongZ(b, "StairWestWall", 8f, 5.2f, 10f, y, HouseSurface.Wallpaper);
        WallAlongX(b, "KitchenNorthWall", 4f, 8f, 12f, y, HouseSurface.Tiles);
        WallAlongZ(b, "GarageWestWall", 12f, 0f, 10f, y, HouseSurface.Concrete, Opening.Door(1f, 3f));

        // Under the upper landing and beside the ramps: the closet block, north of the whole down-flight.
        Box(b, "ClosetBlock", new Vector3(8.1f, y, House.DownStairHole.Z1), new Vector3(10f, y + CeilingHeight, 10f), HouseSurface.Wood);
        Box(b, "ClosetBlockEast", new Vector3(10f, y, 8.8f), new Vector3(11.9f, y + CeilingHeight, 10f), HouseSurface.Wood);

        // One panel between the two ramps, from the basement floor to rail height upstairs, broken by the slabs it passes.
        // Downstairs it stops where the ramp comes within a step or so of the floor: round its end lies the way from
        // the foot of the stairs into the storage, between the panel and the pit.
        foreach (var (bottom, top, north) in (ReadOnlySpan<(float, float, float)>)
                 [(BasementY, y - SlabThickness, 7.9f), (y, UpperY - SlabThickness, 8.8f), (UpperY, UpperY + RailHeight, 8.8f)])
            Box(b, "StairDivider", new Vector3(DividerWest, bottom, 5.2f), new Vector3(DividerEast, top, north), HouseSurface.Furniture, drawn: true);

        // The rail stops short of the chute's top, so one can step off the kitchen floor onto it, and at the east rail.
        Rail(b, "ChuteRailSouth", new Vector3(10.18f, y, 2.6f), new Vector3(1.76f, 0f, 0f));
        Rail(b, "ChuteRailEast", new Vector3(11.1f, y, 3.2f), new Vector3(0f, 0f, 1.2f));
    }

    private static void Basement(List<HouseBlock> b)
    {
        const float y = BasementY;
        Slab(b, "BasementFloor", -0.1f, 12.1f, -0.1f, 10.1f, y - SlabThickness, y, HouseSurface.Concrete);

        WallAlongX(b, "BasementSouthWall", 0f, 0f, 12f, y, HouseSurface.Brick);
        WallAlongX(b, "BasementNorthWall", 10f, 0f, 12f, y, HouseSurface.Brick);
        WallAlongZ(b, "BasementWestWall", 0f, 0f, 10f, y, HouseSurface.Brick);
        WallAlongZ(b, "BasementEastWall", 12f, 0f, 10f, y, HouseSurface.Brick);
        WallAlongZ(b, "TortureEastWall", 4f, 0f, 6f, y, HouseSurface.Brick, Opening.Door(2.45f, 3.55f));
        WallAlongZ(b, "CellarEastWall", 4f, 6f, 10f, y, HouseSurface.Brick, Opening.Door(7.45f, 8.55f));
        WallAlongX(b, "TortureNorthWall", 6f, 0f, 4f, y, HouseSurface.Brick);
        WallAlongZ(b, "BoilerWestWall", 8f, 0f, 4f, y, HouseSurface.Concrete, Opening.Door(0.45f, 1.55f));
        WallAlongZ(b, "StorageWestWall", 8f, 4f, 10f, y, HouseSurface.Concrete, new Opening(8.9f, 10f, Head: CeilingHeight));
        WallAlongX(b, "BoilerNorthWall", 4f, 8f, 12f, y, HouseSurface.Concrete, new Opening(11f, 11.9f, Head: 1.2f));

        // The crawl duct from the boiler room into the storage: 0.9 wide, 1.2 high.
        Box(b, "DuctWestSide", new Vector3(10.9f, y, 4.1f), new Vector3(11f, y + CeilingHeight, 5.6f), HouseSurface.Concrete);
        Box(b, "DuctTop", new Vector3(11f, y + 1.2f, 4.1f), new Vector3(11.9f, y + CeilingHeight, 5.6f), HouseSurface.Concrete);

        // Under the ground landing, so nothing hides in the void below the down-ramp's top.
        Box(b, "UnderLanding", new Vector3(8.1f, y, 4.1f), new Vector3(9.97f, -SlabThickness, 5.2f), HouseSurface.Concrete, drawn: true);
    }

    private static void Stairs(List<HouseBlock> b)
    {
        Ramp(b, "UpStairs", new Vector3(11f, GroundY, 5.2f), new Vector3(11f, UpperY, 8.8f), 1.85f, StairsTag);
        Ramp(b, "DownStairs", new Vector3(9f, GroundY, 5.2f), new Vector3(9f, BasementY, 8.8f), 1.8f, StairsTag);
    }

    private static void Chute(List<HouseBlock> b) =>
        Ramp(b, "CoalChute", new Vector3(8.4f, GroundY, 3.2f), new Vector3(10.9f, BasementY, 3.2f), 1.2f, Engine.Core.SceneObject.Untagged, HouseSurface.Metal);

    /// <summary>The cell's bed: 0.25 m underneath, enough to hide a lock pick, not a person.</summary>
    private static void CellBed(List<HouseBlock> b)
    {
        // House draws the cell's iron bed in its own shape; this is its body.
        Bed(b, "CellBed", 0.2f, 1.6f, 0.6f, 2.6f, UpperY, underside: 0.25f, frame: 0.25f, drawn: false);
    }

    /// <summary>The bedroom's bed: 0.95 m underneath, room to crouch and hide.</summary>
    private static void Beds(List<HouseBlock> b) =>
        Bed(b, "BedroomBed", 1f, 3f, 5.6f, 7.6f, UpperY, underside: 0.95f, frame: 0.4f, drawn: true);

    private static void Bed(List<HouseBlock> b, string name, float x0, float x1, float z0, float z1, float floor, float underside, float frame, bool drawn)
    {
        const float leg = 0.08f, mattress = 0.18f;
        float bottom = floor + underside, top = bottom + frame;
        Box(b, name, new Vector3(x0, bottom, z0), new Vector3(x1, top - mattress, z1), HouseSurface.Furniture, drawn);
        Box(b, name + "Mattress", new Vector3(x0 + 0.05f, top - mattress, z0 + 0.05f), new Vector3(x1 - 0.05f, top, z1 - 0.05f), HouseSurface.Fabric, drawn);
        Box(b, name + "LegSW", new Vector3(x0, floor, z0), new Vector3(x0 + leg, bottom, z0 + leg), HouseSurface.Furniture, drawn);
        Box(b, name + "LegSE", new Vector3(x1 - leg, floor, z0), new Vector3(x1, bottom, z0 + leg), HouseSurface.Furniture, drawn);
        Box(b, name + "LegNW", new Vector3(x0, floor, z1 - leg), new Vector3(x0 + leg, bottom, z1), HouseSurface.Furniture, drawn);
        Box(b, name + "LegNE", new Vector3(x1 - leg, floor, z1 - leg), new Vector3(x1, bottom, z1), HouseSurface.Furniture, drawn);
    }

    /// <summary>
    /// A solid, invisible inclined box whose top face runs from low to high (along x or z), with its
    /// thickness below the surface so both ends meet their floors flush.
    /// </summary>
    private static void Ramp(List<HouseBlock> b, string name, Vector3 low, Vector3 high, float width, string tag,
        HouseSurface surface = HouseSurface.Wood)
    {
        const float thickness = 0.4f;
        var along = high - low;
        var rotation = Rot.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var center = (low + high) * 0.5f - up * (thickness * 0.5f);
        b.Add(new HouseBlock(name, center, new Vector3(width, thickness, along.Length()), rotation, surface, tag));
    }

    private static void Rail(List<HouseBlock> b, string name, Vector3 baseCenter, Vector3 span)
    {
        var size = new Vector3(MathF.Max(span.X, RailThickness), RailHeight, MathF.Max(span.Z, RailThickness));
        b.Add(new HouseBlock(name, baseCenter + new Vector3(0f, RailHeight * 0.5f, 0f), size, Quaternion.Identity, HouseSurface.Furniture, Drawn: true));
    }

    /// <summary>A wall on the line z = at, from x0 to x1, stretched by half its thickness so corners close.</summary>
    private static void WallAlongX(List<HouseBlock> b, string name, float at, float x0, float x1, float floor, HouseSurface surface,
        params Opening[] openings)
    {
        const float half = WallThickness * 0.5f;
        Wall(b, name, x0 - half, x1 + half, floor, surface, openings,
            (from, to, bottom, top) => (new Vector3(from, bottom, at - half), new Vector3(to, top, at + half)));
    }

    /// <summary>A wall on the line x = at, from z0 to z1, fitted between the walls along x.</summary>
    private static void WallAlongZ(List<HouseBlock> b, string name, float at, float z0, float z1, float floor, HouseSurface surface,
        params Opening[] openings)
    {
        const float half = WallThickness * 0.5f;
        Wall(b, name, z0 + half, z1 - half, floor, surface, openings,
            (from, to, bottom, top) => (new Vector3(at - half, bottom, from), new Vector3(at + half, top, to)));
    }

    private static void Wall(List<HouseBlock> b, string name, float from, float to, float floor, HouseSurface surface, Opening[] openings,
        Func<float, float, float, float, (Vector3 Min, Vector3 Max)> corners)
    {
        float top = floor + CeilingHeight;
        float cursor = from;
        int piece = 0;
        foreach (var o in openings.OrderBy(o => o.From))
        {
            if (o.From > cursor) Add(cursor, o.From, floor, top);
            if (o.Head < CeilingHeight) Add(o.From, o.To, floor + o.Head, top);
            cursor = o.To;
        }
        if (to > cursor) Add(cursor, to, floor, top);

        void Add(float a, float z, float bottom, float up)
        {
            var (min, max) = corners(a, z, bottom, up);
            b.Add(BoxBlock($"{name}{piece++}", min, max, surface));
        }
    }

    /// <summary>A horizontal slab from bottom to top, cut into strips around its holes.</summary>
    private static void Slab(List<HouseBlock> b, string name, float x0, float x1, float z0, float z1, float bottom, float top,
        HouseSurface surface, params Area[] holes)
    {
        var xs = new SortedSet<float> { x0, x1 };
        var zs = new SortedSet<float> { z0, z1 };
        foreach (var h in holes)
        {
            xs.Add(h.X0);
            xs.Add(h.X1);
            zs.Add(h.Z0);
            zs.Add(h.Z1);
        }
        var xa = xs.ToArray();
        var za = zs.ToArray();
        int piece = 0;
        for (int j = 0; j + 1 < za.Length; j++)
        {
            int i = 0;
            while (i + 1 < xa.Length)
            {
                if (InHole(xa[i], xa[i + 1], za[j], za[j + 1], holes)) { i++; continue; }
                int start = i;
                while (i + 1 < xa.Length && !InHole(xa[i], xa[i + 1], za[j], za[j + 1], holes)) i++;
                b.Add(BoxBlock($"{name}{piece++}", new Vector3(xa[start], bottom, za[j]), new Vector3(xa[i], top, za[j + 1]), surface));
            }
        }
    }

    private static bool InHole(float xa, float xb, float za, float zb, Area[] holes)
    {
        float cx = (xa + xb) * 0.5f, cz = (za + zb) * 0.5f;
        foreach (var h in holes)
            if (cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1) return true;
        return false;
    }

    private static void Box(List<HouseBlock> b, string name, Vector3 min, Vector3 max, HouseSurface surface, bool drawn = false) =>
        b.Add(BoxBlock(name, min, max, surface) with { Drawn = drawn });

    private static HouseBlock BoxBlock(string name, Vector3 min, Vector3 max, HouseSurface surface) =>
        new(name, (min + max) * 0.5f, max - min, Quaternion.Identity, surface);
}
