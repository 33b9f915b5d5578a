namespace Engine.Animation;

/// <summary>What a track moves on its target: local position, local rotation (as Euler angles in degrees) or local scale.</summary>
public enum TrackProperty { Position, Rotation, Scale }
