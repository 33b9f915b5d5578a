namespace Engine.Input;

/// <summary>The desktop keys that can stand in for a finger on an on-screen button.</summary>
public enum BoundKey { Interact, PickUp, Drop, Crouch, Settings, ItemAction }
