using System.Numerics;
using Content.Audio;
using Content.World;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The torture room: the iron maiden against the west wall, facing the room, and the table the crank lies on.
/// </summary>
internal static class TortureRoom
{
    public static readonly Vector3 MaidenAt = new(0.6f, House.Basement, 3.0f);
    public static readonly Vector3 MaidenSize = new(0.9f, 2.1f, 0.8f);
    public const float TableTop = House.Basement + 0.8f;

    public static IronMaiden Build(PuzzleParts parts)
    {
        var m = parts.Materials;
        parts.Solid("TortureTable", m.DarkWood, new Vector3(1.9f, TableTop - 0.06f, 5.0f), new Vector3(3.1f, TableTop, 5.6f));
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(1.95f, 5.05f), (3.05f, 5.05f), (1.95f, 5.55f), (3.05f, 5.55f)])
            parts.Geometry.Box(m.DarkWood, new Vector3(x - 0.03f, House.Basement, z - 0.03f), new Vector3(x + 0.03f, TableTop - 0.06f, z + 0.03f));

        // Facing east: its back to the west wall, the doors on its front.
        var maiden = parts.Interactable("IronMaiden", MaidenAt, yaw: 90f);
        PuzzleParts.Box(maiden, MaidenSize, new Vector3(0f, MaidenSize.Y / 2f, 0f), trigger: false);
        float w = MaidenSize.X, h = MaidenSize.Y, d = MaidenSize.Z;
        const float t = 0.05f;
        var shell = new MeshBuilder("IronMaidenShell")
            .AddBox(new Vector3(0f, h / 2f, -d / 2f + t / 2f), new Vector3(w, h, t), Colour.White)
            .AddBox(new Vector3(-w / 2f + t / 2f, h / 2f, 0f), new Vector3(t, h, d), Colour.White)
            .AddBox(new Vector3(w / 2f - t / 2f, h / 2f, 0f), new Vector3(t, h, d), Colour.White)
            .AddBox(new Vector3(0f, h - t / 2f, 0f), new Vector3(w, t, d), Colour.White)
            .AddBox(new Vector3(0f, t / 2f, 0f), new Vector3(w, t, d), Colour.White);
        var spikes = new MeshBuilder("IronMaidenSpikes");
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 3; col++)
                spikes.AddCylinder(new Vector3(-0.22f + 0.22f * col, 0.35f + 0.28f * row, -d / 2f + t + 0.06f), 0.008f, 0.12f, 5, Rot.Euler(90f, 0f, 0f), Colour.White);
        PuzzleParts.Visual(maiden, "Shell", shell.BuildOne(), Vector3.Zero, m.Metal);
        PuzzleParts.Visual(maiden, "Spikes", spikes.BuildOne(), Vector3.Zero, PuzzleParts.Paint("Spikes", Colour.Grey(0.55f)));
        Leaf(maiden, "DoorL", new Vector3(-w / 2f, 0f, d / 2f), +1f, m.Metal);
        Leaf(maiden, "DoorR", new Vector3(w / 2f, 0f, d / 2f), -1f, m.Metal);

        var animator = maiden.Add<AnimationController>();
        animator.Asset = PuzzleAnimations.IronMaiden();
        var ironMaiden = maiden.Add<IronMaiden>();
        ironMaiden.AnimationController = animator;
        ironMaiden.ActivateAudioClip = GameSounds.Get("sfx_iron_maiden");
        return ironMaiden;
    }

    /// <summary>
    /// Lets the iron maiden's bad ending drive the maiden: shown, the ending stands it open, and the ending's climax
    /// (the moment it shuts) is to call <see cref="IronMaidenBadEnding.ActivateIronMaiden"/> on what this returns.
    /// </summary>
    public static IronMaidenBadEnding DriveFrom(SceneObject ending, IronMaiden maiden)
    {
        var driver = ending.Add<IronMaidenBadEnding>();
        driver.ironMaiden = maiden;
        return driver;
    }

    /// <summary>A door of the maiden hinged at its front edge; the leaf runs inward along <paramref name="towardsCentre"/> x.</summary>
    private static void Leaf(SceneObject maiden, string name, Vector3 hinge, float towardsCentre, Material material)
    {
        var pivot = new SceneObject(name, maiden);
        pivot.Transform.LocalPosition = hinge;
        float w = MaidenSize.X / 2f;
        var leaf = new MeshBuilder(name)
            .AddBox(new Vector3(towardsCentre * w / 2f, MaidenSize.Y / 2f, 0.025f), new Vector3(w, MaidenSize.Y, 0.05f), Colour.White);
        for (int row = 0; row < 5; row++)
            leaf.AddCylinder(new Vector3(towardsCentre * w / 2f, 0.45f + 0.3f * row, -0.05f), 0.008f, 0.1f, 5, Rot.Euler(90f, 0f, 0f), Colour.Grey(0.7f));
        PuzzleParts.Visual(pivot, "Leaf", leaf.BuildOne(), Vector3.Zero, material);
    }
}
