using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A shape on a scene object, in the physics world while the component is enabled and its object active.
/// It is static unless a rigid body sits on its object or an ancestor, in which case it is part of that body.
/// Its layer is its object's layer, read at every query.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal int Id { get; set; }
    internal bool Registered { get; set; }
    internal BodyRecord? Record { get; set; }
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int SyncedVersion { get; set; } = int.MinValue;
    internal Vector3 SyncedScale { get; set; }
    internal Vector3 RelativePosition { get; set; }
    internal Quaternion RelativeRotation { get; set; } = Quaternion.Identity;

    /// <summary>A trigger gives enter notifications, is found by queries, and is no obstacle.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest one on its object or an ancestor.</summary>
    public RigidBody? AttachedBody => Record is { } r ? r.Component : FindBody();

    /// <summary>Mesh colliders and controllers always get a body of their own.</summary>
    internal virtual bool OwnBody => false;

    internal RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is RigidBody rb && rb.Registered) return rb;
        return null;
    }

    /// <summary>Makes this collider's shapes, placed at <paramref name="position"/> and <paramref name="rotation"/> in its body's frame.</summary>
    internal abstract void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into);

    protected internal override void OnEnabled() => PhysicsSystem.Current.Bodies.Register(this);
    protected internal override void OnDisabled() => PhysicsSystem.Current.Bodies.Unregister(this);

    /// <summary>A size or flag changed: the shapes are rebuilt before the next query or step.</summary>
    protected void ShapeChanged()
    {
        if (Registered) PhysicsSystem.Current.Bodies.MarkDirty(this);
    }

    private protected static Exception BadSize(Collider c, string what) =>
        new InvalidOperationException($"{c.GetType().Name} on '{c.Owner.Name}' has {what}: a collider needs a size above zero.");

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private protected static TransformedShape Place(RigidBodyShape inner, Vector3 position, Quaternion rotation) =>
        new(inner, position, Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation));
}
