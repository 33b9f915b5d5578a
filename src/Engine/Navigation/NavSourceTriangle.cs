using System.Numerics;

namespace Engine.Navigation;

/// <summary>One triangle of static mesh geometry in world space; either winding.</summary>
public readonly record struct NavSourceTriangle(Vector3 A, Vector3 B, Vector3 C);
