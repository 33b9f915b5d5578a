using Engine.Timing;

namespace Engine.Animation;

/// <summary>A named call at a time of a clip; the controller runs every call bound to the name when playback passes it.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
