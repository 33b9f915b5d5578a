/*
 * Turns the capsule's settings into one Jitter2 shape in the body's frame. Setters only mark a
 * registered collider dirty; BuildShapes does the scaling, the size check and the turn onto the
 * chosen axis.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>, around <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleAxis Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var abs = Vector3.Abs(scale);
        float along = direction switch { CapsuleAxis.X => abs.X, CapsuleAxis.Z => abs.Z, _ => abs.Y };
        // The radius follows the largest of the three scale axes, so uneven scale keeps the caps
        // round.
        float r = radius * MaxAbs(scale);
        float h = height * along;
        if (!(r > 0) || !float.IsFinite(r) || !float.IsFinite(h)) throw BadSize(this, $"the radius {r}");
        // Jitter2's capsule runs along its local y axis.
        var turn = direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        // Jitter2 wants the length between the caps. Defaults give 2 - 2 * 0.5 = 1; at scale (3,
        // 1, 1) the radius is 1.5 and 2 - 3 clamps to 0, leaving a sphere.
        var inner = new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
        // The turn applies before the body rotation and leaves the centre offset alone.
        into.Add(Place(inner, position + Vector3.Transform(center * scale, rotation), rotation * turn));
    }
}
