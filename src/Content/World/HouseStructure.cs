using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// Makes the house solid: a box collider for every block of the shell (all three storeys, the stair ramps tagged
/// "Stairs", the chute, the beds), and the drawn geometry of the few blocks that only the shell has.
/// </summary>
internal static class HouseStructure
{
    public static void Build(SceneObject world)
    {
        var blocks = HouseShell.Build();
        Colliders(new SceneObject("Colliders", world), blocks);
        Drawn(new SceneObject("LowerGeometry", world), blocks);
    }

    private static void Colliders(SceneObject holder, List<HouseBlock> blocks)
    {
        foreach (var block in blocks)
        {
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
            if (block.Drawn) geometry.For(MaterialOf(materials, block.Surface)).AddBox(block.Center, block.Size, block.Rotation, Colour.White);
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
}
