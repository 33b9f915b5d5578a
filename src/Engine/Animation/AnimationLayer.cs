namespace Engine.Animation;

/// <summary>One state machine of a controller; layers run side by side and should key different objects.</summary>
public sealed class AnimationLayer(string name)
{
    public string Name { get; } = name;
    public List<AnimationState> States { get; } = [];
    public List<AnimationTransition> Transitions { get; } = [];

    /// <summary>The entry state; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimationLayer State(string stateName, AnimationClip clip, float speed = 1f)
    {
        States.Add(new AnimationState(stateName, clip, speed));
        DefaultState ??= stateName;
        return this;
    }

    public AnimationTransition Transition(string? from, string to)
    {
        var t = new AnimationTransition(from, to);
        Transitions.Add(t);
        return t;
    }

    internal int IndexOf(string? stateName)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == stateName) return i;
        return -1;
    }
}
