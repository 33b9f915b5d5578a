namespace Engine.Animation;

/// <summary>A bool holds its value; a trigger stays set until a transition uses it or it is reset.</summary>
public enum ParameterKind { Bool, Trigger }
