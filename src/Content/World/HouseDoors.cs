using System.Numerics;
using Content.Animation;
using Content.Assets;
using Content.Audio;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.World;

/// <summary>
/// Every door, drawer and locker of the house. A swinging door turns about its hinge; a drawer or the shutter
/// slides. The leaf runs from the hinge along <see cref="DoorPlan.Along"/> when closed.
/// </summary>
internal static class HouseDoors
{
    public enum Motion { Swing, Slide }

    public sealed record DoorPlan(
        string Name, Door.Type Kind, Motion Motion, Vector3 Hinge, Vector3 Along, float Width, float Height,
        float OpenYaw, Vector3 Slide, bool Tagged, bool CloseOnNewAttempt, string[] Locks, float OpenSeconds, float CloseSeconds);

    private static DoorPlan Room(string name, Vector3 hinge, Vector3 along, float openYaw, params string[] locks) =>
        new(name, Door.Type.Door, Motion.Swing, hinge, along, 1.1f, 2.4f, openYaw, Vector3.Zero, true, true, locks, 0.8f, 0.6f);

    private static DoorPlan Drawer(string name, Vector3 front, Vector3 slide) =>
        new(name, Door.Type.Drawer, Motion.Slide, front, slide, 0.45f, 0.2f, 0f, slide * 0.4f, false, false, [], 0.35f, 0.3f);

    private static DoorPlan Locker(string name, Vector3 hinge, Vector3 along, float width, float height, float openYaw, params string[] locks) =>
        new(name, Door.Type.Locker, Motion.Swing, hinge, along, width, height, openYaw, Vector3.Zero, false, false, locks, 0.5f, 0.4f);

    public static readonly DoorPlan[] All =
    [
        Room("CellDoor", new(4f, 3f, 1.95f), Vector3.UnitZ, 100f, "R-Cell"),
        Room("BedroomDoor", new(4f, 3f, 6.95f), Vector3.UnitZ, 95f, "R-Bedroom"),
        Room("WorkshopDoor", new(8f, 3f, 1.45f), Vector3.UnitZ, 95f, "R-WorkshopKey", "R-WorkshopPower"),
        Room("LivingDoor", new(4f, 0f, 1.95f), Vector3.UnitZ, 95f),
        Room("StudyDoor", new(4f, 0f, 6.95f), Vector3.UnitZ, 95f),
        Room("KitchenDoor", new(8f, 0f, 1.55f), -Vector3.UnitZ, -95f),
        Room("TortureDoor", new(4f, -3f, 2.45f), Vector3.UnitZ, 95f),
        Room("BoilerDoor", new(8f, -3f, 1.55f), -Vector3.UnitZ, -95f),
        new("GarageShutter", Door.Type.Door, Motion.Slide, new(12f, 0f, 1f), Vector3.UnitZ, 2f, 2.4f, 0f, new(0f, 2.3f, 0f),
            true, false, [], 1.5f, 1.5f),
        Drawer("LivingDrawer", new(0.45f, 0.55f, 4.2f), Vector3.UnitX),
        Drawer("KitchenDrawer", new(10.8f, 0.75f, 0.35f), Vector3.UnitZ),
        Drawer("StudyDrawer", new(2.4f, 0.6f, 9.4f), -Vector3.UnitZ),
        Drawer("NightstandDrawer", new(0.45f, 3.5f, 6.2f), Vector3.UnitX),
        Drawer("WorkshopDrawer", new(11.6f, 3.6f, 3.0f), -Vector3.UnitX),
        Locker("GunLockerLeft", new(0.5f, 0f, 6.1f), Vector3.UnitZ, 0.8f, 2f, 110f, "R-RopeL"),
        Locker("GunLockerRight", new(0.5f, 0f, 7.7f), -Vector3.UnitZ, 0.8f, 2f, -110f, "R-RopeR"),
        Locker("Wardrobe", new(3f, 3f, 9.4f), Vector3.UnitX, 0.9f, 2.1f, 110f),
    ];

    /// <summary>
    /// The height of each drawer's case, the floor it stands on, and how far back to the wall it reaches. Where a
    /// counter, desk or bench top lies over the case, the case stops under it.
    /// </summary>
    private static readonly Dictionary<string, (float Top, float Floor, float Depth)> DrawerFurniture = new()
    {
        ["LivingDrawer"] = (0.9f, 0f, 0.35f),
        ["KitchenDrawer"] = (0.88f, 0f, 0.25f),
        ["StudyDrawer"] = (0.74f, 0f, 0.44f),
        ["NightstandDrawer"] = (3.7f, 3f, 0.35f),
        ["WorkshopDrawer"] = (3.86f, 3f, 0.3f),
    };

    /// <summary>
    /// Builds every door under the given object (which sits at the world origin), by name, with the furniture of
    /// the drawers and lockers into the static geometry.
    /// </summary>
    public static Dictionary<string, Door> Build(SceneObject parent, StaticGeometry geometry, HouseMaterials materials)
    {
        var doors = new Dictionary<string, Door>();
        foreach (var plan in All) doors[plan.Name] = Build(parent, plan, materials);

        var cases = new DoorCases(geometry, new SceneObject("Furniture", parent), materials);
        foreach (var plan in All)
            if (plan.Kind == Door.Type.Drawer && DrawerFurniture.TryGetValue(plan.Name, out var f))
                cases.Drawer(plan.Name, plan.Hinge, plan.Along, plan.Width, plan.Height, f.Top, f.Floor, f.Depth);
        cases.Locker("GunLockerLeft", new(0.5f, 0f, 6.1f), new(0.5f, 0f, 6.9f), -Vector3.UnitX, 0.4f, 2f, 1f, metal: true);
        cases.Locker("GunLockerRight", new(0.5f, 0f, 6.9f), new(0.5f, 0f, 7.7f), -Vector3.UnitX, 0.4f, 2f, 1.2f, metal: true);
        cases.Locker("Wardrobe", new(3f, 3f, 9.4f), new(3.9f, 3f, 9.4f), Vector3.UnitZ, 0.5f, 2.1f, 4f, metal: false);
        // The shutter has no power until the fuse is in: the ray cannot reach it and its blocker holds the opening.
        doors["GarageShutter"].Owner.Get<BoxCollider>()!.Enabled = false;
        return doors;
    }

    private static Door Build(SceneObject parent, DoorPlan plan, HouseMaterials materials)
    {
        var pivot = new SceneObject(plan.Name, parent) { Layer = GameLayers.Interactable, Tag = plan.Tagged ? "Door" : SceneObject.Untagged };
        float yaw = YawOf(plan.Along);
        pivot.Transform.LocalPosition = plan.Hinge;
        pivot.Transform.LocalRotation = Rot.Euler(0f, yaw, 0f);

        var (leafSize, leafCentre) = plan.Motion == Motion.Swing || plan.Name == "GarageShutter"
            ? (new Vector3(plan.Kind == Door.Type.Locker ? 0.03f : 0.05f, plan.Height, plan.Width), new Vector3(0f, plan.Height / 2f, plan.Width / 2f))
            : (new Vector3(plan.Width, plan.Height, 0.03f), Vector3.Zero);
        var collider = pivot.Add<BoxCollider>();
        collider.Center = leafCentre;
        collider.Size = leafSize;
        if (plan.Tagged)
        {
            // While closed the leaf stops a villain in front of it, where its door probe meets the leaf.
            var obstacle = pivot.Add<NavObstacle>();
            obstacle.Center = leafCentre;
            obstacle.Size = leafSize;
        }

        var material = plan.Kind switch
        {
            Door.Type.Locker => materials.Metal,
            _ when plan.Name is "CellDoor" or "GarageShutter" => materials.Metal,
            Door.Type.Door => materials.DoorLeaf,
            _ => materials.DarkWood,
        };
        Visual(pivot, "Leaf", LeafMesh(plan, leafSize), leafCentre, material);
        if (plan.Kind == Door.Type.Drawer) Visual(pivot, "Tray", Tray(plan.Width), Vector3.Zero, materials.DarkWood);
        if (plan.Name == "GarageShutter") Blocker(pivot, leafCentre, leafSize);

        var animator = pivot.Add<AnimationController>();
        animator.Asset = Animation(plan);
        var (open, close) = ClipsOf(plan);
        var door = new Door
        {
            AnimationController = animator,
            OpenAudioClip = open,
            CloseAudioClip = close,
            type = plan.Kind,
            CloseOnNewAttempt = plan.CloseOnNewAttempt,
        };
        foreach (var id in plan.Locks) door.Locks.Add(LockRecords.Make(id));
        pivot.Add(door);
        return door;
    }

    /// <summary>The yaw that turns local +z onto the given horizontal direction.</summary>
    private static float YawOf(Vector3 along) => MathF.Atan2(along.X, along.Z) * (180f / MathF.PI);

    /// <summary>Turns about the hinge by its own angle, or slides along its way, relative to where it was placed.</summary>
    private static AnimationControllerAsset Animation(DoorPlan plan) => plan.Motion == Motion.Swing
        ? DoorAnimations.Hinged(plan.Name, "", new Vector3(0f, plan.OpenYaw, 0f), plan.OpenSeconds, plan.CloseSeconds)
        : DoorAnimations.Sliding(plan.Name, "", plan.Slide, plan.OpenSeconds, plan.CloseSeconds);

    private static (AudioClip Open, AudioClip Close) ClipsOf(DoorPlan plan) => plan.Name switch
    {
        "CellDoor" => (GameSounds.Get("sfx_gate_open"), GameSounds.Get("sfx_gate_close")),
        "GarageShutter" => (GameSounds.Get("sfx_shutter"), GameSounds.Get("sfx_shutter")),
        _ => plan.Kind switch
        {
            Door.Type.Drawer => (GameSounds.Get("sfx_drawer_open"), GameSounds.Get("sfx_drawer_close")),
            Door.Type.Locker => (GameSounds.Get("sfx_locker_open"), GameSounds.Get("sfx_locker_close")),
            _ => (GameSounds.Get("sfx_door_open"), GameSounds.Get("sfx_door_close")),
        },
    };

    /// <summary>A plain leaf, or for the cell a barred gate: a frame with upright bars.</summary>
    private static Mesh LeafMesh(DoorPlan plan, Vector3 size)
    {
        if (plan.Name != "CellDoor") return Meshes.Box(size);
        var b = new MeshBuilder("CellGate");
        float h = size.Y, w = size.Z;
        b.AddBox(new Vector3(0f, h / 2f - 0.04f, 0f), new Vector3(0.06f, 0.08f, w), Colour.White);
        b.AddBox(new Vector3(0f, -h / 2f + 0.04f, 0f), new Vector3(0.06f, 0.08f, w), Colour.White);
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.06f, 0.06f, w), Colour.White);
        for (int i = 0; i <= 7; i++)
            b.AddBox(new Vector3(0f, 0f, -w / 2f + 0.04f + i * (w - 0.08f) / 7f), new Vector3(0.03f, h, 0.03f), Colour.White);
        return b.BuildOne();
    }

    /// <summary>The drawer's box behind its front: bottom, sides and back, open at the top.</summary>
    private static Mesh Tray(float width)
    {
        const float depth = 0.4f, wall = 0.015f, height = 0.14f;
        var b = new MeshBuilder("DrawerTray");
        b.AddBox(new Vector3(0f, -0.08f, -depth / 2f), new Vector3(width - 0.02f, wall, depth), Colour.White);
        b.AddBox(new Vector3(-width / 2f + 0.02f, -0.02f, -depth / 2f), new Vector3(wall, height, depth), Colour.White);
        b.AddBox(new Vector3(width / 2f - 0.02f, -0.02f, -depth / 2f), new Vector3(wall, height, depth), Colour.White);
        b.AddBox(new Vector3(0f, -0.02f, -depth), new Vector3(width - 0.02f, height, wall), Colour.White);
        return b.BuildOne();
    }

    /// <summary>
    /// A solid core of the shutter's leaf that travels with it: the player cannot pass a closed shutter even while
    /// its own collider is off. It is thinner than the leaf, so once the leaf's collider is on the ray meets that first.
    /// </summary>
    private static void Blocker(SceneObject pivot, Vector3 centre, Vector3 size)
    {
        var blocker = new SceneObject("ShutterBlocker", pivot);
        var box = blocker.Add<BoxCollider>();
        box.Center = centre;
        box.Size = size with { X = size.X / 3f };
    }

    private static void Visual(SceneObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
