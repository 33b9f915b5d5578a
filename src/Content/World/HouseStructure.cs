using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// Makes the house solid and finishes it below the upper floor: a box collider for every solid block of the
/// shell (all three storeys, the stair ramps tagged "Stairs", the chute, the beds), the drawn geometry of the
/// ground floor, the basement and the stairs, and their lamps.
/// </summary>
internal static class HouseStructure
{
    public static void Build(SceneObject world)
    {
        var blocks = HouseShell.Build();
        Colliders(new SceneObject("Colliders", world), blocks);
        Drawn(new SceneObject("LowerGeometry", world), blocks);
        Lamps(new SceneObject("LowerLights", world));
    }

    private static void Colliders(SceneObject holder, List<HouseBlock> blocks)
    {
        foreach (var block in blocks)
        {
            if (!block.Solid) continue;
            var o = new SceneObject(block.Name, holder) { Tag = block.Tag };
            o.Transform.Position = block.Center;
            o.Transform.Rotation = block.Rotation;
            o.Add<BoxCollider>().Size = block.Size;
        }
    }

    private static void Drawn(SceneObject holder, List<HouseBlock> blocks)
    {
        var materials = new HouseMaterials();
        var geometry = new StaticGeometry();
        foreach (var block in blocks)
            if (block.Visible) geometry.For(MaterialOf(materials, block.Surface)).AddBox(block.Center, block.Size, block.Rotation, Colour.White);
        geometry.Build(holder);
    }

    private static Material MaterialOf(HouseMaterials m, HouseSurface surface) => surface switch
    {
        HouseSurface.Plaster => m.Plaster,
        HouseSurface.Ceiling => m.Ceiling,
        HouseSurface.Wallpaper => m.Wallpaper,
        HouseSurface.Wood => m.FloorBoards,
        HouseSurface.Furniture => m.DarkWood,
        HouseSurface.Concrete => m.Concrete,
        HouseSurface.Brick => m.Brick,
        HouseSurface.Tiles => m.Plaster,
        HouseSurface.Fabric => m.Fabric,
        HouseSurface.Metal => m.Metal,
        _ => m.Plaster,
    };

    /// <summary>One dim warm bulb under the ceiling of each room below the upper floor, and one over the stairs.</summary>
    private static void Lamps(SceneObject lights)
    {
        Lamp(lights, "UpperLandingLamp", new Vector3(10.5f, HouseShell.UpperY, 9.3f), 0.6f);
        Lamp(lights, "HallLamp", new Vector3(6f, HouseShell.GroundY, 3f), 0.6f);
        Lamp(lights, "HallNorthLamp", new Vector3(6f, HouseShell.GroundY, 8f), 0.45f);
        Lamp(lights, "StairLamp", new Vector3(10f, HouseShell.GroundY, 4.6f), 0.6f);
        Lamp(lights, "KitchenLamp", new Vector3(10f, HouseShell.GroundY, 1.6f), 0.4f);
        Lamp(lights, "LivingLamp", new Vector3(2f, HouseShell.GroundY, 2.5f), 0.35f);
        Lamp(lights, "StudyLamp", new Vector3(2f, HouseShell.GroundY, 7.5f), 0.35f);
        Lamp(lights, "BasementCorridorLamp", new Vector3(6f, HouseShell.BasementY, 5f), 0.35f);
        Lamp(lights, "BoilerLamp", new Vector3(10f, HouseShell.BasementY, 2f), 0.3f);
        Lamp(lights, "StorageLamp", new Vector3(10.5f, HouseShell.BasementY, 7.5f), 0.3f);
        Lamp(lights, "TortureLamp", new Vector3(2f, HouseShell.BasementY, 3f), 0.3f);
    }

    private static void Lamp(SceneObject lights, string name, Vector3 floorPoint, float intensity)
    {
        var lamp = new SceneObject(name, lights);
        lamp.Transform.Position = floorPoint + new Vector3(0f, LevelBuilder.CeilingHeight - 0.45f, 0f);
        var bulb = lamp.Add<MeshRenderer>();
        bulb.Mesh = Meshes.Sphere(0.045f, 6, 10);
        var colour = new Colour(1f, 0.74f, 0.48f);
        bulb.Material = new Material($"{name} bulb") { Colour = new Colour(1f, 0.9f, 0.7f), Emission = colour.Scaled(intensity * 1.4f) };
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Point;
        light.Colour = colour;
        light.Intensity = intensity;
        light.Range = 6f;
        light.Baked = true;
    }
}
