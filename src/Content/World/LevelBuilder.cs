using System.Numerics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// Walls, slabs and trims from the floor-plan numbers, into the merged static geometry. A wall is two half
/// walls, one for each room it faces, so each side can have its own surface.
/// </summary>
internal sealed class LevelBuilder(StaticGeometry geometry)
{
    public const float WallThickness = 0.2f;
    public const float CeilingHeight = 2.8f;
    public const float SlabThickness = 0.2f;
    public const float DoorHeight = 2.4f;
    /// <summary>How far a door's casing reaches beside the opening; skirting boards stop against it.</summary>
    public const float CasingWidth = 0.09f;
    public const float SkirtingThickness = 0.02f;
    private const float Half = WallThickness / 2f;

    public StaticGeometry Geometry { get; } = geometry;

    /// <summary>A wall on the line z = <paramref name="z"/> from x0 to x1; south faces -z, north faces +z.</summary>
    public void WallAlongX(float z, float x0, float x1, float floorY, Material south, Material north, params Opening[] openings)
    {
        Span(x0, x1, floorY, openings, (a, b, y0, y1) =>
        {
            Geometry.Box(south, new Vector3(a, y0, z - Half), new Vector3(b, y1, z));
            Geometry.Box(north, new Vector3(a, y0, z), new Vector3(b, y1, z + Half));
        });
    }

    /// <summary>A wall on the line x = <paramref name="x"/> from z0 to z1; west faces -x, east faces +x.</summary>
    public void WallAlongZ(float x, float z0, float z1, float floorY, Material west, Material east, params Opening[] openings)
    {
        Span(z0, z1, floorY, openings, (a, b, y0, y1) =>
        {
            Geometry.Box(west, new Vector3(x - Half, y0, a), new Vector3(x, y1, b));
            Geometry.Box(east, new Vector3(x, y0, a), new Vector3(x + Half, y1, b));
        });
    }

    /// <summary>A room's floor: the top half of the slab under it, with its holes left open.</summary>
    public void Floor(Area room, float floorY, Material material, params Area[] holes) =>
        Slab(room, floorY - SlabThickness / 2f, floorY, material, holes);

    /// <summary>A room's ceiling: the bottom half of the slab over it, with its holes left open.</summary>
    public void Ceiling(Area room, float floorY, Material material, params Area[] holes)
    {
        float top = floorY + CeilingHeight;
        Slab(room, top, top + SlabThickness / 2f, material, holes);
    }

    /// <summary>
    /// A flight of solid steps rising from <paramref name="bottom"/> (the foot of the first step) along +z or -z
    /// (<paramref name="north"/>), each <paramref name="rise"/> high, over the width x0..x1.
    /// </summary>
    public void Steps(Material material, float x0, float x1, float zStart, bool north, float bottom, float rise, float run, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float za = zStart + (north ? i : -i - 1) * run, zb = za + run;
            Geometry.Box(material, new Vector3(x0, bottom, za), new Vector3(x1, bottom + (i + 1) * rise, zb));
        }
    }

    /// <summary>A horizontal slab over an area with rectangular holes cut out, as few boxes as the cuts allow.</summary>
    public void Slab(Area area, float y0, float y1, Material material, params Area[] holes)
    {
        var xs = new SortedSet<float> { area.X0, area.X1 };
        var zs = new SortedSet<float> { area.Z0, area.Z1 };
        foreach (var h in holes)
        {
            if (!h.Overlaps(area)) continue;
            xs.Add(Math.Clamp(h.X0, area.X0, area.X1));
            xs.Add(Math.Clamp(h.X1, area.X0, area.X1));
            zs.Add(Math.Clamp(h.Z0, area.Z0, area.Z1));
            zs.Add(Math.Clamp(h.Z1, area.Z0, area.Z1));
        }
        var x = xs.ToArray();
        var z = zs.ToArray();
        for (int j = 0; j + 1 < z.Length; j++)
        {
            int run = -1;
            for (int i = 0; i + 1 <= x.Length; i++)
            {
                bool solid = i + 1 < x.Length && !InHole(new Area(x[i], z[j], x[i + 1], z[j + 1]), holes);
                if (solid && run < 0) run = i;
                if (!solid && run >= 0)
                {
                    Geometry.Box(material, new Vector3(x[run], y0, z[j]), new Vector3(x[i], y1, z[j + 1]));
                    run = -1;
                }
            }
        }
    }

    /// <summary>
    /// Casings round a doorway on both faces of a wall, and linings over the cut ends, so the opening reads as a
    /// door frame. <paramref name="alongZ"/> says whether the wall runs along z (a wall at x = line).
    /// </summary>
    public void DoorFrame(Material material, bool alongZ, float line, Opening door, float floorY)
    {
        const float width = CasingWidth, proud = 0.03f, lining = 0.025f;
        float y0 = floorY, head = floorY + door.Head;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float face = line + side * Half;
            float outer = face + side * proud;
            float a = MathF.Min(face, outer), b = MathF.Max(face, outer);
            Trim(material, alongZ, a, b, door.From - width, door.From, y0, head + width);
            Trim(material, alongZ, a, b, door.To, door.To + width, y0, head + width);
            Trim(material, alongZ, a, b, door.From, door.To, head, head + width);
        }
        Trim(material, alongZ, line - Half, line + Half, door.From, door.From + lining, y0, head);
        Trim(material, alongZ, line - Half, line + Half, door.To - lining, door.To, y0, head);
        Trim(material, alongZ, line - Half, line + Half, door.From + lining, door.To - lining, head - lining, head);
    }

    /// <summary>
    /// A low board along the foot of a wall's face, broken at the doorways and their casings. <paramref name="inward"/> is +1 or -1:
    /// the side of the face the room is on.
    /// </summary>
    public void Skirting(Material material, bool alongZ, float face, float inward, float from, float to, float floorY, params Opening[] gaps)
    {
        const float thickness = SkirtingThickness, height = 0.12f;
        float a = MathF.Min(face, face + inward * thickness), b = MathF.Max(face, face + inward * thickness);
        float at = from;
        foreach (var gap in gaps.OrderBy(g => g.From))
        {
            if (gap.Sill > 0f) continue;
            float from0 = gap.From - CasingWidth;
            if (from0 > at) Trim(material, alongZ, a, b, at, from0, floorY, floorY + height);
            at = MathF.Max(at, gap.To + CasingWidth);
        }
        if (to > at) Trim(material, alongZ, a, b, at, to, floorY, floorY + height);
    }

    private void Trim(Material material, bool alongZ, float across0, float across1, float along0, float along1, float y0, float y1)
    {
        if (alongZ) Geometry.Box(material, new Vector3(across0, y0, along0), new Vector3(across1, y1, along1));
        else Geometry.Box(material, new Vector3(along0, y0, across0), new Vector3(along1, y1, across1));
    }

    private static bool InHole(Area cell, Area[] holes)
    {
        foreach (var h in holes)
            if (cell.X0 >= h.X0 && cell.X1 <= h.X1 && cell.Z0 >= h.Z0 && cell.Z1 <= h.Z1) return true;
        return false;
    }

    /// <summary>Splits a wall run into full-height pieces between openings and the pieces over and under each.</summary>
    private static void Span(float from, float to, float floorY, Opening[] openings, Action<float, float, float, float> box)
    {
        float top = floorY + CeilingHeight;
        float at = from;
        foreach (var o in openings.OrderBy(o => o.From))
        {
            if (o.From > at) box(at, o.From, floorY, top);
            if (o.Head < CeilingHeight) box(o.From, o.To, floorY + o.Head, top);
            if (o.Sill > 0f) box(o.From, o.To, floorY, floorY + o.Sill);
            at = o.To;
        }
        if (to > at) box(at, to, floorY, top);
    }
}
