namespace Engine.Rendering;

/// <summary>
/// A scene's lamps lit into its static geometry: for each static renderer, its flat faces reading the light map
/// and the rest of its mesh cut finer with the light each vertex receives, and probes for everything that moves.
/// Lamps not baked are still lit every frame.
/// </summary>
public sealed class BakedLight(
    IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> surfaces, IReadOnlyList<IReadOnlyList<BakedMesh>> inOrder, LightProbes probes, LightMap map, long fingerprint)
{
    public IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> Surfaces { get; } = surfaces;
    public LightProbes Probes { get; } = probes;
    public LightMap Map { get; } = map;

    /// <summary>What the bake was made from; see <see cref="LightBaker.Fingerprint"/>.</summary>
    public long Fingerprint { get; } = fingerprint;

    /// <summary>The surfaces in the order their renderers were captured, for a reload to take over.</summary>
    internal IReadOnlyList<IReadOnlyList<BakedMesh>> InOrder { get; } = inOrder;
}

/// <summary>
/// A mesh and, per vertex, the light of the baked lamps there (linear colour, to be added to the ambient) and
/// where it reads the light map; a mesh without light map coordinates reads the map's black texel.
/// </summary>
public sealed record BakedMesh(Mesh Mesh, System.Numerics.Vector3[] Light, System.Numerics.Vector2[]? MapUvs);
