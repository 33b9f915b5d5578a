using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// The furniture that loose things lie on: tables, the counter, cabinets, benches and shelves, each solid and
/// drawn, its top at the height the things on it rest at. Pieces against a wall with a skirting board stand
/// clear of the board; a top over a drawer's cabinet lies on that cabinet.
/// </summary>
internal sealed class HouseFurniture
{
    private const float H = LevelBuilder.WallThickness / 2f;
    private const float Board = LevelBuilder.SkirtingThickness;
    private const float Slab = 0.04f;
    private const float Leg = 0.05f;

    private readonly StaticGeometry geometry = new();
    private readonly SceneObject bodies;
    private readonly HouseMaterials m = new();

    private HouseFurniture(SceneObject world) => bodies = new SceneObject("Furniture", world);

    public static void Build(SceneObject world)
    {
        var f = new HouseFurniture(world);
        f.LivingRoom();
        f.Kitchen();
        f.Hall();
        f.Study();
        f.UpperFloor();
        f.Basement();
        f.Cell();
        f.geometry.Build(new SceneObject("FurnitureGeometry", world));
    }

    private void LivingRoom()
    {
        const float y = House.GroundFloor;
        // South of the room's middle, which the villains' rounds pass through.
        Table("CoffeeTable", 1.5f, 2.5f, 1.2f, 1.8f, y, y + 0.45f);
        // The cabinet's body beside the drawer's own case, the same height.
        Solid("LivingCabinet", m.DarkWood, new(H, y, 3.1f), new(0.45f, y + 0.9f, 3.955f));
    }

    private void Kitchen()
    {
        const float y = House.GroundFloor, top = y + 0.92f;
        // The counter's body either side of the drawer's case, flush with the drawer's front; its top overhangs all.
        Solid("CounterWest", m.DarkWood, new(8.6f, y, H), new(10.555f, top - Slab, 0.35f));
        Solid("CounterEast", m.DarkWood, new(11.045f, y, H), new(11.6f, top - Slab, 0.35f));
        Solid("CounterTop", m.Concrete, new(8.6f, top - Slab, H), new(11.6f, top, 0.45f));
        Table("KitchenTable", 11.2f, 11.85f, 3.15f, 3.85f, y, y + 0.8f);
    }

    private void Hall()
    {
        const float y = House.GroundFloor;
        Solid("HallCabinet", m.DarkWood, new(4f + H + Board, y, 4.55f), new(4.58f, y + 1f - Slab, 5.45f));
        Solid("HallCabinetTop", m.DarkWood, new(4f + H + Board, y + 1f - Slab, 4.5f), new(4.62f, y + 1f, 5.5f));
        Table("HallBench", 7.3f, 8f - H - Board, 7.3f, 8.7f, y, y + 0.5f);
    }

    private void Study()
    {
        const float y = House.GroundFloor;
        // The drawer's case is the desk's right pedestal; the top lies on it and overhangs the drawer a little.
        Solid("DeskTop", m.DarkWood, new(1.2f, y + 0.78f - Slab, 9.3f), new(2.9f, y + 0.78f, 10f - H));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(1.25f, 9.35f), (1.25f, 9.85f), (2.85f, 9.35f), (2.85f, 9.85f)])
            Solid("DeskLeg", m.DarkWood, new(x - Leg / 2f, y, z - Leg / 2f), new(x + Leg / 2f, y + 0.78f - Slab, z + Leg / 2f));
    }

    private void UpperFloor()
    {
        const float y = House.UpperFloor;
        Table("SideTable", 4f + H + Board, 4.6f, 4.4f, 5.4f, y, y + 0.8f);
        // The workbench along the workshop's east wall; the drawer's case carries its top where the two meet.
        Solid("WorkbenchTop", m.DarkWood, new(11.5f, y + 0.9f - Slab, 0.3f), new(12f - H, y + 0.9f, 3.7f));
        foreach (float z in (ReadOnlySpan<float>)[0.35f, 1.9f, 3.65f])
            Solid("WorkbenchLeg", m.DarkWood, new(11.52f, y, z - Leg / 2f), new(11.52f + Leg, y + 0.9f - Slab, z + Leg / 2f));
    }

    private void Basement()
    {
        const float y = House.Basement;
        Shelf("CorridorShelf", 8f - H, -1f, 4.4f, 5.9f, y + 1f);
        Shelf("StorageShelf", 12f - H, -1f, 6.3f, 7.7f, y + 1f);
        // Clear of the boiler-room door's swing.
        Table("BoilerBench", 8.65f, 9.95f, H, 0.65f, y, y + 0.9f);
    }

    /// <summary>The window ledge and the bucket the lock pick may lie in: both drawn with the cell, here only their bodies.</summary>
    private void Cell()
    {
        const float y = House.UpperFloor;
        Body("WindowLedge", new(1.4f, y + 1.3f, H), new(2.6f, y + 1.35f, 0.26f));
        // The bucket: a layer of muck at the bottom, and its sides round it up to the rim.
        var c = new Vector3(3.2f, y, 4.4f);
        const float r = 0.15f, wall = 0.02f, rim = 0.32f, muck = 0.15f;
        Body("BucketBottom", new(c.X - r, y, c.Z - r), new(c.X + r, y + muck, c.Z + r));
        Body("BucketSideW", new(c.X - r - wall, y, c.Z - r), new(c.X - r, y + rim, c.Z + r));
        Body("BucketSideE", new(c.X + r, y, c.Z - r), new(c.X + r + wall, y + rim, c.Z + r));
        Body("BucketSideS", new(c.X - r - wall, y, c.Z - r - wall), new(c.X + r + wall, y + rim, c.Z - r));
        Body("BucketSideN", new(c.X - r - wall, y, c.Z + r), new(c.X + r + wall, y + rim, c.Z + r + wall));
    }

    /// <summary>A table or bench: a top of the given height over four legs at its corners.</summary>
    private void Table(string name, float x0, float x1, float z0, float z1, float floor, float top)
    {
        Solid(name, m.DarkWood, new(x0, top - Slab, z0), new(x1, top, z1));
        float inset = Leg / 2f + 0.03f;
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(x0 + inset, z0 + inset), (x1 - inset, z0 + inset), (x0 + inset, z1 - inset), (x1 - inset, z1 - inset)])
            Solid(name + "Leg", m.DarkWood, new(x - Leg / 2f, floor, z - Leg / 2f), new(x + Leg / 2f, top - Slab, z + Leg / 2f));
    }

    /// <summary>A board on two iron brackets against the wall face at x = <paramref name="wall"/>, reaching 0.4 m into the room.</summary>
    private void Shelf(string name, float wall, float inward, float z0, float z1, float top)
    {
        float x0 = MathF.Min(wall, wall + inward * 0.4f), x1 = MathF.Max(wall, wall + inward * 0.4f);
        Solid(name, m.DarkWood, new(x0, top - Slab, z0), new(x1, top, z1));
        float bx0 = MathF.Min(wall, wall + inward * 0.3f), bx1 = MathF.Max(wall, wall + inward * 0.3f);
        foreach (float z in (ReadOnlySpan<float>)[z0 + 0.1f, z1 - 0.1f])
            Solid(name + "Bracket", m.Metal, new(bx0, top - Slab - 0.25f, z - 0.015f), new(bx1, top - Slab, z + 0.015f));
    }

    private void Solid(string name, Material material, Vector3 min, Vector3 max)
    {
        geometry.Box(material, min, max);
        Body(name, min, max);
    }

    private void Body(string name, Vector3 min, Vector3 max)
    {
        var o = new SceneObject(name, bodies);
        o.Transform.Position = (min + max) / 2f;
        o.Add<BoxCollider>().Size = max - min;
    }
}
