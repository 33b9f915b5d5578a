/*
 * Supplies a box shape to the collider's body; a changed centre or size marks a registered
 * collider dirty, so BuildShapes runs again with the new values.
 */
using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of full size <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        var full = size * Vector3.Abs(scale);
        // Written as a negated test so that NaN fails too; the sum catches an infinite side.
        if (!(full.X > 0 && full.Y > 0 && full.Z > 0) || !float.IsFinite(full.X + full.Y + full.Z))
            throw BadSize(this, $"the size {full}");
        // The centre keeps the scale's sign, so a mirrored object mirrors the offset while the box
        // stays positive.
        into.Add(Place(new BoxShape(full), position + Vector3.Transform(center * scale, rotation), rotation));
    }
}
