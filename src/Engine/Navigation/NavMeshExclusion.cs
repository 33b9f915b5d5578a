using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A box, in its object's space, whose floor the agents may not walk on although it is reachable (a garage
/// behind a door, a hidden room): the surface leaves it out when it bakes.
/// </summary>
public sealed class NavMeshExclusion : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
