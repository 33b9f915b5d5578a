using System.Numerics;
using Content.World;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The locked metal box on the bedroom dresser with the car keys inside. Its trigger box encloses it whole, so the
/// ray finds the box and not the keys until the lid is prised open.
/// </summary>
internal static class BedroomBox
{
    /// <summary>The box's floor, on the dresser top against the bedroom's west wall; the keys rest on the floor at 0.02 up.</summary>
    public static readonly Vector3 BoxAt = new(0.45f, House.UpperFloor + 0.78f, 9.0f);

    /// <summary>The targeting box, which encloses the box and a little above it.</summary>
    public static readonly Vector3 Size = new(0.45f, 0.25f, 0.3f);

    /// <summary>Low enough that a player at the dresser sees down to the keys once the lid is up.</summary>
    public const float Height = 0.15f;

    public static MetalBox Build(PuzzleParts parts)
    {
        var m = parts.Materials;
        parts.Solid("Dresser", m.DarkWood, new Vector3(0.1f, House.UpperFloor, 8.5f), new Vector3(0.8f, BoxAt.Y, 9.5f));

        // Facing east, into the room; the lid's hinge is at the back, by the wall.
        var box = parts.Interactable("MetalBox", BoxAt, yaw: 90f);
        var collider = PuzzleParts.Box(box, Size, new Vector3(0f, Size.Y / 2f, 0f), trigger: true);
        const float t = 0.02f;
        float h = Height - t, w = Size.X - t, d = Size.Z - t;
        Wall(box, "Floor", new Vector3(w, t, d), new Vector3(0f, t / 2f, 0f), m.Metal);
        Wall(box, "Front", new Vector3(w, h, t), new Vector3(0f, h / 2f, d / 2f - t / 2f), m.Metal);
        Wall(box, "Back", new Vector3(w, h, t), new Vector3(0f, h / 2f, -d / 2f + t / 2f), m.Metal);
        Wall(box, "Left", new Vector3(t, h, d), new Vector3(-w / 2f + t / 2f, h / 2f, 0f), m.Metal);
        Wall(box, "Right", new Vector3(t, h, d), new Vector3(w / 2f - t / 2f, h / 2f, 0f), m.Metal);

        var hinge = new SceneObject("LidHinge", box);
        hinge.Transform.LocalPosition = new Vector3(0f, h, -d / 2f);
        PuzzleParts.Visual(hinge, "Lid", Meshes.Box(new Vector3(w, t, d)), new Vector3(0f, t / 2f, d / 2f), m.Metal);
        PuzzleParts.Visual(hinge, "Hasp", Meshes.Box(new Vector3(0.05f, 0.05f, 0.015f)), new Vector3(0f, -0.02f, d + 0.008f),
            PuzzleParts.Paint("Hasp brass", new Colour(0.62f, 0.5f, 0.22f)));

        var animator = box.Add<AnimationController>();
        animator.Asset = PuzzleAnimations.MetalBox();
        var metalBox = box.Add<MetalBox>();
        metalBox.InteractCollider = collider;
        metalBox.AnimationController = animator;
        metalBox.Lock = new RequireTool { ToolName = "Crowbar", Message = "A locked metal box. I could pry it open." };
        return metalBox;
    }

    /// <summary>A thin solid side of the box, on layer 0 so that it never takes the ray from the box itself.</summary>
    private static void Wall(SceneObject box, string name, Vector3 size, Vector3 at, Material material)
    {
        var wall = PuzzleParts.Visual(box, name, Meshes.Box(size), at, material);
        wall.Add<BoxCollider>().Size = size;
    }
}
