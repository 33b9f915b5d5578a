using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The small pieces the puzzle builders share: visible parts, targeting boxes, furniture that holds a puzzle up,
/// and the readable message objects.
/// </summary>
internal sealed class PuzzleParts(SceneObject root, HouseMaterials materials)
{
    public HouseMaterials Materials { get; } = materials;
    public StaticGeometry Geometry { get; } = new();
    /// <summary>Where the next objects go; each group of the level sets its own.</summary>
    public SceneObject Root { get; set; } = root;

    /// <summary>A visible part under the parent, at its local place, with its own mesh.</summary>
    public static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return o;
    }

    /// <summary>A flat-coloured, optionally glowing material of its own (lamps, LEDs, paper).</summary>
    public static Material Paint(string name, Colour colour, Colour? glow = null) =>
        new(name) { Colour = colour, Emission = glow ?? Colour.Black };

    /// <summary>A box collider on the object, centred at a local point.</summary>
    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 centre, bool trigger)
    {
        var collider = o.Add<BoxCollider>();
        collider.Size = size;
        collider.Center = centre;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>An object on the interaction layer at a world place, turned by a yaw in degrees.</summary>
    public SceneObject Interactable(string name, Vector3 at, float yaw = 0f, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root) { Layer = GameLayers.Interactable };
        o.Transform.Position = at;
        o.Transform.Rotation = Rot.Euler(0f, yaw, 0f);
        return o;
    }

    /// <summary>Solid furniture between two world corners: merged into the puzzles' static geometry, with its collider.</summary>
    public void Solid(string name, Material material, Vector3 min, Vector3 max)
    {
        Geometry.Box(material, min, max);
        var o = new SceneObject(name, Root);
        o.Transform.Position = (min + max) / 2f;
        o.Add<BoxCollider>().Size = max - min;
    }

    /// <summary>A readable object: its text, and the trigger box on the interaction layer that the ray finds it by.</summary>
    public static BoxCollider Message(SceneObject o, string text, bool showWhenLooking, Vector3 size, Vector3 centre)
    {
        o.Layer = GameLayers.Interactable;
        var target = Box(o, size, centre, trigger: true);
        var message = o.Add<InteractMessage>();
        message.Message = text;
        message.ShowMessageWhenLooking = showWhenLooking;
        return target;
    }
}
