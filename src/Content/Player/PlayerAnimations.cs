/*
 * Describes the player's movement effects as one asset with two layers, so that a dip of the hand
 * can play over a walk or a fall. The Base layer moves the camera holder and the Hand layer moves
 * the hand, both through clips whose keys are offsets from the rest pose. The parameters named
 * here choose the state of each layer through its transitions.
 */
using Engine.Animation;

namespace Content.Player;

/// <summary>
/// The player's animation controller "PlayerController": a head bob while walking, a jolt on a hurting fall, a
/// collapse while "Exploded" is set, and a dip of the hand on a pick-up. Clips move only the camera holder and
/// the hand, never the camera (crouching moves it and the look turns it) nor the body (the controller moves it).
/// </summary>
public static class PlayerAnimations
{
    public const string Walking = "Walking";
    public const string PickUp = "PickUp";
    public const string FallDamage = "FallDamage";
    public const string Exploded = "Exploded";

    /// <summary>
    /// Both paths start below the object that carries the controller and must match the names
    /// PlayerBuilder gives, so renaming Head, CameraHolder, Camera or Hand there means changing
    /// them here.
    /// </summary>
    private const string HolderPath = "Head/CameraHolder";
    private const string HandPath = "Head/CameraHolder/Camera/Hand";

    public static AnimationControllerAsset Create()
    {
        var asset = new AnimationControllerAsset("PlayerController")
            .Bool(Walking).Trigger(PickUp).Trigger(FallDamage).Bool(Exploded);

        var body = asset.Layer("Base");
        body.State("Idle", Holder("Idle", 2f, loop: true,
            position: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1f, 0f, 0.0005f, 0f, smooth: true), Keyframe.At(2f, 0f, 0f, 0f, smooth: true)],
            rotation: [Keyframe.At(0f, 0f, 0f, 0f)]));
        // One loop holds two steps: the holder dips 3.5 cm at 0.125 s and again at 0.375 s,
        // rolling 0.6 degrees one way, then the other. The first and last keys agree, so the loop
        // has no jump.
        body.State("Walk", Holder("Walk", 0.5f, loop: true,
            position: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.125f, 0f, -0.035f, 0f, true), Keyframe.At(0.25f, 0f, 0f, 0f, true),
                Keyframe.At(0.375f, 0f, -0.035f, 0f, true), Keyframe.At(0.5f, 0f, 0f, 0f, true)],
            rotation: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.125f, 0f, 0f, 0.6f, true), Keyframe.At(0.25f, 0f, 0f, 0f, true),
                Keyframe.At(0.375f, 0f, 0f, -0.6f, true), Keyframe.At(0.5f, 0f, 0f, 0f, true)]));
        body.State("FallDamage", Holder("FallDamage", 0.8f, loop: false,
            position: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.1f, 0f, -0.25f, 0f), Keyframe.At(0.8f, 0f, 0f, 0f, true)],
            rotation: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.1f, 6f, 0f, 0f), Keyframe.At(0.8f, 0f, 0f, 0f, true)]));
        // The clip does not loop and ends 1.1 below rest, tipped over; the way back to Idle waits
        // for Exploded to turn false.
        body.State("Exploded", Holder("Exploded", 1f, loop: false,
            position: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1f, 0f, -1.1f, 0f, true)],
            rotation: [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(1f, -20f, 0f, 75f, true)]));
        body.Transition("Idle", "Walk").When(Walking).Over(0.15f);
        body.Transition("Walk", "Idle").When(Walking, false).Over(0.2f);
        // With null as its source, the jolt can interrupt whichever state the layer is in.
        body.Transition(null, "FallDamage").When(FallDamage).Over(0.05f);
        body.Transition("FallDamage", "Idle").After(1f).Over(0.1f);
        body.Transition(null, "Exploded").When(Exploded).Over(0.1f);
        body.Transition("Exploded", "Idle").When(Exploded, false).Over(0.2f);

        var hand = asset.Layer("Hand");
        hand.State("HandIdle", Hand("HandIdle", 1f, loop: true, Keyframe.At(0f, 0f, 0f, 0f)));
        hand.State("HandPickUp", Hand("HandPickUp", 0.4f, loop: false,
            Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(0.2f, 0f, -0.15f, 0f, true), Keyframe.At(0.4f, 0f, 0f, 0f, true)));
        hand.Transition(null, "HandPickUp").When(PickUp);
        hand.Transition("HandPickUp", "HandIdle").After(1f);
        return asset;
    }

    private static AnimationClip Holder(string name, float length, bool loop, Keyframe[] position, Keyframe[] rotation) =>
        new AnimationClip(name, length, loop) { RelativeToRest = true }
            .Position(HolderPath, position)
            .Rotation(HolderPath, rotation);

    /// <summary>
    /// The hand rests at (0.28, -0.26, 0.5) from the camera, so a zero key means that place and not
    /// the camera's origin.
    /// </summary>
    private static AnimationClip Hand(string name, float length, bool loop, params Keyframe[] keys) =>
        new AnimationClip(name, length, loop) { RelativeToRest = true }.Position(HandPath, keys);
}
