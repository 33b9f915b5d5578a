using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Baked walkable space: floor cells on a grid (one or more per column, one per storey) grouped into
/// rectangles joined by portals. Queries run on the main thread and allocate nothing: the search keeps its
/// scratch arrays here.
/// </summary>
public sealed class NavMesh
{
    /// <summary>How far a point on a cell corner is nudged to find the cell it belongs to.</summary>
    private const float CornerNudge = 1e-3f;

    private NavRect[] rects = [];
    private NavPortal[] portals = [];

    // search scratch, stamped so that a query need not clear it
    private float[] cost = [];
    private Vector3[] entry = [];
    private int[] parentPortal = [];
    private int[] seen = [];
    private int[] closed = [];
    private int stamp;
    private float[] heapKey = [];
    private int[] heapNode = [];
    private int heapCount;
    private int[] chain = [];
    private Vector3[] funnelLeft = [];
    private Vector3[] funnelRight = [];

    internal NavMesh(NavMeshSettings settings, float originX, float originZ, float cellSize, int width, int depth,
                     int[] columnStart, float[] floor, int[] links, int[] spanColumn, int[] spanRect, int[] cellSpans)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        ColumnStart = columnStart;
        Floor = floor;
        Links = links;
        SpanColumn = spanColumn;
        SpanRect = spanRect;
        CellSpans = cellSpans;
    }

    internal static NavMesh Empty(NavMeshSettings settings) => new(settings, 0, 0, settings.CellSize, 0, 0, [0], [], [], [], [], []);

    /// <summary>The running scene's walkable space, if it has one; agents walk on this.</summary>
    public static NavMesh? Current
    {
        get => EngineHost.Current.System<NavigationSystem>().Mesh;
        set => EngineHost.Current.System<NavigationSystem>().Mesh = value;
    }

    public NavMeshSettings Settings { get; }
    public int RegionCount => rects.Length;
    public float WalkableArea => Floor.Length * CellSize * CellSize;

    internal float OriginX { get; }
    internal float OriginZ { get; }
    internal float CellSize { get; }
    internal int Width { get; }
    internal int Depth { get; }
    internal int[] ColumnStart { get; }
    internal float[] Floor { get; }
    internal int[] Links { get; }
    internal int[] SpanColumn { get; }
    internal int[] SpanRect { get; }
    internal int[] CellSpans { get; }
    internal NavRect[] Rects => rects;

    internal void SetGraph(NavRect[] rectangles, NavPortal[] edges)
    {
        rects = rectangles;
        portals = edges;
        int n = rects.Length;
        cost = new float[n];
        entry = new Vector3[n];
        parentPortal = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapKey = new float[portals.Length + n + 1];
        heapNode = new int[portals.Length + n + 1];
        chain = new int[n];
        funnelLeft = new Vector3[n + 2];
        funnelRight = new Vector3[n + 2];
    }

    /// <summary>The walkable point nearest to p within maxDistance.</summary>
    public bool SamplePosition(Vector3 p, out Vector3 onMesh, float maxDistance)
    {
        if (Locate(p, maxDistance, maxDistance, maxDistance, out _, out onMesh) && Vector3.Distance(p, onMesh) <= maxDistance)
            return true;
        onMesh = p;
        return false;
    }

    /// <summary>
    /// A path between two points, filled into path. The start must lie on (or just above) the walkable space,
    /// else the path is invalid. The path is complete when the target lies within the target tolerance across
    /// the floor, and up to an agent's height above it, in the start's connected area; otherwise it is partial
    /// and ends at the point of that area nearest to the target. Returns whether a path was found.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        if (!LocateNear(from, out int startSpan, out var start)) return false;
        int startRect = SpanRect[startSpan];
        int component = rects[startRect].Component;
        int goalRect;
        Vector3 end;
        PathStatus status;
        if (LocateNear(to, out int goalSpan, out end) && rects[SpanRect[goalSpan]].Component == component)
        {
            goalRect = SpanRect[goalSpan];
            status = PathStatus.Complete;
        }
        else
        {
            NearestInComponent(to, component, out goalRect, out end);
            status = PathStatus.Partial;
        }
        if (!Search(startRect, goalRect, start, end, out int links)) return false;
        Funnel(start, end, links, path.CornerList);
        path.Status = status;
        return true;
    }

    /// <summary>A point on the walkable space for a point on or just above it (a standing agent or player).</summary>
    internal bool LocateNear(Vector3 p, out int span, out Vector3 point) =>
        Locate(p, Settings.HorizontalTolerance, Settings.AgentHeight, Settings.StepHeight, out span, out point);

    /// <summary>The nearest floor cell to p within a horizontal range and a band of heights below and above it.</summary>
    internal bool Locate(Vector3 p, float horizontal, float below, float above, out int span, out Vector3 point)
    {
        span = -1;
        point = p;
        if (Floor.Length == 0 || !(horizontal >= 0f)) return false;
        float cs = CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((p.X - horizontal - OriginX) / cs));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((p.X + horizontal - OriginX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((p.Z - horizontal - OriginZ) / cs));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((p.Z + horizontal - OriginZ) / cs));
        float best = float.MaxValue;
        float h2 = horizontal * horizontal;
        for (int z = z0; z <= z1; z++)
        {
            float cz = Math.Clamp(p.Z, OriginZ + z * cs, OriginZ + (z + 1) * cs);
            for (int x = x0; x <= x1; x++)
            {
                int col = z * Width + x;
                int from = ColumnStart[col], to = ColumnStart[col + 1];
                if (from == to) continue;
                float cx = Math.Clamp(p.X, OriginX + x * cs, OriginX + (x + 1) * cs);
                float dxz = (cx - p.X) * (cx - p.X) + (cz - p.Z) * (cz - p.Z);
                if (dxz > h2) continue;
                for (int s = from; s < to; s++)
                {
                    float dy = Floor[s] - p.Y;
                    if (dy < -below || dy > above) continue;
                    float d = dxz + dy * dy;
                    if (d >= best) continue;
                    best = d;
                    span = s;
                    point = new Vector3(cx, Floor[s], cz);
                }
            }
        }
        return span >= 0;
    }

    private void NearestInComponent(Vector3 p, int component, out int bestRect, out Vector3 bestPoint)
    {
        bestRect = -1;
        bestPoint = p;
        float best = float.MaxValue;
        float cs = CellSize;
        for (int r = 0; r < rects.Length; r++)
        {
            ref readonly var rect = ref rects[r];
            if (rect.Component != component) continue;
            float minX = OriginX + rect.X0 * cs, minZ = OriginZ + rect.Z0 * cs;
            float x = Math.Clamp(p.X, minX + NavGrid.Inset, minX + rect.Width * cs - NavGrid.Inset);
            float z = Math.Clamp(p.Z, minZ + NavGrid.Inset, minZ + rect.Depth * cs - NavGrid.Inset);
            int cx = Math.Clamp((int)((x - minX) / cs), 0, rect.Width - 1);
            int cz = Math.Clamp((int)((z - minZ) / cs), 0, rect.Depth - 1);
            var q = new Vector3(x, Floor[CellSpans[rect.CellBase + cz * rect.Width + cx]], z);
            float d = Vector3.DistanceSquared(p, q);
            if (d >= best) continue;
            best = d;
            bestRect = r;
            bestPoint = q;
        }
    }

    // ----- search -----

    private bool Search(int start, int goal, Vector3 from, Vector3 end, out int linkCount)
    {
        linkCount = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        heapCount = 0;
        seen[start] = stamp;
        cost[start] = 0f;
        entry[start] = from;
        parentPortal[start] = -1;
        Push(Vector3.Distance(from, end), start);
        bool found = false;
        while (heapCount > 0)
        {
            int r = Pop();
            if (closed[r] == stamp) continue;
            closed[r] = stamp;
            if (r == goal)
            {
                found = true;
                break;
            }
            ref readonly var rect = ref rects[r];
            for (int p = rect.PortalStart; p < rect.PortalStart + rect.PortalCount; p++)
            {
                int u = portals[p].To;
                if (closed[u] == stamp) continue;
                var mid = portals[p].Mid;
                float g = cost[r] + Vector3.Distance(entry[r], mid);
                float h = Vector3.Distance(mid, end);
                if (u == goal)
                {
                    g += h;
                    h = 0f;
                }
                if (seen[u] == stamp && g >= cost[u]) continue;
                seen[u] = stamp;
                cost[u] = g;
                entry[u] = mid;
                parentPortal[u] = p;
                Push(g + h, u);
            }
        }
        if (!found) return false;
        for (int r = goal; parentPortal[r] >= 0; r = portals[parentPortal[r]].From) linkCount++;
        int i = linkCount;
        for (int r = goal; parentPortal[r] >= 0; r = portals[parentPortal[r]].From) chain[--i] = parentPortal[r];
        return true;
    }

    private void Push(float key, int node)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapKey[i] = heapKey[parent];
            heapNode[i] = heapNode[parent];
            i = parent;
        }
        heapKey[i] = key;
        heapNode[i] = node;
    }

    private int Pop()
    {
        int top = heapNode[0];
        float key = heapKey[--heapCount];
        int node = heapNode[heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= key) break;
            heapKey[i] = heapKey[child];
            heapNode[i] = heapNode[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapKey[i] = key;
            heapNode[i] = node;
        }
        return top;
    }

    // ----- string pulling -----

    /// <summary>
    /// Pulls the path tight through the chain of portals, across the floor plane; corners keep the heights of
    /// the portal ends they sit on. Left is the counter-clockwise side of the way forward.
    /// </summary>
    private void Funnel(Vector3 start, Vector3 end, int linkCount, List<Vector3> corners)
    {
        int n = linkCount + 2;
        funnelLeft[0] = funnelRight[0] = start;
        for (int i = 0; i < linkCount; i++)
        {
            ref readonly var p = ref portals[chain[i]];
            // Leaving through +x or -z, the portal's far end along its edge lies to the left of the way forward.
            bool bIsLeft = p.Direction is NavGrid.PlusX or NavGrid.MinusZ;
            funnelLeft[i + 1] = bIsLeft ? p.B : p.A;
            funnelRight[i + 1] = bIsLeft ? p.A : p.B;
        }
        funnelLeft[n - 1] = funnelRight[n - 1] = end;

        corners.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var pl = funnelLeft[i];
            var pr = funnelRight[i];
            if (Cross(apex, right, pr) >= 0f)
            {
                if (SameFromAbove(apex, right) || Cross(apex, left, pr) < 0f)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, pl) <= 0f)
            {
                if (SameFromAbove(apex, left) || Cross(apex, right, pl) > 0f)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, end);
    }

    private static float Cross(Vector3 apex, Vector3 a, Vector3 b) =>
        (a.X - apex.X) * (b.Z - apex.Z) - (a.Z - apex.Z) * (b.X - apex.X);

    /// <summary>The same point seen from above: the funnel works across the floor plane.</summary>
    private static bool SameFromAbove(Vector3 a, Vector3 b) => V3.ApproxEqual(a with { Y = 0f }, b with { Y = 0f });

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && V3.ApproxEqual(corners[^1], p)) return;
        corners.Add(p);
    }

    // ----- surface heights for walking agents -----

    /// <summary>The floor cell under (x, z) whose height is nearest to nearY, or -1.</summary>
    internal int SpanAt(float x, float z, float nearY)
    {
        int s = SpanInColumn(x, z, nearY);
        if (s >= 0) return s;
        // On a cell corner the point may belong to a neighbouring cell only.
        const float e = CornerNudge;
        s = SpanInColumn(x - e, z - e, nearY);
        if (s < 0) s = SpanInColumn(x + e, z - e, nearY);
        if (s < 0) s = SpanInColumn(x - e, z + e, nearY);
        if (s < 0) s = SpanInColumn(x + e, z + e, nearY);
        return s;
    }

    private int SpanInColumn(float x, float z, float nearY)
    {
        int cx = (int)MathF.Floor((x - OriginX) / CellSize), cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return -1;
        int col = cz * Width + cx;
        int best = -1;
        float bestDy = Settings.AgentHeight;
        for (int s = ColumnStart[col]; s < ColumnStart[col + 1]; s++)
        {
            float dy = MathF.Abs(Floor[s] - nearY);
            if (dy >= bestDy) continue;
            bestDy = dy;
            best = s;
        }
        return best;
    }

    /// <summary>Floor height at (x, z) on the surface of the given cell, blended with its neighbours so ramps are smooth.</summary>
    internal float HeightAt(int span, float x, float z)
    {
        float cs = CellSize;
        int col = SpanColumn[span];
        float cx = OriginX + (col % Width + 0.5f) * cs, cz = OriginZ + (col / Width + 0.5f) * cs;
        float fx = (x - cx) / cs, fz = (z - cz) / cs;
        int towardX = fx >= 0f ? NavGrid.PlusX : NavGrid.MinusX;
        int towardZ = fz >= 0f ? NavGrid.PlusZ : NavGrid.MinusZ;
        int sx = Links[NavGrid.Link(span, towardX)];
        int sz = Links[NavGrid.Link(span, towardZ)];
        int sxz = sx >= 0 ? Links[NavGrid.Link(sx, towardZ)] : -1;
        float h = Floor[span];
        float hx = sx >= 0 ? Floor[sx] : h;
        float hz = sz >= 0 ? Floor[sz] : h;
        float hxz = sxz >= 0 ? Floor[sxz] : (hx + hz) * 0.5f;
        float tx = MathF.Min(1f, MathF.Abs(fx)), tz = MathF.Min(1f, MathF.Abs(fz));
        float a = h + (hx - h) * tx;
        float b = hz + (hxz - hz) * tx;
        return a + (b - a) * tz;
    }
}
