namespace Engine.Animation;

/// <summary>
/// A move from one state (or, with no From, from any other state) to another once every condition holds and,
/// with an exit time, once the state has played that share of its clip. Over Duration seconds the pose blends
/// from where it stood to the new state's.
/// </summary>
public sealed class AnimationTransition(string? from, string to)
{
    public string? From { get; } = from;
    public string To { get; } = to;
    public List<AnimationCondition> Conditions { get; } = [];

    /// <summary>Share of the clip (1 = its end) the state must have played; none means at any time.</summary>
    public float? ExitTime { get; set; }

    public float Duration { get; set; }

    public AnimationTransition When(string parameter, bool value = true)
    {
        Conditions.Add(new AnimationCondition(parameter, value));
        return this;
    }

    public AnimationTransition After(float exitTime)
    {
        ExitTime = exitTime;
        return this;
    }

    public AnimationTransition Over(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }
}
