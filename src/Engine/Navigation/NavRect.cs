using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// A rectangle of walkable cells on one surface: the nodes of the path search. Its cells' spans are listed
/// row by row in <see cref="NavMesh"/>'s cell table from <see cref="CellBase"/>.
/// </summary>
internal struct NavRect
{
    public int X0, Z0, Width, Depth;
    public int CellBase;
    public int PortalStart, PortalCount;
    public int Component;
}
