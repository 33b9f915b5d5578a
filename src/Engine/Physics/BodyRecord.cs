using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders whose shapes it carries: a static collider or a controller alone, or
/// every collider under a rigid body (compound). Its frame is <see cref="Frame"/>'s world pose.
/// </summary>
internal sealed class BodyRecord(int id, JBody body, Transform frame, RigidBody? component, Collider? single)
{
    public readonly int Id = id;
    public readonly JBody Body = body;
    public readonly Transform Frame = frame;
    public readonly RigidBody? Component = component;
    public readonly Collider? Single = single;
    public readonly List<RigidBodyShape> Shapes = [];
    public readonly List<Collider> ShapeOwners = [];
    public readonly List<Collider> Colliders = [];
    public int SyncedVersion = int.MinValue;

    // The pose a dynamic body last wrote to its transform, in the world and locally: when only an ancestor moved
    // since, the body keeps its place in the world, as a simulated body under a parent must.
    public bool Written;
    public System.Numerics.Vector3 WrittenPosition;
    public System.Numerics.Quaternion WrittenRotation;
    public System.Numerics.Vector3 WrittenLocalPosition;
    public System.Numerics.Quaternion WrittenLocalRotation;

    /// <summary>A rigid body or a character controller: the side a trigger or contact pair needs.</summary>
    public bool Moves => Component is not null || Single is CharacterController;

    public Collider? ColliderOf(RigidBodyShape shape) => ColliderOf(shape.ShapeId, shape.ShapeId);

    /// <summary>The collider whose shape takes part in a contact, for compound bodies.</summary>
    public Collider? ColliderOf(ArbiterKey shapes) => ColliderOf(shapes.Key1, shapes.Key2);

    private Collider? ColliderOf(ulong shapeA, ulong shapeB)
    {
        if (Single is not null) return Single;
        for (int i = 0; i < Shapes.Count; i++)
        {
            ulong id = Shapes[i].ShapeId;
            if (id == shapeA || id == shapeB) return ShapeOwners[i];
        }
        return null;
    }

    /// <summary>The collider a shape in the tree belongs to; null for anything that is not ours.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyRecord r } s ? r.ColliderOf(s) : null;

    /// <summary>The collider a contact with this body reports.</summary>
    public Collider? FirstCollider => Single ?? (Colliders.Count > 0 ? Colliders[0] : null);
}
