using System.Numerics;

namespace Content.World;

/// <summary>A rectangle of floor plan, x and z in metres.</summary>
internal readonly record struct Area(float X0, float Z0, float X1, float Z1)
{
    public bool Overlaps(Area o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;

    /// <summary>Whether a point lies over the area, at any height.</summary>
    public bool Contains(Vector3 p) => p.X >= X0 && p.X <= X1 && p.Z >= Z0 && p.Z <= Z1;
}
