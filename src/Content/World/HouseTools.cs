using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Items;
using Game.World;

namespace Content.World;

/// <summary>
/// The plain tools of the house: their object names (the names the locks ask for), labels, shapes and
/// where they lie. Loose tools are spread over numbered spots by three presets, one of which start-up shows.
/// </summary>
internal static class HouseTools
{
    public sealed record ToolPlan(string Name, string Label, Vector3 Size, float Mass, Vector3 Colour);

    public static readonly ToolPlan LockPick = new("LockPick", "Lock pick", new(0.1f, 0.01f, 0.02f), 0.05f, new(0.7f, 0.7f, 0.72f));
    public static readonly ToolPlan BedroomKey = new("BedroomKey", "Bedroom key", new(0.08f, 0.01f, 0.03f), 0.05f, new(0.8f, 0.62f, 0.2f));
    public static readonly ToolPlan WorkshopKey = new("WorkshopKey", "Workshop key", new(0.08f, 0.01f, 0.03f), 0.05f, new(0.45f, 0.45f, 0.48f));
    public static readonly ToolPlan Pliers = new("Pliers", "Pliers", new(0.2f, 0.03f, 0.06f), 0.3f, new(0.75f, 0.12f, 0.1f));
    public static readonly ToolPlan Knife = new("Knife", "Knife", new(0.25f, 0.02f, 0.04f), 0.2f, new(0.8f, 0.8f, 0.85f));
    public static readonly ToolPlan BoltCutter = new("BoltCutter", "Bolt cutters", new(0.7f, 0.05f, 0.12f), 2.5f, new(0.2f, 0.35f, 0.7f));
    public static readonly ToolPlan FrontDoorKey = new("FrontDoorKey", "Front door key", new(0.12f, 0.01f, 0.04f), 0.08f, new(0.85f, 0.7f, 0.25f));
    public static readonly ToolPlan Fuse = new("Fuse", "Fuse", new(0.04f, 0.04f, 0.1f), 0.05f, new(0.9f, 0.88f, 0.8f));
    public static readonly ToolPlan Crowbar = new("Crowbar", "Crowbar", new(0.7f, 0.04f, 0.08f), 2f, new(0.7f, 0.1f, 0.08f));
    public static readonly ToolPlan WheelCrank = new("WheelCrank", "Crank handle", new(0.45f, 0.06f, 0.25f), 3f, new(0.3f, 0.28f, 0.26f));
    public static readonly ToolPlan CarKey = new("CarKey", "Car keys", new(0.08f, 0.02f, 0.04f), 0.05f, new(0.1f, 0.1f, 0.1f));
    public static readonly ToolPlan CarBattery = new("CarBattery", "Car battery", new(0.3f, 0.2f, 0.18f), 12f, new(0.08f, 0.08f, 0.09f));
    public static readonly ToolPlan CarWheel = new("CarWheel", "Car wheel", new(0.62f, 0.22f, 0.62f), 12f, new(0.12f, 0.12f, 0.12f));
    public static readonly ToolPlan SparkPlugs = new("SparkPlugs", "Spark plugs", new(0.15f, 0.06f, 0.1f), 0.3f, new(0.85f, 0.85f, 0.8f));
    public static readonly ToolPlan FuelCanister = new("FuelCanister", "Fuel canister", new(0.35f, 0.45f, 0.16f), 8f, new(0.75f, 0.1f, 0.08f));

    /// <summary>The eight loose tools, in the order of the preset table.</summary>
    public static readonly ToolPlan[] Loose = [BedroomKey, WorkshopKey, Pliers, Knife, BoltCutter, FrontDoorKey, Fuse, Crowbar];

    /// <summary>
    /// Spots for loose tools, S1 to S17; a spot in a drawer names the drawer the tool travels with, and its place
    /// across the drawer's front says where in the tray it lies. A yaw turns the tool from the axes of what holds it.
    /// </summary>
    public sealed record Spot(Vector3 Position, string? Drawer = null, float Yaw = 0f);

    public static readonly Spot[] Spots =
    [
        // Shelves and benches along a wall lie lengthwise with it, so a long tool lies along them too.
        new(new(2.0f, 0.45f, 1.5f)),
        new(new(0.45f, 0.55f, 4.2f), "LivingDrawer"),
        new(new(9.5f, 0.92f, 0.35f)),
        // Beside the ammunition box and turned along the tray, so neither lies over the other.
        new(new(10.65f, 0.75f, 0.35f), "KitchenDrawer", Yaw: 90f),
        new(new(4.35f, 1.0f, 5.0f)),
        new(new(2.0f, 0.78f, 9.4f)),
        new(new(2.4f, 0.6f, 9.4f), "StudyDrawer"),
        new(new(7.7f, -2.0f, 5.5f), Yaw: 90f),
        new(new(9.0f, -2.1f, 0.4f)),
        new(new(2.8f, -2.2f, 5.3f)),
        new(new(11.7f, -2.0f, 7.0f), Yaw: 90f),
        new(new(4.35f, 3.8f, 5.0f)),
        new(new(0.45f, 3.5f, 6.2f), "NightstandDrawer"),
        new(new(3.45f, 4.0f, 9.65f)),
        new(new(11.6f, 3.9f, 2.0f), Yaw: 90f),
        new(new(11.6f, 3.6f, 3.0f), "WorkshopDrawer"),
        new(new(0.35f, 1.2f, 7.3f)),
    ];

    /// <summary>For each preset, the spot number (1-based) of each loose tool, in the order of <see cref="Loose"/>.</summary>
    public static readonly int[][] Presets =
    [
        [1, 13, 8, 4, 15, 17, 10, 6],
        [12, 7, 14, 3, 11, 16, 2, 9],
        [10, 5, 2, 12, 14, 8, 16, 11],
    ];

    /// <summary>
    /// The lock pick's three places, all in the cell: under the bed, in the bucket, on the window ledge. Under the bed
    /// no standing eye in the cell looks under the frame at it; a crouching one from across the cell does.
    /// </summary>
    public static readonly Vector3[] LockPickSpots = [new(0.9f, House.UpperFloor, 1.6f), new(3.2f, 3.15f, 4.4f), new(2.0f, 4.35f, 0.2f)];

    private const float MinimumThickness = 0.04f;

    /// <summary>Where in a drawer a tool lies, in the drawer's axes: on the tray's bottom, halfway back from the front.</summary>
    private const float TrayBottom = -0.0725f, TrayMiddle = -0.2f;

    /// <summary>
    /// Makes a tool lying at a resting point (the surface under it). A tool in a drawer rides with the drawer,
    /// kinematic; any other falls under physics. It moves under <paramref name="sceneParent"/> whenever enabled.
    /// </summary>
    public static Tool Make(ToolPlan plan, SceneObject holder, Vector3 resting, Transform sceneParent, bool kinematic, float yaw = 0f)
    {
        var o = new SceneObject(plan.Name, holder) { Layer = GameLayers.Interactable };
        o.Transform.Position = resting + new Vector3(0f, MathF.Max(plan.Size.Y, MinimumThickness) / 2f + 0.005f, 0f);
        o.Transform.Rotation = sceneParent.Rotation * Rot.Euler(0f, yaw, 0f);
        var body = o.Add<RigidBody>();
        body.Mass = plan.Mass;
        body.IsKinematic = kinematic;
        // Thin things get a collider of some body, so they neither sink into the floor nor slip past the look ray.
        o.Add<BoxCollider>().Size = Vector3.Max(plan.Size, new Vector3(MinimumThickness));
        var look = new SceneObject("Visual", o);
        var renderer = look.Add<MeshRenderer>();
        renderer.Mesh = Meshes.Box(plan.Size);
        renderer.Material = new Material(plan.Name) { Colour = new Colour(plan.Colour.X, plan.Colour.Y, plan.Colour.Z) };
        var tool = new Tool { pickablename = plan.Label, Parent = sceneParent };
        o.Add(tool);
        return tool;
    }

    /// <summary>
    /// The three presets of loose tools under one folder, each an inactive object that start-up may show, and
    /// the lock pick's three places likewise.
    /// </summary>
    public static (List<SceneObject> Tools, List<SceneObject> LockPicks) BuildPresets(
        SceneObject presets, Transform items, IReadOnlyDictionary<string, Door> doors)
    {
        var toolsFolder = new SceneObject("ToolsPresets", presets);
        var tools = new List<SceneObject>();
        for (int p = 0; p < Presets.Length; p++)
        {
            var preset = new SceneObject($"ToolsPreset{(char)('A' + p)}", toolsFolder, active: false);
            for (int t = 0; t < Loose.Length; t++) Place(Loose[t], preset, Spots[Presets[p][t] - 1], items, doors);
            tools.Add(preset);
        }

        var picksFolder = new SceneObject("CellLockPickPresets", presets);
        var picks = new List<SceneObject>();
        for (int i = 0; i < LockPickSpots.Length; i++)
        {
            var preset = new SceneObject($"LockPickPreset{i + 1}", picksFolder, active: false);
            Make(LockPick, preset, LockPickSpots[i], items, kinematic: false);
            picks.Add(preset);
        }
        return (tools, picks);
    }

    private static void Place(ToolPlan plan, SceneObject preset, Spot spot, Transform items, IReadOnlyDictionary<string, Door> doors)
    {
        if (spot.Drawer is null)
        {
            Make(plan, preset, spot.Position, items, kinematic: false, spot.Yaw);
            return;
        }
        var drawer = doors[spot.Drawer].Transform;
        var across = drawer.InverseTransformPoint(spot.Position).X;
        Make(plan, preset, drawer.TransformPoint(new Vector3(across, TrayBottom, TrayMiddle)), drawer, kinematic: true, spot.Yaw);
    }
}
