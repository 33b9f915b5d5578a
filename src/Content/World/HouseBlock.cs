using System.Numerics;

namespace Content.World;

/// <summary>
/// One box of the house's shell: a wall piece, a slab piece, a ramp, a railing or a piece of furniture.
/// Solid blocks get a collider; visible ones get a mesh. The stair ramps are solid and invisible, their steps
/// visible and not solid, so the player walks a smooth slope that looks like steps.
/// </summary>
internal readonly record struct HouseBlock(
    string Name,
    Vector3 Center,
    Vector3 Size,
    Quaternion Rotation,
    HouseSurface Surface,
    string Tag = Engine.Core.SceneObject.Untagged,
    bool Solid = true,
    bool Visible = true);
