using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Testing;

namespace Engine.Tests.Navigation;

/// <summary>Small levels of boxes for the navigation tests, in the house's units: slabs 0.2, walls 0.2, doorways 1.1.</summary>
internal static class NavLevels
{
    /// <summary>A host running a villain-like agent at <paramref name="at"/> on the level baked; setup runs in the scene's build.</summary>
    public static (HeadlessHost Host, NavAgent Agent) StartAgent(List<NavSourceBox> level, Vector3 at, Action<NavAgent>? setup = null)
    {
        var host = new HeadlessHost();
        NavAgent agent = null!;
        host.Start("Nav", _ =>
        {
            var o = new SceneObject("Villain");
            o.Transform.Position = at;
            agent = o.Add<NavAgent>();
            agent.Speed = 2.5f;
            agent.Acceleration = 10f;
            agent.AngularSpeed = 300f;
            agent.StoppingDistance = 0.6f;
            setup?.Invoke(agent);
        });
        NavMesh.Current = Bake(level);
        return (host, agent);
    }

    public static NavSourceBox Box(float x0, float y0, float z0, float x1, float y1, float z1) =>
        NavSourceBox.FromMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    public static NavSourceBox Floor(float x0, float z0, float x1, float z1, float y = 0f) => Box(x0, y - 0.2f, z0, x1, y, z1);

    /// <summary>A 10 × 10 room split at x = 5 by a wall from z = 0 up to wallEnd.</summary>
    public static List<NavSourceBox> WallRoom(float wallEnd = 7f) =>
    [
        Floor(0, 0, 10, 10),
        Box(4.9f, 0, 0, 5.1f, 2.8f, wallEnd),
    ];

    /// <summary>The same room with a full wall and a doorway 1.1 wide centred at z = 5.</summary>
    public static List<NavSourceBox> DoorwayRoom() =>
    [
        Floor(0, 0, 10, 10),
        Box(4.9f, 0, 0, 5.1f, 2.8f, 4.45f),
        Box(4.9f, 0, 5.55f, 5.1f, 2.8f, 10f),
        Box(4.9f, 2.4f, 4.45f, 5.1f, 2.8f, 5.55f),
    ];

    /// <summary>
    /// Two storeys 3 apart: the upper slab has a stairwell over x 6–8, z 2–6.6, and a ramp 2 wide rises
    /// 3 over 3.6 (about 40°) from z = 3 on the ground to z = 6.6 on the upper floor.
    /// </summary>
    public static List<NavSourceBox> TwoStoreys()
    {
        var boxes = new List<NavSourceBox>
        {
            Floor(0, 0, 10, 10),
            Floor(0, 0, 6, 10, 3f),
            Floor(8, 0, 10, 10, 3f),
            Floor(6, 0, 8, 2, 3f),
            Floor(6, 6.6f, 8, 10, 3f),
        };
        boxes.Add(Ramp(6, 8, 3f, 0f, 6.6f, 3f));
        return boxes;
    }

    /// <summary>A slab whose top face runs from (zLow, yLow) to (zHigh, yHigh) across x0–x1.</summary>
    public static NavSourceBox Ramp(float x0, float x1, float zLow, float yLow, float zHigh, float yHigh, float thickness = 0.2f)
    {
        float run = zHigh - zLow, rise = yHigh - yLow;
        float length = MathF.Sqrt(run * run + rise * rise);
        var normal = new Vector3(0, run, -rise) / length;
        var topCentre = new Vector3((x0 + x1) * 0.5f, (yLow + yHigh) * 0.5f, (zLow + zHigh) * 0.5f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(rise, run));
        return new NavSourceBox(topCentre - normal * (thickness * 0.5f), new Vector3(x1 - x0, thickness, length), rotation);
    }

    public static NavMesh Bake(IEnumerable<NavSourceBox> boxes) => NavMeshBuilder.Bake(boxes, new NavMeshSettings());
}
