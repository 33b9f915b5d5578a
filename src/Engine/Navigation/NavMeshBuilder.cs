/*
 * Turns source boxes and triangles into a NavMesh on a grid of square columns. A private instance
 * serves one bake: Bake sorts the input, then Run calls the steps, which hand results on through
 * the instance's fields, so their order is fixed. Rasterising fills the interval list and
 * BuildCandidates turns it into floor spans held in parallel arrays. Exclusion, erosion and island
 * removal flag spans in removed without moving them, so span indices hold until BuildMesh packs
 * the rest. BuildMesh grows rectangles over the kept spans, cuts portals where they touch and
 * numbers the connected areas.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Bakes walkable space from static geometry. Each grid column collects the solid intervals that the geometry
/// occupies above it; the top of an interval is walkable floor when its surface is not too steep and the next
/// interval above leaves head-room for the agent. Floors of neighbouring columns join when their step is low
/// enough; the agent radius is cut from every edge; small islands (table tops) are dropped; and the rest is
/// merged into rectangles that the path search walks.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>Solid intervals of a column closer than this are one: a floor laid on a slab, a step on a stair.</summary>
    private const float MergeGap = 1e-3f;

    /// <summary>Lengths this close count as equal: two surface tops, or a cell's distance from an edge and the agent radius.</summary>
    private const float SameLength = 1e-4f;

    /// <summary>A surface at just the steepest walkable slope, up to rounding, is still walkable.</summary>
    private const float SlopeTolerance = 1e-4f;

    /// <summary>A box turned so that its axes lie within this cosine of the world's is taken as turned by right angles only.</summary>
    private const float AxisAlignedCosine = 0.99999f;

    /// <summary>A triangle whose doubled area is below this is a sliver with no normal.</summary>
    private const float DegenerateArea = 1e-12f;
    /// <summary>
    /// Upper limit on width × depth, checked before the per-column arrays are allocated; a grid of
    /// 4000 × 4000 cells just fits.
    /// </summary>
    private const long MaxColumns = 16_000_000;

    private readonly NavMeshSettings settings;
    private readonly float cs;
    /// <summary>
    /// Smallest upward part of a unit normal that still counts as walkable; surfaces are compared
    /// with it through TopUp.
    /// </summary>
    private readonly float minUp;
    /// <summary>
    /// World position of the low corner of cell (0, 0). ComputeGrid sets it along with width and
    /// depth, and the cell conversions below depend on all four.
    /// </summary>
    private float originX, originZ;
    private int width, depth;

    /// <summary>
    /// Solid pieces in the order they were rasterised, with columns mixed; BuildCandidates groups
    /// them by column and then empties the list.
    /// </summary>
    private readonly List<Interval> intervals = [];

    // candidate floors, grouped by column
    private int[] columnStart = [];
    /// <summary>
    /// This array and ceiling, spanColumn and removed share one index, the span. The spans of
    /// column c run from columnStart[c] up to, but not including, columnStart[c + 1], lowest floor
    /// first.
    /// </summary>
    private float[] floor = [];
    private float[] ceiling = [];
    private int[] spanColumn = [];
    /// <summary>
    /// Marks spans that are no longer walkable. They keep their slot, because links and columnStart
    /// refer to spans by index.
    /// </summary>
    private bool[] removed = [];
    /// <summary>
    /// Neighbour span per direction, addressed through NavGrid.Link, or -1 where there is none. It
    /// reflects the state of removed at the last call of Link().
    /// </summary>
    private int[] links = [];

    private NavMeshBuilder(NavMeshSettings settings)
    {
        this.settings = settings;
        cs = settings.CellSize;
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // sizes; every cell conversion divides by cs.
        if (!(cs > 0f)) throw new ArgumentOutOfRangeException(nameof(settings), "The cell size must be positive.");
        // MaxSlope is in degrees: 45 gives a cosine of 0.7071, less the tolerance 0.7070, so a
        // ramp of exactly 45° passes despite rounding.
        minUp = MathF.Cos(settings.MaxSlope * MathF.PI / 180f) - SlopeTolerance;
    }

    public static NavMesh Bake(IEnumerable<NavSourceBox> boxes, NavMeshSettings settings) => Bake(boxes, [], settings);

    public static NavMesh Bake(IEnumerable<NavSourceBox> boxes, IEnumerable<NavSourceTriangle> triangles, NavMeshSettings settings)
    {
        var solids = new List<NavSourceBox>();
        var exclusions = new List<NavSourceBox>();
        foreach (var b in boxes) (b.IsExclusion ? exclusions : solids).Add(b);
        // The triangles are walked twice, once to size the grid and once to rasterise, so a lazy
        // sequence is first copied into a list.
        var tris = triangles as IReadOnlyList<NavSourceTriangle> ?? triangles.ToList();
        return new NavMeshBuilder(settings).Run(solids, exclusions, tris);
    }

    /// <summary>
    /// Runs the bake steps in the one order their shared fields allow; without geometry inside the
    /// bounds the result is an empty mesh, not an error.
    /// </summary>
    private NavMesh Run(List<NavSourceBox> solids, List<NavSourceBox> exclusions, IReadOnlyList<NavSourceTriangle> tris)
    {
        if (!ComputeGrid(solids, tris)) return NavMesh.Empty(settings);
        foreach (var b in solids) RasterizeBox(b);
        foreach (var t in tris) RasterizeTriangle(t);
        BuildCandidates();
        // Exclusions are cut before the first Link, so their outline becomes a border and Erode
        // keeps the agent radius away from it too.
        foreach (var e in exclusions) Exclude(e);
        Link();
        Erode();
        RemoveIslands();
        // Erode and RemoveIslands only flag spans, so existing links may still lead to flagged
        // ones. Linking again drops those, and a span may now join another floor of the
        // neighbouring column that was not the nearest before.
        Link();
        return BuildMesh();
    }

    /// <summary>
    /// A height range that one solid, or several merged ones, fills in one column. TopUp is the
    /// upward part of the normal of the surface at Top: 1 for level, 0 for a wall.
    /// </summary>
    private struct Interval
    {
        public int Column;
        public float Bottom, Top, TopUp;
        // Highest walkable surface inside the interval, so that a steep lip just above a floor stays walkable.
        public float WalkTop;
    }

    // ----- grid and rasterising -----

    private bool ComputeGrid(List<NavSourceBox> solids, IReadOnlyList<NavSourceTriangle> tris)
    {
        // The limits start inverted, so with no geometry min stays above max and the test further
        // down reports an empty grid.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in solids)
        {
            var (lo, hi) = Bounds(b);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        foreach (var t in tris)
        {
            min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C)));
            max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C)));
        }
        // The bake bounds narrow x and z but leave the heights alone, so geometry above or below
        // them still takes part.
        if (settings.Bounds is { } bounds)
        {
            min = new Vector3(MathF.Max(min.X, bounds.Min.X), min.Y, MathF.Max(min.Z, bounds.Min.Z));
            max = new Vector3(MathF.Min(max.X, bounds.Max.X), max.Y, MathF.Min(max.Z, bounds.Max.Z));
        }
        if (min.X > max.X || min.Z > max.Z) return false;
        // Snapping to a multiple of cs ties cell borders to world positions, not to the extent of
        // the geometry; one more cell is added as a margin. With cs 0.25 and min.X 0.3 the origin
        // is 0.25 - 0.25 = 0.
        originX = MathF.Floor(min.X / cs) * cs - cs;
        originZ = MathF.Floor(min.Z / cs) * cs - cs;
        // Rounds up to cover max.X and adds a margin cell on the far side: from origin 0 to max.X
        // 2 with cs 0.25 gives 8 + 1 = 9 columns.
        width = (int)MathF.Ceiling((max.X - originX) / cs) + 1;
        depth = (int)MathF.Ceiling((max.Z - originZ) / cs) + 1;
        // The product is taken as long, since 50,000 × 50,000 would overflow an int and could slip
        // past the limit.
        if ((long)width * depth > MaxColumns)
            throw new InvalidOperationException(
                $"The geometry spans {max.X - min.X:0.#} × {max.Z - min.Z:0.#} units: too wide to bake in cells of {cs}. " +
                "Set the bake bounds to the level or use larger cells.");
        return true;
    }

    /// <summary>
    /// World-aligned box around a turned one: along each world axis the reach is the sum of what
    /// the three half-axes contribute. A cube of side 2 turned 45° about y reaches 0.707 + 0.707 =
    /// 1.414 along x. Taking Abs of the size lets a negative size give the same box.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Bounds(NavSourceBox b)
    {
        var h = Vector3.Abs(b.Size) * 0.5f;
        var ax = Vector3.Abs(Vector3.Transform(Vector3.UnitX, b.Rotation)) * h.X;
        var ay = Vector3.Abs(Vector3.Transform(Vector3.UnitY, b.Rotation)) * h.Y;
        var az = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, b.Rotation)) * h.Z;
        var e = ax + ay + az;
        return (b.Center - e, b.Center + e);
    }

    /// <summary>
    /// True when the box's y axis is vertical, either way up, and its x axis lies along world x or
    /// z; the third axis then follows. For such a box the world bounds are the box itself, which is
    /// what RasterizeBox relies on.
    /// </summary>
    private static bool IsAxisAligned(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Abs(up.Y) > AxisAlignedCosine && (MathF.Abs(right.X) > AxisAlignedCosine || MathF.Abs(right.Z) > AxisAlignedCosine);
    }


    /// <summary>
    /// First cell a range starting at v touches. The inset makes a range that starts on a border
    /// begin in the cell after it: with cs 0.5 and origin 0, v = 1 gives floor(1.0001 / 0.5) = 2.
    /// </summary>
    private int CellMin(float v, float origin) => Math.Max(0, (int)MathF.Floor((v - origin + NavGrid.Inset) / cs));
    /// <summary>
    /// Last cell a range ending at v touches. With cs 0.5 and origin 0, v = 1 gives ceil(0.9999 /
    /// 0.5) - 1 = 1, so a box from 0 to 1 takes cells 0 and 1. A range without width lying on a
    /// border gives a last cell below the first, that is, no cells.
    /// </summary>
    private int CellMaxX(float v) => Math.Min(width - 1, (int)MathF.Ceiling((v - originX - NavGrid.Inset) / cs) - 1);
    private int CellMaxZ(float v) => Math.Min(depth - 1, (int)MathF.Ceiling((v - originZ - NavGrid.Inset) / cs) - 1);

    /// <summary>
    /// Adds one solid interval for each column the box covers, from its underside to its top. Boxes
    /// standing square to the grid take a shortcut; others are measured face by face.
    /// </summary>
    private void RasterizeBox(NavSourceBox b)
    {
        var (lo, hi) = Bounds(b);
        int x0 = CellMin(lo.X, originX), x1 = CellMaxX(hi.X);
        int z0 = CellMin(lo.Z, originZ), z1 = CellMaxZ(hi.Z);
        // The box lies outside the grid, or is too thin to claim a cell.
        if (x1 < x0 || z1 < z0) return;
        if (IsAxisAligned(b.Rotation))
        {
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    intervals.Add(new Interval { Column = z * width + x, Bottom = lo.Y, Top = hi.Y, TopUp = 1f });
            return;
        }

        // A tilted box (a ramp): its extent over each cell is the extent of its faces there.
        int w = x1 - x0 + 1, d = z1 - z0 + 1;
        var bottom = new float[w * d];
        var top = new float[w * d];
        var up = new float[w * d];
        // Bottom above top marks a cell that no face has reached; the last loop skips those, as a
        // turned box does not fill its bounding rectangle.
        Array.Fill(bottom, float.MaxValue);
        Array.Fill(top, float.MinValue);
        Span<Vector3> c = stackalloc Vector3[8];
        var half = b.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            // The bits of i choose the side: bit 0 for x, bit 1 for y, bit 2 for z, so corner 5 is
            // (+x, -y, +z). The face table below relies on this numbering.
            c[i] = b.Center + Vector3.Transform(local, b.Rotation);
        }
        // The six faces, each as its four corners in turn.
        ReadOnlySpan<int> faces = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
        for (int f = 0; f < faces.Length; f += 4)
        {
            var p0 = c[faces[f]];
            var p1 = c[faces[f + 1]];
            var p2 = c[faces[f + 2]];
            var p3 = c[faces[f + 3]];
            // The sign is dropped, so the order in which a face's corners run does not matter. The
            // underside of a ramp scores as flat as its top, but a cell keeps the value of its
            // highest face.
            float faceUp = MathF.Abs(V3Normal(p0, p1, p2).Y);
            Accumulate(p0, p1, p2, faceUp, x0, z0, w, d, bottom, top, up);
            Accumulate(p0, p2, p3, faceUp, x0, z0, w, d, bottom, top, up);
        }
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int k = z * w + x;
                if (top[k] < bottom[k]) continue;
                intervals.Add(new Interval { Column = (z + z0) * width + x + x0, Bottom = bottom[k], Top = top[k], TopUp = up[k] });
            }
    }

    /// <summary>
    /// Adds the height range of a triangle over each cell it crosses. The interval is just the
    /// surface's own thickness there, so space beneath a triangle stays open for another floor.
    /// </summary>
    private void RasterizeTriangle(NavSourceTriangle t)
    {
        float x0f = MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)), x1f = MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X));
        float z0f = MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)), z1f = MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z));
        // Raising the last cell to at least x0 gives a triangle with no width in x, such as a wall
        // along a border, one column of cells instead of none.
        int x0 = CellMin(x0f, originX), x1 = Math.Min(width - 1, Math.Max(x0, CellMaxX(x1f)));
        int z0 = CellMin(z0f, originZ), z1 = Math.Min(depth - 1, Math.Max(z0, CellMaxZ(z1f)));
        if (x1 < x0 || z1 < z0) return;
        // Either winding counts as facing up. A sliver gets 0 here, and so is handled like a wall
        // wherever minUp is above 0.
        float faceUp = MathF.Abs(V3Normal(t.A, t.B, t.C).Y);
        // A wall of triangles lying exactly on a cell edge must still block a cell.
        bool steep = faceUp < minUp;
        // Clipping against four lines adds at most one corner each, so a triangle grows to 7
        // points at most and 8 slots are enough. The buffers are reserved outside the loops
        // because stack memory is released only when the method returns.
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                // A steep triangle is tested against a slightly grown cell, so one lying exactly
                // on the border is still found; a floor uses the shrunk cell and does not spill
                // into the next one.
                if (!ClipExtent(t.A, t.B, t.C, x, z, poly, scratch, out float lo, out float hi, steep ? -NavGrid.Inset : NavGrid.Inset)) continue;
                intervals.Add(new Interval { Column = z * width + x, Bottom = lo, Top = hi, TopUp = faceUp });
            }
    }

    /// <summary>
    /// Widens the height range of the cells under one triangle of a box face. The arrays cover just
    /// the w × d cells of the box, hence the shift by bx and bz.
    /// </summary>
    private void Accumulate(Vector3 a, Vector3 b, Vector3 c, float faceUp, int bx, int bz, int w, int d,
                            float[] bottom, float[] top, float[] up)
    {
        float x0f = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1f = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float z0f = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), z1f = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int x0 = Math.Max(bx, CellMin(x0f, originX)), x1 = Math.Min(bx + w - 1, Math.Max(CellMin(x0f, originX), CellMaxX(x1f)));
        int z0 = Math.Max(bz, CellMin(z0f, originZ)), z1 = Math.Min(bz + d - 1, Math.Max(CellMin(z0f, originZ), CellMaxZ(z1f)));
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!ClipExtent(a, b, c, x, z, poly, scratch, out float lo, out float hi, NavGrid.Inset)) continue;
                int k = (z - bz) * w + (x - bx);
                bottom[k] = MathF.Min(bottom[k], lo);
                // The highest surface decides the slope. When two reach the same height within
                // SameLength the flatter one wins, so where a ramp's top meets its upright end
                // face the cell remains walkable.
                if (hi > top[k] + SameLength) { top[k] = hi; up[k] = faceUp; }
                else if (hi >= top[k] - SameLength) { top[k] = MathF.Max(top[k], hi); up[k] = MathF.Max(up[k], faceUp); }
            }
    }

    /// <summary>
    /// The cross product's length is twice the triangle's area; below the limit a zero vector is
    /// returned instead of dividing by almost nothing.
    /// </summary>
    private static Vector3 V3Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float l = n.Length();
        return l > DegenerateArea ? n / l : Vector3.Zero;
    }

    /// <summary>The height range of the part of a triangle over one cell, shrunk (or grown) by inset.</summary>
    private bool ClipExtent(Vector3 a, Vector3 b, Vector3 c, int x, int z, Span<Vector3> poly, Span<Vector3> scratch,
                            out float lo, out float hi, float inset)
    {
        poly[0] = a; poly[1] = b; poly[2] = c;
        int n = 3;
        float minX = originX + x * cs + inset, maxX = originX + (x + 1) * cs - inset;
        float minZ = originZ + z * cs + inset, maxZ = originZ + (z + 1) * cs - inset;
        // Clip reads one buffer while writing another, so its result is copied back before the
        // next side of the cell is cut.
        n = Clip(poly, n, scratch, 0, minX, 1f); n = Copy(scratch, n, poly);
        n = Clip(poly, n, scratch, 0, maxX, -1f); n = Copy(scratch, n, poly);
        n = Clip(poly, n, scratch, 2, minZ, 1f); n = Copy(scratch, n, poly);
        n = Clip(poly, n, scratch, 2, maxZ, -1f); n = Copy(scratch, n, poly);
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            lo = MathF.Min(lo, poly[i].Y);
            hi = MathF.Max(hi, poly[i].Y);
        }
        // No points left means the triangle misses the cell; lo and hi then still hold their start
        // values and must not be used.
        return n > 0;
    }

    private static int Copy(Span<Vector3> from, int n, Span<Vector3> to)
    {
        from[..n].CopyTo(to);
        return n;
    }

    /// <summary>Keeps the part of a polygon where sign × (coordinate − limit) ≥ 0; axis 0 is x, 2 is z.</summary>
    private static int Clip(Span<Vector3> poly, int n, Span<Vector3> into, int axis, float limit, float sign)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            // The last corner pairs with the first, closing the polygon.
            var q = poly[(i + 1) % n];
            float dp = sign * ((axis == 0 ? p.X : p.Z) - limit);
            float dq = sign * ((axis == 0 ? q.X : q.Z) - limit);
            if (dp >= 0f) into[m++] = p;
            // The edge crosses the limit, so the crossing point is added. From x = 0 to x = 4 with
            // limit 1 and sign 1, dp = -1 and dq = 3, giving -1 / -4 = 0.25 of the way, x = 1. The
            // signs differ here, so dp - dq cannot be 0.
            if ((dp >= 0f) != (dq >= 0f) && m < into.Length) into[m++] = p + (q - p) * (dp / (dp - dq));
            if (m >= into.Length) break;
        }
        return m;
    }

    // ----- candidate floors -----

    private void BuildCandidates()
    {
        // First a counting sort by column. Counts are stored one slot ahead, so the running sum
        // turns them into start positions: columns holding 2, 0 and 3 intervals give 0, 2, 2, 5.
        int columns = width * depth;
        var count = new int[columns + 1];
        foreach (var iv in intervals) count[iv.Column + 1]++;
        for (int i = 0; i < columns; i++) count[i + 1] += count[i];
        var sorted = new Interval[intervals.Count];
        // The copy moves forward as intervals are placed, while count keeps the start positions
        // for the loop below.
        var fill = (int[])count.Clone();
        foreach (var iv in intervals) sorted[fill[iv.Column]++] = iv;

        var floors = new List<float>();
        var ceilings = new List<float>();
        var cols = new List<int>();
        columnStart = new int[columns + 1];
        var merged = new List<Interval>();
        for (int col = 0; col < columns; col++)
        {
            // Set before empty columns are skipped, so that their start and end are equal and
            // loops over their spans do nothing.
            columnStart[col] = floors.Count;
            int from = count[col], to = count[col + 1];
            if (from == to) continue;
            var segment = sorted.AsSpan(from, to - from);
            // Merging in one sweep needs the intervals in order of their undersides.
            segment.Sort(static (p, q) => p.Bottom.CompareTo(q.Bottom));
            merged.Clear();
            for (int i = 0; i < segment.Length; i++)
                segment[i].WalkTop = segment[i].TopUp >= minUp ? segment[i].Top : float.NegativeInfinity;
            var cur = segment[0];
            for (int i = 1; i < segment.Length; i++)
            {
                var next = segment[i];
                // Touching or overlapping solids become one: 0 to 1 and 1.0005 to 1.2 give 0 to
                // 1.2. A solid wholly inside the current one leaves the top as it is but may still
                // raise WalkTop.
                if (next.Bottom <= cur.Top + MergeGap)
                {
                    cur.WalkTop = MathF.Max(cur.WalkTop, next.WalkTop);
                    if (next.Top > cur.Top + SameLength) { cur.Top = next.Top; cur.TopUp = next.TopUp; }
                    else if (next.Top >= cur.Top - SameLength) { cur.Top = MathF.Max(cur.Top, next.Top); cur.TopUp = MathF.Max(cur.TopUp, next.TopUp); }
                }
                else
                {
                    merged.Add(cur);
                    cur = next;
                }
            }
            merged.Add(cur);

            // With StepHeight 0.4, a steep top at 1.1 over a walkable surface at 1.0 is kept and
            // the floor is put at 1.1. Where no surface inside is walkable, WalkTop is minus
            // infinity, so the difference is infinite and the interval is dropped.
            for (int i = 0; i < merged.Count; i++)
            {
                // The end face of a ramp that stands a little proud of the landing is a step, not a wall.
                if (merged[i].TopUp < minUp && merged[i].Top - merged[i].WalkTop > settings.StepHeight) continue;
                // Head-room ends at the next solid's underside; with nothing above, it is
                // unlimited.
                float ceil = i + 1 < merged.Count ? merged[i + 1].Bottom : float.PositiveInfinity;
                if (ceil - merged[i].Top < settings.AgentHeight) continue;
                floors.Add(merged[i].Top);
                ceilings.Add(ceil);
                cols.Add(col);
            }
        }
        columnStart[columns] = floors.Count;
        floor = [.. floors];
        ceiling = [.. ceilings];
        spanColumn = [.. cols];
        removed = new bool[floor.Length];
        intervals.Clear();
    }

    /// <summary>
    /// Flags the spans whose cell centre lies inside the exclusion box. The point is turned into
    /// the box's own frame, so a rotated box cuts its true outline and not its bounding rectangle.
    /// </summary>
    private void Exclude(NavSourceBox e)
    {
        var (lo, hi) = Bounds(e);
        int x0 = CellMin(lo.X, originX), x1 = CellMaxX(hi.X);
        int z0 = CellMin(lo.Z, originZ), z1 = CellMaxZ(hi.Z);
        var inverse = Quaternion.Inverse(e.Rotation);
        var half = Vector3.Abs(e.Size) * 0.5f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int col = z * width + x;
                for (int s = columnStart[col]; s < columnStart[col + 1]; s++)
                {
                    // The point is tested slightly above the floor: for a floor at 0, a box from 0
                    // to 2 contains it and a box from -1 to 0 does not.
                    var p = new Vector3(originX + (x + 0.5f) * cs, floor[s] + 0.01f, originZ + (z + 0.5f) * cs);
                    var local = Vector3.Abs(Vector3.Transform(p - e.Center, inverse));
                    if (local.X <= half.X && local.Y <= half.Y && local.Z <= half.Z) removed[s] = true;
                }
            }
    }

    // ----- connections, erosion, islands -----

    private void Link()
    {
        // Built afresh on each call. For each side of a span it takes the floor of the
        // neighbouring column with the smallest step, provided that both the step and the shared
        // head-room allow an agent through.
        links = new int[floor.Length * NavGrid.Directions];
        for (int s = 0; s < floor.Length; s++)
        {
            int col = spanColumn[s];
            int x = col % width, z = col / width;
            for (int dir = 0; dir < NavGrid.Directions; dir++)
            {
                links[NavGrid.Link(s, dir)] = -1;
                if (removed[s]) continue;
                int nx = x + NavGrid.StepX(dir), nz = z + NavGrid.StepZ(dir);
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int ncol = nz * width + nx;
                float best = float.MaxValue;
                for (int n = columnStart[ncol]; n < columnStart[ncol + 1]; n++)
                {
                    if (removed[n]) continue;
                    float step = MathF.Abs(floor[n] - floor[s]);
                    if (step > settings.StepHeight) continue;
                    // The gap both cells share must hold the agent: floors 0 and 0.3 under
                    // ceilings 3 and 2.5 leave 2.5 - 0.3 = 2.2.
                    if (MathF.Min(ceiling[n], ceiling[s]) - MathF.Max(floor[n], floor[s]) < settings.AgentHeight) continue;
                    if (step < best)
                    {
                        best = step;
                        links[NavGrid.Link(s, dir)] = n;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Passes -1 through, so two links can be followed in a row to reach a diagonal neighbour
    /// without a check between them.
    /// </summary>
    private int LinkOf(int s, int dir) => s < 0 ? -1 : links[NavGrid.Link(s, dir)];

    /// <summary>
    /// Measures in cells how far each span is from the nearest border, then flags those closer than
    /// the agent radius. Two sweeps suffice: the first carries distances from lower x and z, the
    /// second from higher.
    /// </summary>
    private void Erode()
    {
        int n = floor.Length;
        var dist = new float[n];
        for (int s = 0; s < n; s++)
        {
            bool border = false;
            // A side without a link is a border, whether it is a wall, a drop, a step too high or
            // an excluded floor.
            for (int dir = 0; dir < NavGrid.Directions; dir++) border |= links[NavGrid.Link(s, dir)] < 0;
            dist[s] = border ? 0f : float.MaxValue;
        }
        const float diagonal = 1.41421356f;
        // Spans are stored column by column in row order, so index order is a raster scan.
        for (int s = 0; s < n; s++)
        {
            if (removed[s]) continue;
            // West, south and both southern diagonals have lower indices than s, so their
            // distances from this sweep are already set.
            int w = LinkOf(s, NavGrid.MinusX), south = LinkOf(s, NavGrid.MinusZ);
            if (w >= 0) dist[s] = MathF.Min(dist[s], dist[w] + 1f);
            if (LinkOf(w, NavGrid.MinusZ) is var sw and >= 0) dist[s] = MathF.Min(dist[s], dist[sw] + diagonal);
            if (south >= 0) dist[s] = MathF.Min(dist[s], dist[south] + 1f);
            if (LinkOf(south, NavGrid.PlusX) is var se and >= 0) dist[s] = MathF.Min(dist[s], dist[se] + diagonal);
        }
        for (int s = n - 1; s >= 0; s--)
        {
            if (removed[s]) continue;
            int e = LinkOf(s, NavGrid.PlusX), north = LinkOf(s, NavGrid.PlusZ);
            if (e >= 0) dist[s] = MathF.Min(dist[s], dist[e] + 1f);
            if (LinkOf(e, NavGrid.PlusZ) is var ne and >= 0) dist[s] = MathF.Min(dist[s], dist[ne] + diagonal);
            if (north >= 0) dist[s] = MathF.Min(dist[s], dist[north] + 1f);
            if (LinkOf(north, NavGrid.MinusX) is var nw and >= 0) dist[s] = MathF.Min(dist[s], dist[nw] + diagonal);
        }
        // The half cell below is the way from a border cell's centre to its edge. With cs 0.25 and
        // radius 0.5, distances 0 and 1 give 0.125 and 0.375 and are cut, while 2 gives 0.625 and
        // stays. The allowance keeps a cell whose distance equals the radius.
        float keep = settings.AgentRadius - SameLength;
        for (int s = 0; s < n; s++)
            if ((dist[s] + 0.5f) * cs < keep) removed[s] = true;
    }

    /// <summary>
    /// Flood-fills connected spans and flags groups that are too small. It runs after Erode, so the
    /// area that counts is what remains once the radius has been cut away.
    /// </summary>
    private void RemoveIslands()
    {
        // Rounded up to whole cells: an area of 1 with cs 0.25 needs 16 cells, so 15 are dropped.
        // An area of 0 drops nothing.
        int minCells = (int)MathF.Ceiling(settings.MinIslandArea / (cs * cs));
        var label = new int[floor.Length];
        Array.Fill(label, -1);
        var stack = new Stack<int>();
        var members = new List<int>();
        for (int s = 0; s < floor.Length; s++)
        {
            if (removed[s] || label[s] >= 0) continue;
            members.Clear();
            label[s] = s;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int v = stack.Pop();
                members.Add(v);
                for (int dir = 0; dir < NavGrid.Directions; dir++)
                {
                    int u = links[NavGrid.Link(v, dir)];
                    // The links date from before erosion, so flagged neighbours have to be skipped
                    // here.
                    if (u < 0 || removed[u] || label[u] >= 0) continue;
                    // Labelled when pushed, not when popped, so a span reachable from several
                    // sides enters the stack and members once.
                    label[u] = s;
                    stack.Push(u);
                }
            }
            if (members.Count < minCells)
                foreach (var m in members) removed[m] = true;
        }
    }

    // ----- rectangles and portals -----

    private NavMesh BuildMesh()
    {
        // Compact the kept floors into the mesh's span table.
        int columns = width * depth;
        // Old span index to packed index, or -1 for a removed span. It is completed before links
        // are translated, because a link may point to a span further on.
        var newIndex = new int[floor.Length];
        var meshStart = new int[columns + 1];
        var meshFloor = new List<float>();
        for (int col = 0; col < columns; col++)
        {
            meshStart[col] = meshFloor.Count;
            for (int s = columnStart[col]; s < columnStart[col + 1]; s++)
            {
                newIndex[s] = -1;
                if (removed[s]) continue;
                newIndex[s] = meshFloor.Count;
                meshFloor.Add(floor[s]);
            }
        }
        meshStart[columns] = meshFloor.Count;
        int n = meshFloor.Count;
        var meshLinks = new int[n * NavGrid.Directions];
        var meshColumn = new int[n];
        for (int s = 0; s < floor.Length; s++)
        {
            if (newIndex[s] < 0) continue;
            meshColumn[newIndex[s]] = spanColumn[s];
            for (int dir = 0; dir < NavGrid.Directions; dir++)
            {
                int l = links[NavGrid.Link(s, dir)];
                meshLinks[NavGrid.Link(newIndex[s], dir)] = l >= 0 ? newIndex[l] : -1;
            }
        }

        var spanRect = new int[n];
        Array.Fill(spanRect, -1);
        var rects = new List<NavRect>();
        var cells = new List<int>();
        var row = new List<int>();
        var next = new List<int>();
        // Limits both the width and the depth of a rectangle in cells, and is at least 1 so that
        // each span can form one.
        int cap = Math.Max(1, settings.MaxRegionCells);
        for (int s = 0; s < n; s++)
        {
            if (spanRect[s] >= 0) continue;
            int id = rects.Count;
            row.Clear();
            row.Add(s);
            // The first row runs towards +x until the floor ends, a cell is already taken or the
            // cap is reached.
            for (int e = meshLinks[NavGrid.Link(s, NavGrid.PlusX)]; e >= 0 && spanRect[e] < 0 && row.Count < cap; e = meshLinks[NavGrid.Link(e, NavGrid.PlusX)])
                row.Add(e);
            // Cells are appended row by row, so cell (cx, cz) of a rectangle is found at CellBase
            // + cz * Width + cx; the portal code and NavMesh rely on this layout.
            int cellBase = cells.Count;
            int rows = 0;
            while (true)
            {
                foreach (var r in row) spanRect[r] = id;
                cells.AddRange(row);
                rows++;
                if (rows >= cap) break;
                next.Clear();
                bool ok = true;
                for (int i = 0; i < row.Count && ok; i++)
                {
                    int up = meshLinks[NavGrid.Link(row[i], NavGrid.PlusZ)];
                    // A row is added only if each cell above is free and linked to the one before
                    // it. The second test keeps the rectangle on one connected surface where
                    // columns hold several storeys.
                    ok = up >= 0 && spanRect[up] < 0 && (i == 0 || meshLinks[NavGrid.Link(next[i - 1], NavGrid.PlusX)] == up);
                    if (ok) next.Add(up);
                }
                if (!ok) break;
                (row, next) = (next, row);
            }
            // Seeds are taken in index order and growth goes towards +x and +z, so the seed is the
            // rectangle's low corner.
            int col0 = meshColumn[s];
            rects.Add(new NavRect { X0 = col0 % width, Z0 = col0 / width, Width = row.Count, Depth = rows, CellBase = cellBase });
        }

        // The mesh is created before its graph because AddPortals reads the packed tables from it;
        // SetGraph then supplies the rectangles and portals.
        var mesh = new NavMesh(settings, originX, originZ, cs, width, depth, meshStart, [.. meshFloor], meshLinks, meshColumn,
                               spanRect, [.. cells]);
        var rectArray = rects.ToArray();
        var portals = new List<NavPortal>();
        for (int r = 0; r < rectArray.Length; r++)
        {
            // A rectangle's portals stand next to each other in the list, so a start and a count
            // describe them.
            rectArray[r].PortalStart = portals.Count;
            for (int dir = 0; dir < NavGrid.Directions; dir++) AddPortals(mesh, rectArray, r, dir, portals);
            rectArray[r].PortalCount = portals.Count - rectArray[r].PortalStart;
        }
        LabelComponents(rectArray, portals);
        mesh.SetGraph(rectArray, [.. portals]);
        return mesh;
    }

    /// <summary>
    /// Walks the border cells on one side of a rectangle and joins neighbouring cells that lead to
    /// the same rectangle into one portal. Targets 5, 5, -1, 7 give one portal over cells 0 to 1
    /// and another over cell 3.
    /// </summary>
    private static void AddPortals(NavMesh mesh, NavRect[] rects, int r, int dir, List<NavPortal> portals)
    {
        var rect = rects[r];
        bool alongZ = NavGrid.FacesX(dir);
        int length = alongZ ? rect.Depth : rect.Width;
        int runStart = -1, runTo = -1;
        // Goes one step past the end, where to stays -1, so that the last run is closed as well.
        for (int i = 0; i <= length; i++)
        {
            int to = -1;
            if (i < length)
            {
                int cx = alongZ ? (dir == NavGrid.PlusX ? rect.Width - 1 : 0) : i;
                int cz = alongZ ? i : (dir == NavGrid.PlusZ ? rect.Depth - 1 : 0);
                int span = mesh.CellSpans[rect.CellBase + cz * rect.Width + cx];
                int neighbour = mesh.Links[NavGrid.Link(span, dir)];
                to = neighbour >= 0 ? mesh.SpanRect[neighbour] : -1;
            }
            if (to == runTo) continue;
            if (runTo >= 0) portals.Add(MakePortal(mesh, rect, dir, runStart, i - 1, r, runTo));
            runStart = i;
            runTo = to;
        }
    }

    /// <summary>
    /// Builds the border segment for cells first to last. A is the end with the lower coordinate
    /// and B the higher one, whichever way the portal faces; NavMesh.Funnel needs this to tell left
    /// from right.
    /// </summary>
    private static NavPortal MakePortal(NavMesh mesh, NavRect rect, int dir, int first, int last, int from, int to)
    {
        bool alongZ = NavGrid.FacesX(dir);
        float cs = mesh.CellSize;
        Vector3 a, b;
        if (alongZ)
        {
            int cx = dir == NavGrid.PlusX ? rect.Width - 1 : 0;
            float x = mesh.OriginX + (rect.X0 + (dir == NavGrid.PlusX ? rect.Width : 0)) * cs;
            a = new Vector3(x, EdgeHeight(mesh, rect, cx, first, dir), mesh.OriginZ + (rect.Z0 + first) * cs);
            // The far end is the outer border of the last cell, hence + 1: with Z0 = 2, first = 1,
            // last = 3, cs = 0.5 and origin 0, the portal runs from z = 1.5 to z = 3.
            b = new Vector3(x, EdgeHeight(mesh, rect, cx, last, dir), mesh.OriginZ + (rect.Z0 + last + 1) * cs);
        }
        else
        {
            int cz = dir == NavGrid.PlusZ ? rect.Depth - 1 : 0;
            float z = mesh.OriginZ + (rect.Z0 + (dir == NavGrid.PlusZ ? rect.Depth : 0)) * cs;
            a = new Vector3(mesh.OriginX + (rect.X0 + first) * cs, EdgeHeight(mesh, rect, first, cz, dir), z);
            b = new Vector3(mesh.OriginX + (rect.X0 + last + 1) * cs, EdgeHeight(mesh, rect, last, cz, dir), z);
        }
        return new NavPortal { From = from, To = to, Direction = dir, A = a, B = b };
    }

    /// <summary>
    /// Takes the mean of the two floors that meet at the border, so a step from 0 to 0.3 puts the
    /// portal end at 0.15.
    /// </summary>
    private static float EdgeHeight(NavMesh mesh, NavRect rect, int cx, int cz, int dir)
    {
        int span = mesh.CellSpans[rect.CellBase + cz * rect.Width + cx];
        int neighbour = mesh.Links[NavGrid.Link(span, dir)];
        return neighbour >= 0 ? (mesh.Floor[span] + mesh.Floor[neighbour]) * 0.5f : mesh.Floor[span];
    }

    /// <summary>
    /// Numbers groups of rectangles joined by portals, from 0 upwards. CalculatePath compares these
    /// numbers to tell whether a target can be reached before it searches, so the portal ranges
    /// must be filled in first.
    /// </summary>
    private static void LabelComponents(NavRect[] rects, List<NavPortal> portals)
    {
        // A new rectangle's Component is 0, which is a valid label, so it is set to -1 to mean not
        // yet visited.
        for (int r = 0; r < rects.Length; r++) rects[r].Component = -1;
        var stack = new Stack<int>();
        int label = 0;
        for (int r = 0; r < rects.Length; r++)
        {
            if (rects[r].Component >= 0) continue;
            rects[r].Component = label;
            stack.Push(r);
            while (stack.Count > 0)
            {
                int v = stack.Pop();
                for (int p = rects[v].PortalStart; p < rects[v].PortalStart + rects[v].PortalCount; p++)
                {
                    int u = portals[p].To;
                    if (rects[u].Component >= 0) continue;
                    rects[u].Component = label;
                    stack.Push(u);
                }
            }
            label++;
        }
    }
}
