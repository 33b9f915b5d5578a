/*
 * Runs a new MeshBuilder on every call, so no state is shared between calls; a caller that needs
 * the same shape many times can keep the returned mesh.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Ready-made primitives around the origin, white, for objects that move on their own.</summary>
public static class Meshes
{
    public static Mesh Box(Vector3 size) => new MeshBuilder("box").AddBox(Vector3.Zero, size, Colour.White).BuildOne();

    public static Mesh Plane(float width, float depth) => new MeshBuilder("plane").AddPlane(Vector3.Zero, width, depth, Colour.White).BuildOne();

    /// <summary>
    /// The identity rotation leaves the cylinder along the axis AddCylinder uses unturned.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int sides = 16) =>
        new MeshBuilder("cylinder").AddCylinder(Vector3.Zero, radius, height, sides, Quaternion.Identity, Colour.White).BuildOne();

    public static Mesh Sphere(float radius, int rings = 8, int segments = 12) =>
        new MeshBuilder("sphere").AddSphere(Vector3.Zero, radius, rings, segments, Colour.White).BuildOne();
}
