using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Merges the level's unmoving pieces into few meshes per material, because every draw call is costly (most of
/// all on software GL). Add pieces in world space, then <see cref="Build"/> once: it makes one object with a
/// <see cref="MeshRenderer"/> per material, or a few where a material passes the 16-bit vertex limit.
/// </summary>
public sealed class StaticGeometry
{
    private readonly Dictionary<Material, MeshBuilder> builders = [];
    private readonly List<Material> order = [];

    /// <summary>The builder that collects the pieces of one material; add primitives to it directly.</summary>
    public MeshBuilder For(Material material)
    {
        if (builders.TryGetValue(material, out var b)) return b;
        b = new MeshBuilder(material.Name);
        builders[material] = b;
        order.Add(material);
        return b;
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public StaticGeometry Box(Material material, Vector3 min, Vector3 max) => Box(material, min, max, Colour.White);

    public StaticGeometry Box(Material material, Vector3 min, Vector3 max, Colour tint)
    {
        For(material).AddBoxBetween(min, max, tint);
        return this;
    }

    public int MaterialCount => order.Count;

    /// <summary>Makes the merged objects under the parent; returns how many meshes that took.</summary>
    public int Build(SceneObject parent)
    {
        int made = 0;
        foreach (var material in order)
        {
            var builder = builders[material];
            if (builder.IsEmpty) continue;
            foreach (var mesh in builder.Build())
            {
                var o = new SceneObject(mesh.Name, parent);
                var r = o.Add<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
                r.IsStatic = true;
                made++;
            }
        }
        return made;
    }
}
