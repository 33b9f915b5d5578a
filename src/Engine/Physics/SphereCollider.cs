/*
 * Turns a local centre and radius into one Jitter2 sphere, and calls ShapeChanged whenever either
 * is set.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        // Radius 0.5 under scale (1, 3, 2) gives 1.5; zero, NaN or infinity throws.
        float r = radius * MaxAbs(scale);
        if (!(r > 0) || !float.IsFinite(r)) throw BadSize(this, $"the radius {r}");
        // The centre is scaled before it is rotated, so scale acts along the collider's own axes.
        into.Add(Place(new SphereShape(r), position + Vector3.Transform(center * scale, rotation), rotation));
    }
}
