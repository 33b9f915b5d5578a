using System.Numerics;

namespace Content.World;

/// <summary>
/// One box of the house's shell: a wall piece, a slab piece, a ramp, a railing or a piece of furniture.
/// Solid blocks get a collider. Most of the shell is drawn by <see cref="House"/> in its own finishes; the few
/// blocks only this shell has are drawn from here.
/// </summary>
internal readonly record struct HouseBlock(
    string Name,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation,
    HouseSurface Surface,
    string Tag = Engine.Core.SceneObject.Untagged,
    bool Drawn = false);
