namespace Engine.Physics;

/// <summary>The three legs of a controller move: up by the step offset, across, and back down onto the ground.</summary>
internal enum SlidePhase { Up, Side, Down }
