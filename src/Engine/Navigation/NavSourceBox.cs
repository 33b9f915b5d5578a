using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A solid box of level geometry in world space, or an exclusion volume: walkable floor inside an exclusion
/// is left out of the mesh (rooms the villains must not enter although a door leads there).
/// </summary>
public readonly record struct NavSourceBox(Vector3 Center, Vector3 Size, Quaternion Rotation, bool IsExclusion = false)
{
    public NavSourceBox(Vector3 center, Vector3 size) : this(center, size, Quaternion.Identity) { }

    public static NavSourceBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public static NavSourceBox Exclusion(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min, Quaternion.Identity, true);
}
