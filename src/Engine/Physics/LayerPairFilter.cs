using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps triggers, and layer pairs and jointed bodies that must not collide, out of Jitter2's solver.</summary>
internal sealed class LayerPairFilter(PhysicsSystem system) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = BodyRecord.ColliderOf(proxyA);
        var b = BodyRecord.ColliderOf(proxyB);
        if (a is null || b is null) return true;
        return !a.IsTrigger && !b.IsTrigger && system.LayersCollide(a.Owner.Layer, b.Owner.Layer)
            && !(a.Record is { } ra && b.Record is { } rb && PhysicsJoints.Joined(ra.Body, rb.Body));
    }
}
