using System.Numerics;
using Content.Animation;
using Engine.Animation;

namespace Content.Items;

/// <summary>The shotgun's recoil on the trigger "Shoot" and the bear trap's jaws on the bool "Opened".</summary>
internal static class WeaponAnimations
{
    public const string Shoot = "Shoot";

    /// <summary>The child "Visual" kicks back 0.08 m and up 12 degrees, and settles in 0.3 s.</summary>
    public static AnimationControllerAsset Recoil()
    {
        var asset = new AnimationControllerAsset("ShotgunRecoil").Trigger(Shoot);
        var layer = asset.Layer("Base");
        layer.State("Ready", new AnimationClip("ShotgunRecoil.ready", 0f) { RelativeToRest = true }.Position("Visual", new Keyframe(0f, Vector3.Zero)));
        var kick = new AnimationClip("ShotgunRecoil.kick", 0.3f) { RelativeToRest = true }
            .Position("Visual", new Keyframe(0f, Vector3.Zero), new Keyframe(0.06f, new Vector3(0f, 0f, -0.08f)), new Keyframe(0.3f, Vector3.Zero))
            .Rotation("Visual", new Keyframe(0f, Vector3.Zero), new Keyframe(0.06f, new Vector3(-12f, 0f, 0f)), new Keyframe(0.3f, Vector3.Zero));
        layer.State("Kick", kick);
        layer.Transition(null, "Kick").When(Shoot);
        layer.Transition("Kick", "Ready").After(1f);
        return asset;
    }

    /// <summary>Both jaws, children "JawA" and "JawB", swing 85 degrees apart in 0.15 s while "Opened" is set.</summary>
    public static AnimationControllerAsset TrapJaws()
    {
        var asset = new AnimationControllerAsset("BearTrapJaws").Bool(DoorAnimations.Opened);
        var layer = asset.Layer("Base");
        layer.State("Shut", Jaws("BearTrapJaws.shut", 0f));
        layer.State("Open", Jaws("BearTrapJaws.open", 85f));
        layer.Transition("Shut", "Open").When(DoorAnimations.Opened).Over(0.15f);
        layer.Transition("Open", "Shut").When(DoorAnimations.Opened, false).Over(0.15f);
        return asset;
    }

    // The trap's "up" is its local +x, so the jaws hinge about its local z, one each way.
    private static AnimationClip Jaws(string name, float degrees) =>
        new AnimationClip(name, 0f) { RelativeToRest = true }
            .Rotation("JawA", new Keyframe(0f, new Vector3(0f, 0f, degrees)))
            .Rotation("JawB", new Keyframe(0f, new Vector3(0f, 0f, -degrees)));
}
