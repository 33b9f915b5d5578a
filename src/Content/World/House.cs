using System.Numerics;
using Content.Assets;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// The house's fixed geometry and lamps. So far the upper floor: the cell the player wakes in, the bedroom,
/// the corridor with its broken floor, the workshop and the stair landing. Everything that never moves is
/// merged into a few meshes under "World/Geometry"; lamps are objects of their own so they can flicker.
/// </summary>
internal static class House
{
    public const float UpperFloor = 3f;

    public static readonly Area Cell = new(0f, 0f, 4f, 5f);
    public static readonly Area Bedroom = new(0f, 5f, 4f, 10f);
    public static readonly Area UpperCorridor = new(4f, 0f, 8f, 10f);
    public static readonly Area Workshop = new(8f, 0f, 12f, 4f);
    public static readonly Area UpperLanding = new(8f, 4f, 12f, 10f);

    public static readonly Area CorridorHole = new(6.4f, 5.5f, 7.6f, 6.7f);
    public static readonly Area UpperStairHole = new(10f, 5.2f, 12f, 8.8f);

    public static readonly Opening CellDoor = Opening.Door(1.95f, 3.05f);
    public static readonly Opening BedroomDoor = Opening.Door(6.95f, 8.05f);
    public static readonly Opening WorkshopDoor = Opening.Door(1.45f, 2.55f);
    public static readonly Opening CellWindow = new(1.5f, 2.5f, Head: 2.1f, Sill: 1.35f);

    /// <summary>Builds the house under the world object; returns the object that holds the merged geometry.</summary>
    public static SceneObject Build(SceneObject world)
    {
        var materials = new HouseMaterials();
        var geometry = new StaticGeometry();
        var level = new LevelBuilder(geometry);
        var lights = new SceneObject("Lights", world);

        UpperFloorShell(level, materials);
        CellFurnishing(geometry, materials);
        Lamp(lights, geometry, materials, "CellLamp", new Vector3(2.1f, UpperFloor + LevelBuilder.CeilingHeight, 2.3f), 0.75f,
            new Colour(1f, 0.72f, 0.45f), 1.1f, 5f);
        Lamp(lights, geometry, materials, "CorridorLamp", new Vector3(6f, UpperFloor + LevelBuilder.CeilingHeight, 2.6f), 0.6f,
            new Colour(1f, 0.78f, 0.5f), 1.6f, 7f);
        Lamp(lights, geometry, materials, "CorridorNorthLamp", new Vector3(6f, UpperFloor + LevelBuilder.CeilingHeight, 8.6f), 0.6f,
            new Colour(1f, 0.7f, 0.45f), 0.8f, 6f);
        Lamp(lights, geometry, materials, "WorkshopLamp", new Vector3(10f, UpperFloor + LevelBuilder.CeilingHeight, 2f), 0.5f,
            new Colour(0.9f, 0.85f, 0.7f), 0.9f, 6f);
        Moonlight(lights, "CellWindowMoonlight", new Vector3(2f, UpperFloor + 1.75f, -0.6f), new Vector3(2.2f, UpperFloor, 2.6f));

        var holder = new SceneObject("Geometry", world);
        geometry.Build(holder);
        return holder;
    }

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
        level.WallAlongZ(4f, 5f, 10f - h, y, m.Wallpaper, m.Wallpaper, BedroomDoor);
        level.WallAlongX(5f, h, 4f - h, y, m.Concrete, m.Wallpaper);
        level.WallAlongZ(8f, h, 4f + h, y, m.Wallpaper, m.Plaster, WorkshopDoor);
        level.WallAlongX(4f, 8f + h, 12f - h, y, m.Plaster, m.Plaster);

        level.FloorAndCeiling(Cell, y, m.Concrete, m.Ceiling);
        level.FloorAndCeiling(Bedroom, y, m.FloorBoards, m.Ceiling);
        level.FloorAndCeiling(UpperCorridor, y, m.FloorBoards, m.Ceiling, CorridorHole);
        level.FloorAndCeiling(Workshop, y, m.FloorBoards, m.Ceiling);
        level.FloorAndCeiling(UpperLanding, y, m.FloorBoards, m.Ceiling, UpperStairHole);

        level.DoorFrame(m.DarkWood, alongZ: true, 4f, CellDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 4f, BedroomDoor, y);
        level.DoorFrame(m.DarkWood, alongZ: true, 8f, WorkshopDoor, y);
        Skirting(level.Geometry, m.DarkWood, UpperCorridor, y);
    }

    /// <summary>Low boards along the foot of a room's walls; breaks at doorways are hidden by the frames.</summary>
    private static void Skirting(StaticGeometry g, Material wood, Area room, float y)
    {
        const float h = LevelBuilder.WallThickness / 2f, t = 0.02f, height = 0.12f;
        g.Box(wood, new(room.X0 + h, y, room.Z0 + h), new(room.X0 + h + t, y + height, room.Z1 - h));
        g.Box(wood, new(room.X1 - h - t, y, room.Z0 + h), new(room.X1 - h, y + height, room.Z1 - h));
    }

    /// <summary>The cell: a low iron bed, a bucket and the boarded window with its ledge.</summary>
    private static void CellFurnishing(StaticGeometry g, HouseMaterials m)
    {
        const float y = UpperFloor;
        // The bed's underside is 0.25 m high: the lock pick can hide under it.
        foreach (var (x, z) in new[] { (0.22f, 0.62f), (1.54f, 0.62f), (0.22f, 2.54f), (1.54f, 2.54f) })
            g.Box(m.Metal, new(x, y, z), new(x + 0.04f, y + 0.45f, z + 0.04f));
        g.Box(m.Metal, new(0.2f, y + 0.25f, 0.6f), new(1.6f, y + 0.3f, 2.6f));
        g.Box(m.Fabric, new(0.26f, y + 0.3f, 0.66f), new(1.54f, y + 0.42f, 2.54f), new Colour(0.8f, 0.78f, 0.7f));
        g.Box(m.Fabric, new(0.4f, y + 0.42f, 2.1f), new(1.4f, y + 0.5f, 2.48f), new Colour(0.9f, 0.88f, 0.82f));
        g.For(m.Metal).AddCylinder(new Vector3(3.2f, y + 0.16f, 4.4f), 0.16f, 0.32f, 14, Quaternion.Identity, new Colour(0.7f, 0.66f, 0.6f));
        // Window: a ledge, then boards nailed across at slight angles.
        g.Box(m.DarkWood, new(1.4f, y + 1.3f, 0.1f), new(2.6f, y + 1.35f, 0.26f));
        float[] heights = [1.47f, 1.66f, 1.87f, 2.03f];
        float[] tilts = [2.5f, -1.5f, 3.5f, -2f];
        for (int i = 0; i < heights.Length; i++)
            g.For(m.DarkWood).AddBox(new Vector3(2f, y + heights[i], 0.13f), new Vector3(1.22f, 0.14f, 0.025f),
                Rot.Euler(0f, 0f, tilts[i]), new Colour(0.85f - i * 0.05f, 0.8f, 0.75f));
    }

    /// <summary>A bulb hanging on its cord from the ceiling point, with a small shade, and its light.</summary>
    private static void Lamp(SceneObject lights, StaticGeometry g, HouseMaterials m, string name, Vector3 ceiling, float drop,
        Colour colour, float intensity, float range)
    {
        var bulbAt = ceiling - new Vector3(0f, drop, 0f);
        g.For(m.Cord).AddCylinder(ceiling - new Vector3(0f, drop * 0.5f, 0f), 0.008f, drop, 6, Quaternion.Identity, Colour.White);
        g.For(m.Metal).AddCylinder(bulbAt + new Vector3(0f, 0.07f, 0f), 0.07f, 0.06f, 12, Quaternion.Identity, new Colour(0.5f, 0.45f, 0.35f));

        var lamp = new SceneObject(name, lights);
        lamp.Transform.Position = bulbAt;
        var bulb = lamp.Add<MeshRenderer>();
        bulb.Mesh = Meshes.Sphere(0.045f, 6, 10);
        bulb.Material = new Material($"{name} bulb") { Colour = m.Bulb.Colour, Emission = colour.Scaled(intensity * 1.4f) };
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = range;
    }

    /// <summary>Cold light through the gaps of a boarded window.</summary>
    private static void Moonlight(SceneObject lights, string name, Vector3 from, Vector3 towards)
    {
        var o = new SceneObject(name, lights);
        o.Transform.Position = from;
        o.Transform.Rotation = Rot.LookRotation(towards - from);
        var light = o.Add<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = new Colour(0.45f, 0.55f, 0.85f);
        light.Intensity = 0.7f;
        light.Range = 5f;
        light.SpotAngle = 50f;
    }
}
