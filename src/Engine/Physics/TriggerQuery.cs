namespace Engine.Physics;

/// <summary>Whether a query sees trigger colliders: the global setting, never, or always.</summary>
public enum TriggerQuery { UseGlobal, Ignore, Collide }
