using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Builds Jitter2 bodies from our colliders and rigid bodies, and keeps them and the transforms in step: poses
/// changed from outside move the bodies before each query and step, simulated poses move the transforms after it.
/// Resting bodies sleep; whatever moves, appears or goes away wakes the sleeping bodies it touches.
/// </summary>
internal sealed class PhysicsBodies(World world, PhysicsContacts contacts)
{
    // How near a sleeping body must be to something that changed to be woken: resting contact, with room for rounding.
    private const float WakeMargin = 0.05f;

    private readonly List<BodyRecord> records = [];
    private readonly List<Collider> dirtyColliders = [];
    private readonly List<RigidBody> dirtyBodies = [];
    private readonly List<Collider> rebuildScratch = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private int nextId = 1;
    private bool topologyDirty;
    private int syncedChangeCount = -1;

    public PhysicsJoints Joints { get; } = new(world);

    // ---- registration ----

    public void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = nextId++;
        MarkDirty(c);
    }

    public void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        dirtyColliders.Remove(c);
        contacts.Forget(c);
        Detach(c);
    }

    public void MarkDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        topologyDirty = true;
    }

    public void Register(RigidBody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        dirtyBodies.Add(rb);
        MarkSubtreeDirty(rb.Owner);
    }

    public void Unregister(RigidBody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        dirtyBodies.Remove(rb);
        if (rb.Record is { } r)
        {
            rb.ReadBack();
            foreach (var c in r.Colliders)
            {
                c.Record = null;
                c.Shapes.Clear();
                if (c.Registered) MarkDirty(c);
            }
            RemoveRecord(r);
            rb.Record = null;
        }
        MarkSubtreeDirty(rb.Owner);
    }

    public void OnObjectTornDown(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Collider col && col.Registered) Unregister(col);
            else if (c is RigidBody rb && rb.Registered) Unregister(rb);
        }
    }

    private void MarkSubtreeDirty(SceneObject root)
    {
        rebuildScratch.Clear();
        root.GetAllInChildren(rebuildScratch);
        foreach (var c in rebuildScratch)
            if (c.Registered) MarkDirty(c);
        rebuildScratch.Clear();
    }

    // ---- building ----

    /// <summary>Builds what registration and changes left pending; cheap when nothing is.</summary>
    public void EnsureBuilt()
    {
        if (!topologyDirty && !Joints.Pending) return;
        topologyDirty = false;
        foreach (var rb in dirtyBodies)
            if (rb.Registered && rb.Record is null) CreateBodyRecord(rb);
        dirtyBodies.Clear();
        // A build may throw on a bad size; the colliders not yet built stay pending.
        while (dirtyColliders.Count > 0)
        {
            var c = dirtyColliders[^1];
            dirtyColliders.RemoveAt(dirtyColliders.Count - 1);
            if (c.Registered) Attach(c);
        }
        Joints.Build();
        syncedChangeCount = -1;
    }

    private void CreateBodyRecord(RigidBody rb)
    {
        var r = NewRecord(rb.Transform, rb, null);
        rb.Record = r;
        ApplySettings(r);
    }

    /// <summary>A body in the world at the frame's pose, watched for contacts.</summary>
    private BodyRecord NewRecord(Transform frame, RigidBody? component, Collider? single)
    {
        var body = world.CreateRigidBody();
        var r = new BodyRecord(nextId++, body, frame, component, single);
        body.Tag = r;
        body.Position = frame.Position;
        body.Orientation = frame.Rotation;
        r.SyncedVersion = frame.Version;
        contacts.Watch(body);
        records.Add(r);
        return r;
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var rb = c.OwnBody ? null : c.FindBody();
        shapeScratch.Clear();
        if (rb?.Record is { } r)
        {
            var (relPos, relRot) = PoseIn(r.Frame, c.Transform);
            c.BuildShapes(c.Transform.LossyScale, relPos, relRot, shapeScratch);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            AddShapes(r, c);
            ApplyMass(r);
        }
        else
        {
            c.BuildShapes(c.Transform.LossyScale, Vector3.Zero, Quaternion.Identity, shapeScratch);
            r = NewRecord(c.Transform, null, c);
            r.Body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            r.Body.AffectedByGravity = false;
            AddShapes(r, c);
        }
        shapeScratch.Clear();
        c.Record = r;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedScale = c.Transform.LossyScale;
        contacts.Track(c);
        WakeAround(c.Shapes);
    }

    private void AddShapes(BodyRecord r, Collider c)
    {
        foreach (var s in shapeScratch)
        {
            r.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
            r.Shapes.Add(s);
            r.ShapeOwners.Add(c);
        }
        r.Colliders.Add(c);
        c.Shapes.AddRange(shapeScratch);
    }

    /// <summary>A transform's pose in a body's frame.</summary>
    private static (Vector3 Position, Quaternion Rotation) PoseIn(Transform frame, Transform t)
    {
        var inv = Quaternion.Inverse(frame.Rotation);
        return (Vector3.Transform(t.Position - frame.Position, inv), Quaternion.Normalize(inv * t.Rotation));
    }

    private void Detach(Collider c)
    {
        if (c.Record is not { } r)
        {
            c.Shapes.Clear();
            return;
        }
        // What rested on or against the collider must feel it go.
        WakeAround(c.Shapes);
        if (r.Single is not null) RemoveRecord(r);
        else
        {
            foreach (var s in c.Shapes)
            {
                int at = r.Shapes.IndexOf(s);
                if (at >= 0)
                {
                    r.Shapes.RemoveAt(at);
                    r.ShapeOwners.RemoveAt(at);
                }
                r.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            r.Colliders.Remove(c);
            ApplyMass(r);
        }
        c.Shapes.Clear();
        c.Record = null;
    }

    private void RemoveRecord(BodyRecord r)
    {
        WakeAround(r.Shapes);
        records.Remove(r);
        contacts.Forget(r);
        world.Remove(r.Body);
    }

    public void ApplyMass(BodyRecord r)
    {
        if (r.Component is null) return;
        if (r.Shapes.Count > 0) r.Body.SetMassInertia(r.Component.Mass);
        else r.Body.SetMassInertia(JSymmetricMatrix.Identity, 1f / r.Component.Mass, true);
        Wake(r.Body);
    }

    public void ApplySettings(BodyRecord r)
    {
        var rb = r.Component!;
        r.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        r.Body.AffectedByGravity = rb.UseGravity;
        r.Body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        // Our kinematic bodies follow their transforms; a velocity would move them on its own.
        r.Body.Velocity = rb.IsKinematic ? Vector3.Zero : rb.StoredVelocity;
        r.Body.AngularVelocity = rb.IsKinematic ? Vector3.Zero : rb.StoredAngularVelocity;
        Wake(r.Body);
    }

    // ---- sleep ----

    /// <summary>Wakes a sleeping dynamic body; anything else is left as it is.</summary>
    public static void Wake(JBody body)
    {
        if (body.MotionType == MotionType.Dynamic && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Wakes every sleeping body that touches, or nearly touches, one of the shapes where they are now.</summary>
    private void WakeAround(List<RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            var box = s.WorldBoundingBox;
            candidates.Clear();
            world.DynamicTree.Query(candidates, new JBoundingBox(box.Min - new JVector(WakeMargin), box.Max + new JVector(WakeMargin)));
            foreach (var proxy in candidates)
                if (proxy is RigidBodyShape other) Wake(other.RigidBody);
        }
        candidates.Clear();
    }

    /// <summary>Wakes every sleeping dynamic body, as after a change of gravity.</summary>
    public void WakeAll()
    {
        foreach (var r in records) Wake(r.Body);
    }

    // ---- pose sync ----

    /// <summary>Moves bodies to transforms changed from outside since the last sync, and rebuilds moved child shapes.</summary>
    public void SyncPoses()
    {
        EnsureBuilt();
        if (syncedChangeCount == Transform.ChangeCount) return;
        rebuildScratch.Clear();
        foreach (var r in records)
        {
            int v = r.Frame.Version;
            if (v != r.SyncedVersion)
            {
                r.SyncedVersion = v;
                if (r.Single is { } single && single.Transform.LossyScale != single.SyncedScale)
                {
                    rebuildScratch.Add(single);
                    continue;
                }
                if (r is { Written: true, Component.IsKinematic: false } && r.Frame.LocalPosition == r.WrittenLocalPosition
                    && r.Frame.LocalRotation == r.WrittenLocalRotation)
                    WriteBack(r);
                else MoveBody(r);
            }
            if (r.Component is null) continue;
            foreach (var c in r.Colliders)
            {
                int cv = c.Transform.Version;
                if (cv == c.SyncedVersion) continue;
                c.SyncedVersion = cv;
                var (relPos, relRot) = PoseIn(r.Frame, c.Transform);
                if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-10f
                    || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 0.999999f
                    || c.Transform.LossyScale != c.SyncedScale)
                    rebuildScratch.Add(c);
            }
        }
        foreach (var c in rebuildScratch) Attach(c);
        rebuildScratch.Clear();
        syncedChangeCount = Transform.ChangeCount;
    }

    /// <summary>
    /// Moves a body to its transform, waking what it meets (Jitter2 wakes what touched it before). A transform
    /// written with the pose the body already has is no move: it neither wakes anything nor touches the broad phase.
    /// </summary>
    private void MoveBody(BodyRecord r)
    {
        var position = r.Frame.Position;
        var rotation = r.Frame.Rotation;
        if ((Vector3)r.Body.Position == position && (Quaternion)r.Body.Orientation == rotation) return;
        r.Body.Position = position;
        r.Body.Orientation = rotation;
        foreach (var s in r.Shapes) world.DynamicTree.Update(s);
        WakeAround(r.Shapes);
    }

    /// <summary>Moves the transforms of dynamic bodies to where the step left them; a body at rest writes nothing.</summary>
    public void WriteBackSimulated()
    {
        foreach (var r in records)
        {
            if (r.Component is not { IsKinematic: false }) continue;
            if (r.Written && (Vector3)r.Body.Position == r.WrittenPosition && (Quaternion)r.Body.Orientation == r.WrittenRotation) continue;
            WriteBack(r);
        }
    }

    private static void WriteBack(BodyRecord r)
    {
        r.WrittenPosition = r.Body.Position;
        r.WrittenRotation = r.Body.Orientation;
        r.Frame.Position = r.WrittenPosition;
        r.Frame.Rotation = r.WrittenRotation;
        r.SyncedVersion = r.Frame.Version;
        r.Written = true;
        r.WrittenLocalPosition = r.Frame.LocalPosition;
        r.WrittenLocalRotation = r.Frame.LocalRotation;
    }
}
