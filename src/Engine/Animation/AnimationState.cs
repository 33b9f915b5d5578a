/*
 * Pairs a clip with its speed under the name transitions use.
 */
namespace Engine.Animation;

public sealed class AnimationState(string name, AnimationClip clip, float speed = 1f)
{
    public string Name { get; } = name;
    public AnimationClip Clip { get; } = clip;
    public float Speed { get; } = speed;
}
