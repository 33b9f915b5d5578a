namespace Engine.Navigation;

/// <summary>
/// What the builder and the mesh agree on about the baked grid: the four ways out of a floor cell, the link table
/// that holds each cell's neighbour in each of them, and the margin that keeps a point on a cell border inside
/// one cell.
/// </summary>
internal static class NavGrid
{
    public const int PlusX = 0;
    public const int MinusX = 1;
    public const int PlusZ = 2;
    public const int MinusZ = 3;
    public const int Directions = 4;

    /// <summary>
    /// How far inside a cell border a point or an edge is taken, so that one lying on a border belongs to one cell
    /// only: a box edge does not claim the next cell, and a point clamped into a rectangle stays in it.
    /// </summary>
    public const float Inset = 1e-4f;

    /// <summary>Where the neighbour of a floor cell in a direction is kept in the link table.</summary>
    public static int Link(int span, int direction) => span * Directions + direction;

    public static int StepX(int direction) => direction switch { PlusX => 1, MinusX => -1, _ => 0 };

    public static int StepZ(int direction) => direction switch { PlusZ => 1, MinusZ => -1, _ => 0 };

    /// <summary>Whether the side of a cell or rectangle that faces this way runs along z (it faces ±x).</summary>
    public static bool FacesX(int direction) => direction is PlusX or MinusX;
}
