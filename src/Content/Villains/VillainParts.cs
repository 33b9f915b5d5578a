using Engine.Core;
using Engine.Navigation;
using Game.Villains;

namespace Content.Villains;

/// <summary>What <see cref="VillainBuilder.Build"/> made, for the scene's other builders to reference.</summary>
public sealed record VillainParts(
    SceneObject Villain1,
    VillienAi Villain1Ai,
    SceneObject Villain2,
    VillienAi Villain2Ai,
    SceneObject Villain1DefaultSkin,
    SceneObject Villain1AltSkin,
    SceneObject Villain2DefaultSkin,
    SceneObject Villain2AltSkin,
    NavMeshSurface Navigation,
    IReadOnlyList<NoiseTrap> NoiseTraps)
{
    /// <summary>The villains a noise source or trap alerts: both, first to second.</summary>
    public List<VillienAi> Villiens => [Villain1Ai, Villain2Ai];
}
