namespace Engine.Animation;

/// <summary>A bool that must have the given value, or a trigger that must be set (Value true), for a transition to go.</summary>
public readonly record struct AnimationCondition(string Parameter, bool Value = true);
