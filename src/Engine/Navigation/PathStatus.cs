namespace Engine.Navigation;

/// <summary>
/// Complete: the path reaches the target. Partial: the target cannot be reached and the path ends at the
/// reachable point nearest to it. Invalid: the start is not on the walkable space, so there is no path.
/// </summary>
public enum PathStatus { Complete, Partial, Invalid }
