using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Navigation;

namespace Benchmarks;

/// <summary>
/// Baking and querying a house-sized level: three storeys of 12 × 10 with a garage, about a dozen rooms,
/// doorways, two stair ramps and furniture, some 150 boxes. Targets: bake under 300 ms, a path across the
/// house (basement to upper floor) under 100 µs, and no allocation per query once warm.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private List<NavSourceBox> house = [];
    private NavMesh mesh = null!;
    private readonly NavPath path = new();
    private static readonly Vector3 Basement = new(3.3f, -3f, 3.3f);
    private static readonly Vector3 Upper = new(2.5f, 4f, 3.3f);

    [GlobalSetup]
    public void Setup()
    {
        house = House();
        mesh = NavMeshBuilder.Bake(house, new NavMeshSettings());
        if (!mesh.CalculatePath(Basement, Upper, path) || path.Status != PathStatus.Complete)
            throw new InvalidOperationException($"The benchmark house is not connected: {path.Status}.");
    }

    [Benchmark]
    public NavMesh BakeHouse() => NavMeshBuilder.Bake(house, new NavMeshSettings());

    [Benchmark]
    public int PathAcrossTheHouse()
    {
        mesh.CalculatePath(Basement, Upper, path);
        return path.Corners.Count;
    }

    [Benchmark]
    public int PathToAnUnreachableRoom()
    {
        mesh.CalculatePath(Basement, new Vector3(15f, 1f, 5f), path);
        return path.Corners.Count;
    }

    public static List<NavSourceBox> House()
    {
        var boxes = new List<NavSourceBox>();
        void Box(float x0, float y0, float z0, float x1, float y1, float z1) =>
            boxes.Add(NavSourceBox.FromMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

        // A wall along x at the given x (or along z), with doorway gaps 2.4 high and a lintel above each.
        void WallX(float x, float z0, float z1, float y, params (float From, float To)[] gaps)
        {
            float at = z0;
            foreach (var (from, to) in gaps)
            {
                if (from > at) Box(x - 0.1f, y, at, x + 0.1f, y + 2.8f, from);
                Box(x - 0.1f, y + 2.4f, from, x + 0.1f, y + 2.8f, to);
                at = to;
            }
            if (z1 > at) Box(x - 0.1f, y, at, x + 0.1f, y + 2.8f, z1);
        }
        void WallZ(float z, float x0, float x1, float y, params (float From, float To)[] gaps)
        {
            float at = x0;
            foreach (var (from, to) in gaps)
            {
                if (from > at) Box(at, y, z - 0.1f, from, y + 2.8f, z + 0.1f);
                Box(from, y + 2.4f, z - 0.1f, to, y + 2.8f, z + 0.1f);
                at = to;
            }
            if (x1 > at) Box(at, y, z - 0.1f, x1, y + 2.8f, z + 0.1f);
        }

        // Slabs, with the stairwells cut out: down-ramp x 8–10 and up-ramp x 10–12, both over z 5.2–8.8.
        Box(0, -3.2f, 0, 12, -3f, 10);
        Box(0, -0.2f, 0, 8, 0, 10);
        Box(8, -0.2f, 0, 12, 0, 5.2f);
        Box(10, -0.2f, 5.2f, 12, 0, 10);
        Box(8, -0.2f, 8.8f, 10, 0, 10);
        Box(12, -0.2f, 0, 18, 0, 10);
        Box(0, 2.8f, 0, 10, 3f, 10);
        Box(10, 2.8f, 0, 12, 3f, 5.2f);
        Box(10, 2.8f, 8.8f, 12, 3f, 10);
        Box(0, 5.8f, 0, 12, 6f, 10);
        boxes.Add(Ramp(8, 10, 5.2f, 0f, 8.8f, -3f));
        boxes.Add(Ramp(10, 12, 5.2f, 0f, 8.8f, 3f));

        foreach (float y in new[] { -3f, 0f, 3f })
        {
            WallX(0, 0, 10, y);
            WallX(12, 0, 10, y, y == 0f ? [(1f, 3f)] : []);
            WallZ(0, 0, 12, y);
            WallZ(10, 0, 12, y);
            WallX(4, 0, 10, y, (1.95f, 3.05f), (6.95f, 8.05f));
            WallZ(5, 0, 4, y);
            var eastGaps = y switch
            {
                -3f => new[] { (0.45f, 1.55f), (8.9f, 10f) },
                0f => [(0.45f, 1.55f), (4f, 5.2f)],
                _ => [(1.45f, 2.55f), (4f, 10f)],
            };
            WallX(8, 0, 10, y, eastGaps);
            WallZ(4, 8, 12, y, y == 3f ? [] : [(8.2f, 9f)]);

            // Furniture: a bed or table and a cabinet in every room, a bench in the corridor.
            Box(1, y, 0.6f, 2.6f, y + 0.5f, 2.6f);
            Box(0.1f, y, 3.8f, 0.7f, y + 0.9f, 4.6f);
            Box(1, y, 5.6f, 3, y + 0.8f, 7.6f);
            Box(0.1f, y, 8.6f, 0.7f, y + 1.8f, 9.6f);
            Box(7.4f, y, 7.5f, 7.9f, y + 0.45f, 8.5f);
            Box(4.1f, y, 4.5f, 4.6f, y + 0.9f, 5.5f);
            Box(8.6f, y, 0.1f, 11.6f, y + 0.92f, 0.7f);
            Box(11.2f, y, 3.0f, 11.9f, y + 0.8f, 3.8f);
            // Pots, books and tins on the counter.
            for (int i = 0; i < 16; i++)
            {
                float x = 8.7f + i * 0.18f;
                Box(x, y + 0.92f, 0.2f, x + 0.12f, y + 1.1f + (i % 3) * 0.05f, 0.5f);
            }
        }
        // Garage: car, benches and shelving behind the shutter.
        Box(14, 0, 3, 16, 1.5f, 7.5f);
        Box(17, 0, 8, 18, 0.9f, 9.5f);
        Box(12.2f, 0, 8.5f, 13, 2, 9.9f);
        WallX(18, 0, 10, 0);
        WallZ(0, 12, 18, 0);
        WallZ(10, 12, 18, 0);
        Box(12, 2.8f, 0, 18, 3f, 10);
        // The garage lies behind a shutter (a door, so not geometry): kept off the walkable space.
        boxes.Add(NavSourceBox.Exclusion(new Vector3(12, -1, 0), new Vector3(18, 2, 10)));
        // Railings round the stairwells.
        Box(8, 0, 5.2f, 8.05f, 1, 8.8f);
        Box(10, 3, 5.2f, 10.05f, 4, 8.8f);
        return boxes;
    }

    private static NavSourceBox Ramp(float x0, float x1, float zLow, float yLow, float zHigh, float yHigh)
    {
        float run = zHigh - zLow, rise = yHigh - yLow;
        float length = MathF.Sqrt(run * run + rise * rise);
        var normal = new Vector3(0, run, -rise) / length;
        var topCentre = new Vector3((x0 + x1) * 0.5f, (yLow + yHigh) * 0.5f, (zLow + zHigh) * 0.5f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        return new NavSourceBox(topCentre - normal * 0.1f, new Vector3(x1 - x0, 0.2f, length), rotation);
    }
}
