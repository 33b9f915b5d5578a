/*
 * Declares one controller parameter; controllers read Default only for bools.
 */
namespace Engine.Animation;

public sealed record AnimationParameter(string Name, ParameterKind Kind, bool Default = false);
