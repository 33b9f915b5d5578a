using System.Numerics;
using Engine.Animation;

namespace Content.Animation;

/// <summary>
/// Controllers of everything that opens: states Closed (the entry state) and Open on the bool "Opened". Each
/// state is a pose relative to where the scene placed the object, and the transitions glide between them, so
/// one controller serves doors facing any way and an interrupted swing turns back from where it stood.
/// </summary>
public static class DoorAnimations
{
    public const string Opened = "Opened";

    /// <summary>Room door: the pivot turns 95° one way in 0.8 s and back in 0.6 s.</summary>
    public static AnimationControllerAsset RoomDoor() => Hinged("RoomDoor", "", new Vector3(0, -95, 0), 0.8f, 0.6f);

    /// <summary>The barred cell gate: 100° in 0.9 s, back in 0.6 s.</summary>
    public static AnimationControllerAsset CellDoor() => Hinged("CellDoor", "", new Vector3(0, -100, 0), 0.9f, 0.6f);

    /// <summary>Locker or wardrobe door: 110° the other way in 0.5 s, back in 0.4 s.</summary>
    public static AnimationControllerAsset Locker() => Hinged("Locker", "", new Vector3(0, 110, 0), 0.5f, 0.4f);

    /// <summary>A drawer slides out along the given offset of its parent's axes (0.4 m in 0.35 s) and back in 0.3 s.</summary>
    public static AnimationControllerAsset Drawer(Vector3 slide) => Sliding("Drawer", "", slide, 0.35f, 0.3f);

    /// <summary>A drawer that slides 0.4 m along its own forward axis.</summary>
    public static AnimationControllerAsset Drawer() => Drawer(new Vector3(0, 0, 0.4f));

    /// <summary>The garage shutter rolls up 2.3 m in 1.5 s and down again in 1.5 s.</summary>
    public static AnimationControllerAsset GarageShutter() => Sliding("GarageShutter", "", new Vector3(0, 2.3f, 0), 1.5f, 1.5f);

    /// <summary>A part (at the path below the controller) that turns to the open angles (Euler, degrees).</summary>
    public static AnimationControllerAsset Hinged(string name, string path, Vector3 openEuler, float openSeconds, float closeSeconds) =>
        TwoPoses(name, TrackProperty.Rotation, path, openEuler, openSeconds, closeSeconds, Opened);

    /// <summary>A part (at the path below the controller) that moves by the offset when open.</summary>
    public static AnimationControllerAsset Sliding(string name, string path, Vector3 offset, float openSeconds, float closeSeconds) =>
        TwoPoses(name, TrackProperty.Position, path, offset, openSeconds, closeSeconds, Opened);

    /// <summary>Two poses on one bool: at rest while false, moved by the value while true.</summary>
    public static AnimationControllerAsset TwoPoses(string name, TrackProperty property, string path, Vector3 value, float toSeconds, float backSeconds, string parameter)
    {
        var asset = new AnimationControllerAsset(name).Bool(parameter);
        var layer = asset.Layer("Base");
        layer.State("Closed", Pose($"{name}.closed", property, path, Vector3.Zero));
        layer.State("Open", Pose($"{name}.open", property, path, value));
        layer.Transition("Closed", "Open").When(parameter).Over(toSeconds);
        layer.Transition("Open", "Closed").When(parameter, false).Over(backSeconds);
        return asset;
    }

    private static AnimationClip Pose(string name, TrackProperty property, string path, Vector3 value)
    {
        var clip = new AnimationClip(name, 0f) { RelativeToRest = true };
        var key = new Keyframe(0f, value);
        return property switch
        {
            TrackProperty.Position => clip.Position(path, key),
            TrackProperty.Rotation => clip.Rotation(path, key),
            _ => clip.Scale(path, key),
        };
    }
}
