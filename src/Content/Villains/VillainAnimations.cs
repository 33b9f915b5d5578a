using Engine.Animation;
using Game.Villains;
using Game.World;

namespace Content.Villains;

/// <summary>
/// The villains' animation controller "VillainController": idle, walk, the pepper-spray flinch and the jump scare,
/// each entered by its trigger from any other state. Clips turn the limbs of both skins and hold the rag-doll body at
/// its rest pose, so it snaps back when the animator comes on after a knock-out; no clip moves the root or the model,
/// which the agent and the ground alignment own.
/// </summary>
public static class VillainAnimations
{
    public const string SlapEvent = "PlaySlapSound";
    public const string FootstepEvent = "Footstep";
    public const float SlapTime = 1f;

    private const float Blend = 0.1f;
    private const string Body = "Model/" + VillainFigure.RagDollName;

    public static AnimationControllerAsset Create()
    {
        var asset = new AnimationControllerAsset("VillainController")
            .Trigger(VillienAi.WalkTrigger).Trigger(VillienAi.IdleTrigger)
            .Trigger(VillienAi.PepperSprayedTrigger).Trigger(VillienAi.JumpScareTrigger);
        var layer = asset.Layer("Base");
        layer.State("Idle", Idle());
        layer.State("Walk", Walk());
        layer.State("PepperSprayed", Sprayed());
        layer.State("JumpScare", JumpScare());
        layer.Transition(null, "Idle").When(VillienAi.IdleTrigger).Over(Blend);
        layer.Transition(null, "Walk").When(VillienAi.WalkTrigger).Over(Blend);
        layer.Transition(null, "PepperSprayed").When(VillienAi.PepperSprayedTrigger).Over(Blend);
        layer.Transition(null, "JumpScare").When(VillienAi.JumpScareTrigger).Over(Blend);
        return asset;
    }

    /// <summary>3 s: a breathing bob of the torso while the head looks round, 30° each way.</summary>
    private static AnimationClip Idle()
    {
        var clip = Clip("Idle", 3f, loop: true);
        Limb(clip, VillainFigure.TorsoPath, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1.5f, 3f, 0f, 0f, true), Keyframe.At(3f, 0f, 0f, 0f, true));
        Limb(clip, VillainFigure.HeadPath, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.75f, 0f, 30f, 0f, true),
            Keyframe.At(2.25f, 0f, -30f, 0f, true), Keyframe.At(3f, 0f, 0f, 0f, true));
        Rest(clip, VillainFigure.ArmLPath, VillainFigure.ArmRPath, VillainFigure.LegLPath, VillainFigure.LegRPath);
        return clip;
    }

    /// <summary>1.2 s: legs swing 28°, arms 20° against them, the torso sways; a footfall at each half.</summary>
    private static AnimationClip Walk()
    {
        var clip = Clip("Walk", 1.2f, loop: true);
        Swing(clip, VillainFigure.LegLPath, 28f);
        Swing(clip, VillainFigure.LegRPath, -28f);
        Swing(clip, VillainFigure.ArmLPath, -20f);
        Swing(clip, VillainFigure.ArmRPath, 20f);
        Limb(clip, VillainFigure.TorsoPath, Keyframe.At(0f, 4f, 0f, 3f), Keyframe.At(0.6f, 4f, 0f, -3f, true), Keyframe.At(1.2f, 4f, 0f, 3f, true));
        Rest(clip, VillainFigure.HeadPath);
        clip.Event(0f, FootstepEvent);
        clip.Event(0.6f, FootstepEvent);
        return clip;
    }

    /// <summary>1 s: hands to the face, the head shaking, half a step back.</summary>
    private static AnimationClip Sprayed()
    {
        var clip = Clip("PepperSprayed", 1f, loop: true, bodyBack: -0.15f);
        Limb(clip, VillainFigure.ArmLPath, Keyframe.At(0f, -150f, 0f, 15f));
        Limb(clip, VillainFigure.ArmRPath, Keyframe.At(0f, -150f, 0f, -15f));
        Limb(clip, VillainFigure.HeadPath, Keyframe.At(0f, 20f, -15f, 0f), Keyframe.At(0.25f, 20f, 15f, 0f, true),
            Keyframe.At(0.5f, 20f, -15f, 0f, true), Keyframe.At(0.75f, 20f, 15f, 0f, true), Keyframe.At(1f, 20f, -15f, 0f, true));
        Rest(clip, VillainFigure.TorsoPath, VillainFigure.LegLPath, VillainFigure.LegRPath);
        return clip;
    }

    /// <summary>4.2 s: a lunge at the camera with the arms up, a swing that slaps at 1 s, then the face held close, jittering.</summary>
    private static AnimationClip JumpScare()
    {
        var clip = new AnimationClip("JumpScare", 4.2f) { RelativeToRest = true };
        clip.Position(Body, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.3f, 0f, 0f, 0.4f, true), Keyframe.At(4.2f, 0f, 0f, 0.45f));
        clip.Rotation(Body, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.3f, 12f, 0f, 0f, true));
        Limb(clip, VillainFigure.ArmLPath, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.3f, -160f, 0f, 10f, true));
        Limb(clip, VillainFigure.ArmRPath, Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.3f, -160f, 0f, -10f, true),
            Keyframe.At(0.9f, -170f, 0f, -20f, true), Keyframe.At(1.0f, -40f, 0f, 30f), Keyframe.At(1.4f, -150f, 0f, -10f, true));
        var head = new List<Keyframe> { Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1.4f, 15f, 0f, 0f, true) };
        for (int i = 0; i < 28; i++) head.Add(Keyframe.At(1.5f + i * 0.1f, 15f + (i % 2 == 0 ? 4f : -3f), i % 3 == 0 ? 5f : -4f, i % 2 == 0 ? -3f : 3f));
        Limb(clip, VillainFigure.HeadPath, [.. head]);
        Rest(clip, VillainFigure.TorsoPath, VillainFigure.LegLPath, VillainFigure.LegRPath);
        clip.Event(SlapTime, SlapEvent);
        return clip;
    }

    /// <summary>A clip holding the rag-doll body at its rest pose, or a little behind it.</summary>
    private static AnimationClip Clip(string name, float length, bool loop, float bodyBack = 0f) =>
        new AnimationClip(name, length, loop) { RelativeToRest = true }
            .Position(Body, Keyframe.At(0f, 0f, 0f, bodyBack))
            .Rotation(Body, Keyframe.At(0f, 0f, 0f, 0f));

    /// <summary>A rotation track (Euler degrees from the rest pose) for the same limb of both skins.</summary>
    private static void Limb(AnimationClip clip, string limbPath, params Keyframe[] keys)
    {
        foreach (var skin in VillainFigure.SkinNames) clip.Rotation($"{Body}/{skin}/{limbPath}", keys);
    }

    private static void Rest(AnimationClip clip, params string[] limbPaths)
    {
        foreach (var path in limbPaths) Limb(clip, path, Keyframe.At(0f, 0f, 0f, 0f));
    }

    private static void Swing(AnimationClip clip, string limbPath, float degrees) =>
        Limb(clip, limbPath, Keyframe.At(0f, degrees, 0f, 0f), Keyframe.At(0.6f, -degrees, 0f, 0f, true), Keyframe.At(1.2f, degrees, 0f, 0f, true));
}
