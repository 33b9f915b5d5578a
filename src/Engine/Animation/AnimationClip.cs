namespace Engine.Animation;

/// <summary>Keyframe tracks on the controller's object and its children, and events at times of the clip.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    public string Name { get; } = name;

    /// <summary>Seconds; at least a tiny positive length, so a pose-only clip still has an end.</summary>
    public float Length { get; } = MathF.Max(length, 1e-4f);

    public bool Loop { get; } = loop;

    /// <summary>
    /// Keys are offsets from each object's rest pose (position added, rotation applied after, scale multiplied),
    /// so one clip serves doors and drawers placed facing any way.
    /// </summary>
    public bool RelativeToRest { get; set; }
    public List<AnimationTrack> Tracks { get; } = [];
    public List<AnimationEvent> Events { get; } = [];

    public AnimationClip Position(string path, params Keyframe[] keys) => Add(path, TrackProperty.Position, keys);
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Add(path, TrackProperty.Rotation, keys);
    public AnimationClip Scale(string path, params Keyframe[] keys) => Add(path, TrackProperty.Scale, keys);

    public AnimationClip Event(float time, string eventName)
    {
        Events.Add(new AnimationEvent(time, eventName));
        return this;
    }

    private AnimationClip Add(string path, TrackProperty property, Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }
}
