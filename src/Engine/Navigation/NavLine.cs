using System.Numerics;

namespace Engine.Navigation;

/// <summary>One line segment of the navigation debug view, in world space.</summary>
public readonly record struct NavLine(Vector3 From, Vector3 To);
