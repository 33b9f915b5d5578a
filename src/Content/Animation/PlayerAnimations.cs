/*
 * Builds the player's animation controller in code: parameters first, then two layers, each with
 * its clips and the transitions between them. Code that drives the controller sets the parameters
 * named by the constants, and the transitions test them. Clips are offsets from the rest pose, so
 * a zero key means where the scene placed the part.
 */
using Engine.Animation;

namespace Content.Animation;

/// <summary>
/// The player's controller "PlayerController": the base layer moves only the camera holder (breathing, head bob,
/// the jolt of a hurting fall, the collapse of a death), the hand layer only the hand (the dip of a pick-up). Neither
/// keys the camera, which crouching and the look move, nor the player, which the character controller moves.
/// </summary>
public static class PlayerAnimations
{
    public const string Walking = "Walking";
    public const string PickUp = "PickUp";
    /// <summary>
    /// Names the parameter only. The state "FallDamage" is a separate literal in Controller, so
    /// changing this constant does not rename it; the same goes for Exploded.
    /// </summary>
    public const string FallDamage = "FallDamage";
    public const string Exploded = "Exploded";

    public static AnimationControllerAsset Controller(string cameraHolderPath = "Head/CameraHolder", string handPath = "Head/CameraHolder/Camera/Hand")
    {
        var asset = new AnimationControllerAsset("PlayerController").Bool(Walking).Trigger(PickUp).Trigger(FallDamage).Bool(Exploded);

        var body = asset.Layer("Base");
        body.State("Idle", new AnimationClip("player.idle", 2f, loop: true) { RelativeToRest = true }
            .Position(cameraHolderPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(1, 0, 0.0005f, 0, true), Keyframe.At(2, 0, 0, 0, true)));
        // The first and last keys are equal, so the loop closes without a jump. Height swings from
        // 0.035 to -0.035 and back in 0.5 s, while the roll goes from -0.6 to 0.6 degrees in step.
        body.State("Walk", new AnimationClip("player.walk", 0.5f, loop: true) { RelativeToRest = true }
            .Position(cameraHolderPath, Keyframe.At(0, 0, 0.035f, 0), Keyframe.At(0.25f, 0, -0.035f, 0, true), Keyframe.At(0.5f, 0, 0.035f, 0, true))
            .Rotation(cameraHolderPath, Keyframe.At(0, 0, 0, -0.6f), Keyframe.At(0.25f, 0, 0, 0.6f, true), Keyframe.At(0.5f, 0, 0, -0.6f, true)));
        // Drops 0.25 and pitches 6 degrees in 0.1 s, then takes the remaining 0.7 s to return to
        // rest.
        body.State("FallDamage", new AnimationClip("player.fall", 0.8f) { RelativeToRest = true }
            .Position(cameraHolderPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(0.1f, 0, -0.25f, 0), Keyframe.At(0.8f, 0, 0, 0, true))
            .Rotation(cameraHolderPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(0.1f, 6, 0, 0), Keyframe.At(0.8f, 0, 0, 0, true)));
        // Unlike the fall, this ends away from rest; the transition to Idle brings the camera back
        // once Exploded is false.
        body.State("Exploded", new AnimationClip("player.collapse", 1f) { RelativeToRest = true }
            .Position(cameraHolderPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(1f, 0, -1.1f, 0, true))
            .Rotation(cameraHolderPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(1f, -20, 0, 75, true)));
        body.Transition("Idle", "Walk").When(Walking).Over(0.15f);
        body.Transition("Walk", "Idle").When(Walking, false).Over(0.15f);
        body.Transition(null, "Exploded").When(Exploded);
        body.Transition("Exploded", "Idle").When(Exploded, false).Over(0.2f);
        body.Transition(null, "FallDamage").When(FallDamage);
        // FallDamage is a trigger, with no false value to wait for, so the way back depends on
        // time alone.
        body.Transition("FallDamage", "Idle").After(1f);

        // A layer of its own lets the dip play during any body state. By the default paths the
        // hand sits below the camera holder, so it also follows the bob.
        var hand = asset.Layer("Hand");
        hand.State("HandIdle", new AnimationClip("player.hand.idle", 0f) { RelativeToRest = true }.Position(handPath, Keyframe.At(0, 0, 0, 0)));
        // Lowest at 0.2 s, halfway, and back at zero by 0.4 s, which matches HandIdle's single
        // key.
        hand.State("HandPickUp", new AnimationClip("player.hand.pickup", 0.4f) { RelativeToRest = true }
            .Position(handPath, Keyframe.At(0, 0, 0, 0), Keyframe.At(0.2f, 0, -0.15f, 0, true), Keyframe.At(0.4f, 0, 0, 0, true)));
        hand.Transition(null, "HandPickUp").When(PickUp);
        hand.Transition("HandPickUp", "HandIdle").After(1f);
        return asset;
    }
}
