namespace Content.World;

/// <summary>A gap in a wall: from and to along the wall, from the sill up to the head, in metres above the floor.</summary>
internal readonly record struct Opening(float From, float To, float Head = LevelBuilder.DoorHeight, float Sill = 0f)
{
    public static Opening Door(float from, float to) => new(from, to);
}
