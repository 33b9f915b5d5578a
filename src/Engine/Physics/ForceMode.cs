namespace Engine.Physics;

/// <summary>A force is spread over the next fixed step; an impulse changes the momentum at once.</summary>
public enum ForceMode { Force, Impulse }
