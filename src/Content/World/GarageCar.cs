/*
 * Builds the escape car as a Car component on a root object, with its bodywork and its sockets as
 * children. A table gives each socket its place, sizes and lock record, and one loop turns every
 * row into a trigger, a hidden part and a MissingPart. When a socket's record unlocks, its event
 * list calls the car's PartPlaced. The car therefore exists before the loop, and is attached to
 * its object only after its list of missing parts is full.
 */
using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.World;

/// <summary>
/// The car in the garage, facing north, with its four sockets: the battery in the engine bay, the wheel on the
/// bare front-left hub, the spark plugs on the engine, the fuel at the filler. It starts out of the ray's reach
/// (layer 0, its door collider off) and has no rigid body, so its sockets keep their own layer.
/// </summary>
internal static class GarageCar
{
    /// <summary>
    /// The middle of House.Garage, which spans x 12 to 18 and z 0 to 10.
    /// </summary>
    public static readonly Vector3 Position = new(15f, 0f, 5f);

    private sealed record SocketPlan(string Name, string Record, Vector3 Socket, Vector3 TriggerSize, Vector3 PartSize, Colour PartColour);

    /// <summary>
    /// Socket places are offsets from the car's origin on the floor, with +z towards the bonnet and
    /// -x on the car's left. The wheel's row shares its height and z with BareHub in Body, so move
    /// the two together.
    /// </summary>
    private static readonly SocketPlan[] Sockets =
    [
        new("BatterySocket", "R-Battery", new(0.45f, 0.85f, 1.45f), new(0.45f, 0.35f, 0.4f), new(0.3f, 0.2f, 0.18f), new(0.08f, 0.08f, 0.09f)),
        new("WheelSocket", "R-Wheel", new(-0.95f, 0.32f, 1.3f), new(0.35f, 0.7f, 0.7f), new(0.22f, 0.62f, 0.62f), new(0.1f, 0.1f, 0.1f)),
        new("SparkPlugSocket", "R-Plugs", new(-0.35f, 0.95f, 1.5f), new(0.4f, 0.3f, 0.4f), new(0.15f, 0.06f, 0.1f), new(0.85f, 0.85f, 0.8f)),
        new("FuelSocket", "R-Fuel", new(0.95f, 0.85f, -1.45f), new(0.35f, 0.4f, 0.4f), new(0.16f, 0.45f, 0.35f), new(0.75f, 0.1f, 0.08f)),
    ];

    public static Car Build(SceneObject parent, HouseMaterials materials)
    {
        var o = new SceneObject("Car", parent);
        o.Transform.LocalPosition = Position;
        var paint = new Material("CarPaint") { Colour = new Colour(0.35f, 0.08f, 0.07f) };
        var glass = new Material("CarGlass") { Colour = new Colour(0.12f, 0.15f, 0.18f) };
        var tyre = new Material("CarTyre") { Colour = new Colour(0.06f, 0.06f, 0.06f) };
        Body(o, paint, glass, tyre, materials);

        var door = o.Add<BoxCollider>();
        door.IsTrigger = true;
        // Covers the car's left side from z -0.5 to 0.9, and reaches 0.3 m out from the chassis,
        // whose side is at x -0.9.
        door.Center = new Vector3(-0.95f, 0.8f, 0.2f);
        door.Size = new Vector3(0.5f, 1.5f, 1.4f);
        door.Enabled = false;
        var car = new Car { InteractCollider = door, requireTool = LockRecords.Make("R-Car") };

        foreach (var plan in Sockets)
        {
            var socketObject = new SceneObject(plan.Name, o) { Layer = GameLayers.Interactable };
            socketObject.Transform.LocalPosition = plan.Socket;
            var trigger = socketObject.Add<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = plan.TriggerSize;
            // Starts inactive, so the socket looks empty; the MissingPart below gets a reference
            // to it as its PartObject.
            var part = new SceneObject("Part", socketObject, active: false);
            var renderer = part.Add<MeshRenderer>();
            renderer.Mesh = Meshes.Box(plan.PartSize);
            renderer.Material = new Material(plan.Name + "Part") { Colour = plan.PartColour };

            var record = LockRecords.Make(plan.Record);
            var placed = new EventList();
            // A new event list for each socket, all bound to the one car, so each record that
            // unlocks makes its own PartPlaced call.
            placed.Bind(car, car.PartPlaced);
            record.WhenUnlocked.Add(placed);
            var socket = new MissingPart { PartObject = part, InteractCollider = trigger, requireTool = record };
            socketObject.Add(socket);
            car.MissingParts.Add(socket);
        }
        o.Add(car);
        return car;
    }

    /// <summary>Chassis, cabin, three fitted wheels and the bare hub, and the open hood: solid on layer 0.</summary>
    private static void Body(SceneObject car, Material paint, Material glass, Material tyre, HouseMaterials materials)
    {
        var body = new SceneObject("Body", car);
        // Spans y 0.3 to 0.8, and the cabin 0.8 to 1.3, so the cabin rests exactly on it. The
        // engine's top, at 0.925, shows above the chassis.
        Part(body, "Chassis", new(0f, 0.55f, 0f), new(1.8f, 0.5f, 4.2f), paint, solid: true);
        Part(body, "Cabin", new(0f, 1.05f, -0.35f), new(1.6f, 0.5f, 2.0f), glass, solid: true);
        Part(body, "Hood", new(0f, 1.35f, 1.35f), new(1.6f, 0.04f, 1.0f), paint, solid: false, tilt: -55f);
        Part(body, "Engine", new(0f, 0.75f, 1.45f), new(0.9f, 0.35f, 0.7f), materials.Metal, solid: false);
        foreach (var (name, at) in new[] { ("WheelFR", new Vector3(0.9f, 0.32f, 1.3f)), ("WheelRL", new Vector3(-0.9f, 0.32f, -1.3f)), ("WheelRR", new Vector3(0.9f, 0.32f, -1.3f)) })
            Part(body, name, at, new(0.22f, 0.62f, 0.62f), tyre, solid: false);
        // Ends at x -0.91, just outside the chassis. The wheel part covers x -1.06 to -0.84 once
        // shown, so it hides the hub's outer end.
        Part(body, "BareHub", new(-0.86f, 0.32f, 1.3f), new(0.1f, 0.2f, 0.2f), materials.Metal, solid: false);
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material, bool solid, float tilt = 0f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rot.Euler(tilt, 0f, 0f);
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size);
        renderer.Material = material;
        // The collider has the size of the box and sits on the same object, so it follows the
        // part's place and tilt.
        if (solid) o.Add<BoxCollider>().Size = size;
    }
}
