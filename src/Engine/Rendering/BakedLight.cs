namespace Engine.Rendering;

/// <summary>
/// A scene's lamps lit into its static geometry: for each static renderer, its mesh cut finer with the light
/// each vertex receives, and probes for everything that moves. Lamps not baked are still lit every frame.
/// </summary>
public sealed class BakedLight(
    IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> surfaces, IReadOnlyList<IReadOnlyList<BakedMesh>> inOrder, LightProbes probes, long fingerprint)
{
    public IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> Surfaces { get; } = surfaces;
    public LightProbes Probes { get; } = probes;

    /// <summary>What the bake was made from; see <see cref="LightBaker.Fingerprint"/>.</summary>
    public long Fingerprint { get; } = fingerprint;

    /// <summary>The surfaces in the order their renderers were captured, for a reload to take over.</summary>
    internal IReadOnlyList<IReadOnlyList<BakedMesh>> InOrder { get; } = inOrder;
}

/// <summary>A mesh and, per vertex, the light of the baked lamps there (linear colour, to be added to the ambient).</summary>
public sealed record BakedMesh(Mesh Mesh, System.Numerics.Vector3[] Light);
