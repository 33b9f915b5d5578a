namespace Content.World;

/// <summary>A rectangle of floor plan, x and z in metres.</summary>
internal readonly record struct Area(float X0, float Z0, float X1, float Z1)
{
    public bool Overlaps(Area o) => X0 < o.X1 && o.X0 < X1 && Z0 < o.Z1 && o.Z0 < Z1;
}
