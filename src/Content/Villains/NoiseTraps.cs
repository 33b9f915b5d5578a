using System.Numerics;
using Content.Audio;
using Content.Player;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Villains;

namespace Content.Villains;

/// <summary>
/// The noise traps: tripwires strung with tin cans (a knife cuts them), creaky boards and a string of bells. Each has
/// an ankle-high trigger across its passage that anything walking or falling through sets off, and a point on the
/// walkable floor beside it where it calls the villains to. The basement tripwire is always there; the others belong
/// to the extra-challenge groups that start-up shows or removes.
/// </summary>
internal static class NoiseTraps
{
    private const string KnifeMessage = "A tripwire rigged to tin cans. A knife would cut it.";
    private const float AnkleHeight = 0.35f;
    private const float Depth = 0.3f;

    private enum Kind { Tripwire, Board, Bells }

    /// <summary>
    /// One trap: its kind, the middle of its passage on the floor, its width across the passage, whether that runs
    /// along x (else along z), and where beside it the villains are called to.
    /// </summary>
    private sealed record Plan(string Name, Kind Kind, Vector3 Centre, float Width, bool AlongX, Vector3 Spot);

    private static readonly Plan Basement = new("Tripwire_Basement", Kind.Tripwire, new(6f, -3f, 6.8f), 3.6f, true, new(6f, -3f, 6.2f));

    private static readonly Plan[] Normal =
    [
        new("Tripwire_Kitchen", Kind.Tripwire, new(8.5f, 0f, 1.1f), 1.0f, false, new(9.2f, 0f, 1.1f)),
        new("CreakyBoard_Upper", Kind.Board, new(10.5f, 3f, 9.3f), 1.0f, true, new(10.5f, 3f, 9.3f)),
    ];

    private static readonly Plan[] Hard =
    [
        new("Bells_Hall", Kind.Bells, new(6f, 0f, 3.0f), 3.6f, true, new(6f, 0f, 3.6f)),
        new("CreakyBoard_Study", Kind.Board, new(3.5f, 0f, 7.5f), 0.8f, false, new(3.2f, 0f, 7.5f)),
        new("Tripwire_Storage", Kind.Tripwire, new(9.1f, -3f, 9.3f), 1.8f, true, new(9.1f, -3f, 8.8f)),
    ];

    public static IReadOnlyList<NoiseTrap> Build(SceneObject world, SceneObject normalGroup, SceneObject hardGroup, List<VillienAi> villains)
    {
        var traps = new List<NoiseTrap> { Make(new SceneObject("NoiseTraps", world), Basement, villains) };
        foreach (var plan in Normal) traps.Add(Make(normalGroup, plan, villains));
        foreach (var plan in Hard) traps.Add(Make(hardGroup, plan, villains));
        return traps;
    }

    private static NoiseTrap Make(SceneObject parent, Plan plan, List<VillienAi> villains)
    {
        bool disarmable = plan.Kind == Kind.Tripwire;
        // Only a trap that can be disarmed is something the player's look ray may pick.
        var o = new SceneObject(plan.Name, parent) { Layer = disarmable ? GameLayers.Interactable : GameLayers.Default };
        o.Transform.Position = plan.Centre;
        if (!plan.AlongX) o.Transform.Rotation = Engine.Mathematics.Rot.Euler(0f, 90f, 0f);

        var volume = o.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, AnkleHeight / 2f, 0f);
        volume.Size = new Vector3(plan.Width, AnkleHeight, Depth);

        var noisy = new SceneObject(plan.Kind switch { Kind.Tripwire => "Cans", Kind.Board => "Board", _ => "Bells" }, o);
        var spot = new SceneObject("NoiseSpot", o);
        spot.Transform.Position = plan.Spot;

        var animator = o.Add<AnimationController>();
        animator.Asset = Animation(plan.Kind, noisy.Name);

        var trap = o.Add<NoiseTrap>();
        trap.NoisePoint = noisy.Transform;
        trap.NoiseGameObject = spot;
        trap.AnimationController = animator;
        trap.Villiens = villains;
        trap.CanBeDisabled = disarmable;
        switch (plan.Kind)
        {
            case Kind.Tripwire:
                Tripwire(o, noisy, plan.Width);
                trap.ActivateAudioClip = GameSounds.Get("sfx_cans");
                trap.requireTool = new RequireTool { ToolName = "Knife", Message = KnifeMessage, UnlockAudioClip = GameSounds.Get("sfx_snip") };
                break;
            case Kind.Board:
                Board(noisy, plan.Width);
                trap.ActivateAudioClip = GameSounds.Get("sfx_board_creak");
                break;
            default:
                Bells(o, noisy, plan.Width);
                trap.ActivateAudioClip = GameSounds.Get("sfx_bells");
                break;
        }
        return trap;
    }

    /// <summary>A thin wire across the passage at shin height, with a cluster of cans tied at one end.</summary>
    private static void Tripwire(SceneObject trap, SceneObject cans, float width)
    {
        Visual(trap, new Vector3(0f, 0.15f, 0f), new Vector3(width, 0.006f, 0.006f), new Colour(0.55f, 0.55f, 0.5f));
        cans.Transform.LocalPosition = new Vector3(width / 2f - 0.15f, 0f, -0.12f);
        var tin = new Material("TinCan") { Colour = new Colour(0.6f, 0.58f, 0.52f) };
        foreach (var at in new[] { new Vector3(0f, 0.06f, 0f), new Vector3(0.09f, 0.06f, 0.03f), new Vector3(0.04f, 0.18f, 0.01f) })
        {
            var can = new SceneObject("Can", cans);
            can.Transform.LocalPosition = at;
            var renderer = can.Add<MeshRenderer>();
            renderer.Mesh = Meshes.Cylinder(0.035f, 0.11f, 10);
            renderer.Material = tin;
        }
    }

    /// <summary>A loose floorboard lying a little proud of the floor.</summary>
    private static void Board(SceneObject board, float width) =>
        Visual(board, new Vector3(0f, 0.01f, 0f), new Vector3(width, 0.02f, 0.18f), new Colour(0.42f, 0.3f, 0.2f));

    /// <summary>A cord across the passage at shin height with small bells hanging from its middle.</summary>
    private static void Bells(SceneObject trap, SceneObject bells, float width)
    {
        Visual(trap, new Vector3(0f, 0.2f, 0f), new Vector3(width, 0.008f, 0.008f), new Colour(0.3f, 0.22f, 0.15f));
        bells.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        var brass = new Material("Bell") { Colour = new Colour(0.8f, 0.65f, 0.25f) };
        for (int i = -2; i <= 2; i++)
        {
            var bell = new SceneObject("Bell", bells);
            bell.Transform.LocalPosition = new Vector3(i * 0.12f, -0.04f, 0f);
            var renderer = bell.Add<MeshRenderer>();
            renderer.Mesh = Meshes.Sphere(0.025f, 6, 8);
            renderer.Material = brass;
        }
    }

    private static void Visual(SceneObject parent, Vector3 at, Vector3 size, Colour colour)
    {
        var o = new SceneObject("Visual", parent);
        o.Transform.LocalPosition = at;
        var renderer = o.Add<MeshRenderer>();
        renderer.Mesh = Meshes.Box(size);
        renderer.Material = new Material(parent.Name) { Colour = colour };
    }

    /// <summary>"Activated": the cans jump and rattle, the board dips, or the bells swing; then back at rest.</summary>
    private static AnimationControllerAsset Animation(Kind kind, string part)
    {
        var asset = new AnimationControllerAsset($"NoiseTrap.{kind}").Trigger(NoiseTrap.ActivatedTrigger);
        var layer = asset.Layer("Base");
        layer.State("Rest", new AnimationClip($"{kind}.rest", 1f, loop: true) { RelativeToRest = true }
            .Position(part, Keyframe.At(0f, 0f, 0f, 0f)).Rotation(part, Keyframe.At(0f, 0f, 0f, 0f)));
        var clip = kind switch
        {
            Kind.Tripwire => new AnimationClip("Cans.rattle", 0.6f) { RelativeToRest = true }
                .Position(part, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.1f, 0f, 0.08f, 0f), Keyframe.At(0.2f, 0f, 0f, 0f),
                    Keyframe.At(0.3f, 0f, 0.04f, 0f), Keyframe.At(0.4f, 0f, 0f, 0f), Keyframe.At(0.6f, 0f, 0f, 0f))
                .Rotation(part, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.1f, 0f, 0f, 12f), Keyframe.At(0.25f, 0f, 0f, -10f),
                    Keyframe.At(0.4f, 0f, 0f, 5f), Keyframe.At(0.6f, 0f, 0f, 0f, true)),
            Kind.Board => new AnimationClip("Board.dip", 0.3f) { RelativeToRest = true }
                .Position(part, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.1f, 0f, -0.03f, 0f, true), Keyframe.At(0.3f, 0f, 0f, 0f, true))
                .Rotation(part, Keyframe.At(0f, 0f, 0f, 0f)),
            _ => new AnimationClip("Bells.swing", 1.2f) { RelativeToRest = true }
                .Position(part, Keyframe.At(0f, 0f, 0f, 0f))
                .Rotation(part, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.2f, 25f, 0f, 0f, true), Keyframe.At(0.5f, -18f, 0f, 0f, true),
                    Keyframe.At(0.8f, 10f, 0f, 0f, true), Keyframe.At(1.2f, 0f, 0f, 0f, true)),
        };
        layer.State("Activated", clip);
        layer.Transition(null, "Activated").When(NoiseTrap.ActivatedTrigger);
        layer.Transition("Activated", "Rest").After(1f);
        return asset;
    }
}
