namespace Engine.Rendering;

/// <summary>
/// A scene's lamps lit into its static geometry: for each static renderer, its mesh cut finer with the light
/// each vertex receives, and probes for everything that moves. Lamps not baked are still lit every frame.
/// </summary>
public sealed class BakedLight(IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> surfaces, LightProbes probes)
{
    public IReadOnlyDictionary<MeshRenderer, IReadOnlyList<BakedMesh>> Surfaces { get; } = surfaces;
    public LightProbes Probes { get; } = probes;
}

/// <summary>A mesh and, per vertex, the light of the baked lamps there (linear colour, to be added to the ambient).</summary>
public sealed record BakedMesh(Mesh Mesh, System.Numerics.Vector3[] Light);
