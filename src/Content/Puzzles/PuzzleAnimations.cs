using System.Numerics;
using Content.Animation;
using Engine.Animation;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The puzzles' animation controllers. Clips key offsets from where the scene placed each part, so a part that is
/// hidden until it is needed rests at scale zero beside the visible pose it grows into.
/// </summary>
internal static class PuzzleAnimations
{
    /// <summary>The fuse box's event name: the animation calls the scene event on the box when the lamp turns green.</summary>
    public const string PowerEvent = "TriggerEvent";

    /// <summary>The metal box's lid swings up on its hinge in 0.6 s.</summary>
    public static AnimationControllerAsset MetalBox() =>
        DoorAnimations.TwoPoses("MetalBox", TrackProperty.Rotation, "LidHinge", new Vector3(-110f, 0f, 0f), 0.6f, 0.4f, Game.World.MetalBox.Opened);

    /// <summary>
    /// The crank socket: empty, then for 2 s the crank appears in it and turns twice, the ratchet winding the bars down,
    /// and rests.
    /// </summary>
    public static AnimationControllerAsset CrankSocket()
    {
        var empty = new AnimationClip("CrankSocket.empty", 0f) { RelativeToRest = true }
            .Scale("Crank", new Keyframe(0f, Vector3.Zero));
        var turning = new AnimationClip("CrankSocket.placed", 2f) { RelativeToRest = true }
            .Scale("Crank", new Keyframe(0f, Vector3.Zero), new Keyframe(0.08f, Vector3.One))
            .Rotation("Crank", Turns(2f, 2, 0.2f));
        var asset = new AnimationControllerAsset("CrankSocket").Bool(WheelCrankPlace.Placed);
        var layer = asset.Layer("Base").State("Empty", empty).State("Placed", turning);
        layer.Transition("Empty", "Placed").When(WheelCrankPlace.Placed);
        return asset;
    }

    /// <summary>
    /// The fuse box: in 1.2 s the fuse slides into its slot, the lever flips down and the lamp goes from red to green;
    /// at 1.0 s the animation calls the box's scene event, the power coming back.
    /// </summary>
    public static AnimationControllerAsset FuseBox()
    {
        var empty = new AnimationClip("FuseBox.empty", 0f) { RelativeToRest = true }
            .Scale("Fuse", new Keyframe(0f, Vector3.Zero))
            .Scale("LampGreen", new Keyframe(0f, Vector3.Zero));
        var placed = new AnimationClip("FuseBox.placed", 1.2f) { RelativeToRest = true }
            .Scale("Fuse", new Keyframe(0f, Vector3.One))
            .Position("Fuse", new Keyframe(0f, new Vector3(0f, 0f, 0.12f)), new Keyframe(0.4f, Vector3.Zero, Smooth: true))
            .Rotation("Lever", new Keyframe(0.45f, Vector3.Zero), new Keyframe(0.7f, new Vector3(-80f, 0f, 0f), Smooth: true))
            .Scale("LampRed", new Keyframe(0.89f, Vector3.One), new Keyframe(0.9f, Vector3.Zero))
            .Scale("LampGreen", new Keyframe(0.89f, Vector3.Zero), new Keyframe(0.9f, Vector3.One))
            .Event(1.0f, PowerEvent);
        var asset = new AnimationControllerAsset("FuseBox").Bool(Game.World.FuseBox.Placed);
        var layer = asset.Layer("Base").State("Empty", empty).State("Placed", placed);
        layer.Transition("Empty", "Placed").When(Game.World.FuseBox.Placed);
        return asset;
    }

    /// <summary>
    /// The iron maiden stands open (its entry state): the doors turn 100° out on their hinges. They slam shut in 0.5 s
    /// and swing open again in 1 s.
    /// </summary>
    public static AnimationControllerAsset IronMaiden()
    {
        var open = new AnimationClip("IronMaiden.open", 0f) { RelativeToRest = true }
            .Rotation("DoorL", new Keyframe(0f, new Vector3(0f, -100f, 0f)))
            .Rotation("DoorR", new Keyframe(0f, new Vector3(0f, 100f, 0f)));
        var closed = new AnimationClip("IronMaiden.closed", 0f) { RelativeToRest = true }
            .Rotation("DoorL", new Keyframe(0f, Vector3.Zero))
            .Rotation("DoorR", new Keyframe(0f, Vector3.Zero));
        var asset = new AnimationControllerAsset("IronMaiden").Bool(Game.World.IronMaiden.Opened, defaultValue: true);
        var layer = asset.Layer("Base").State("Open", open).State("Closed", closed);
        layer.Transition("Open", "Closed").When(Game.World.IronMaiden.Opened, false).Over(0.5f);
        layer.Transition("Closed", "Open").When(Game.World.IronMaiden.Opened).Over(1f);
        return asset;
    }

    /// <summary>Keys that turn a part about its own z axis a whole number of times, a quarter turn at a time, after a start delay.</summary>
    private static Keyframe[] Turns(float seconds, int turns, float delay)
    {
        int steps = turns * 4;
        var keys = new Keyframe[steps + 2];
        keys[0] = new Keyframe(0f, Vector3.Zero);
        for (int i = 0; i <= steps; i++)
            keys[i + 1] = new Keyframe(delay + (seconds - delay) * i / steps, new Vector3(0f, 0f, 90f * i));
        return keys;
    }
}
