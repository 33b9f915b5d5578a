using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The host's physics world: Jitter2 underneath, stepped single-threaded at a fixed rate, with our colliders,
/// bodies, layers, queries, triggers and contact delivery on top. Poses are synced from the transforms before
/// every query and step, so queries always see where things are now.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    public const float FixedDeltaTime = 1f / 60f;
    private const int MaxStepsPerFrame = 5;

    private static EngineHost? cachedHost;
    private static PhysicsSystem? cached;

    private readonly World world = new();
    private readonly List<BodyRecord> records = [];
    private readonly List<Collider> dirtyColliders = [];
    private readonly List<RigidBody> dirtyBodies = [];
    private readonly List<Collider> triggers = [];
    private readonly List<Collider> rebuildScratch = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<RigidBodyShape> shapeScratch = [];
    private readonly HashSet<long> triggerPairs = [];
    private readonly HashSet<long> triggerPairsBefore = [];
    private readonly Dictionary<long, int> contactCounts = [];
    private readonly List<long> keyScratch = [];
    private readonly List<ContactEvent> events = [];
    private readonly List<ITriggerReceiver> triggerReceivers = [];
    private readonly List<ICollisionReceiver> collisionReceivers = [];
    private readonly uint[] layerCollisions = new uint[32];
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly Action<Arbiter> onBeginCollide;
    private readonly Action<Arbiter> onEndCollide;
    private int nextId = 1;
    private bool topologyDirty;
    private int syncedChangeCount = -1;
    private float accumulator;

    // The state of the query being run, read by the cached filter delegates.
    private int queryMask;
    private bool queryTriggers;
    private JVector queryOrigin;
    private JVector queryDirection;
    private CharacterController? sweeper;

    public PhysicsSystem()
    {
        world.Gravity = new JVector(0f, -9.81f, 0f);
        world.AllowDeactivation = false;
        world.BroadPhaseFilter = new LayerPairFilter(this);
        for (int i = 0; i < 32; i++) layerCollisions[i] = uint.MaxValue;
        // The player's own carried pieces share its layer and must never block it.
        IgnoreLayerCollision(9, 9, true);
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    public override FramePhase Phase => FramePhase.Physics;

    internal static PhysicsSystem Current
    {
        get
        {
            var host = EngineHost.Current;
            if (!ReferenceEquals(host, cachedHost))
            {
                cached = host.System<PhysicsSystem>();
                cachedHost = host;
            }
            return cached!;
        }
    }

    internal World World => world;
    internal string[] LayerNames { get; } = CreateLayerNames();
    internal bool QueriesHitTriggers { get; set; } = true;

    internal Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 31.");
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
    }

    internal bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with the given one, as a query mask.</summary>
    internal int CollisionMask(int layer) => unchecked((int)layerCollisions[layer]);

    public override void Step()
    {
        accumulator += Time.DeltaTime;
        int steps = 0;
        while (accumulator >= FixedDeltaTime * 0.9999f && steps < MaxStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            FixedStep();
            steps++;
        }
        // A frame far longer than the steps allowed drops the rest rather than piling it up.
        if (steps == MaxStepsPerFrame) accumulator = MathF.Min(accumulator, FixedDeltaTime);
        if (accumulator < 0f) accumulator = 0f;
    }

    private void FixedStep()
    {
        SyncPoses();
        world.Step(FixedDeltaTime, false);
        foreach (var r in records)
        {
            if (r.Component is { IsKinematic: false }) WriteBack(r);
        }
        TrackTriggers();
        Dispatch();
    }

    private static void WriteBack(BodyRecord r)
    {
        r.Frame.Position = r.Body.Position;
        r.Frame.Rotation = r.Body.Orientation;
        r.SyncedVersion = r.Frame.Version;
        r.Written = true;
        r.WrittenLocalPosition = r.Frame.LocalPosition;
        r.WrittenLocalRotation = r.Frame.LocalRotation;
    }

    public override void OnObjectTornDown(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Collider col && col.Registered) Unregister(col);
            else if (c is RigidBody rb && rb.Registered) Unregister(rb);
        }
    }

    public override void Shutdown()
    {
        world.Dispose();
        if (ReferenceEquals(cached, this))
        {
            cached = null;
            cachedHost = null;
        }
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        if (c.Id == 0) c.Id = nextId++;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        dirtyColliders.Remove(c);
        triggers.Remove(c);
        ForgetTriggerPairs(c.Id);
        Detach(c);
    }

    /// <summary>A collider switched off has left every volume: switched on again inside one, it enters anew.</summary>
    private void ForgetTriggerPairs(int id)
    {
        keyScratch.Clear();
        foreach (var key in triggerPairs)
            if ((int)(key >> 32) == id || (int)key == id) keyScratch.Add(key);
        foreach (var key in keyScratch) triggerPairs.Remove(key);
        keyScratch.Clear();
    }

    internal void MarkDirty(Collider c)
    {
        if (!dirtyColliders.Contains(c)) dirtyColliders.Add(c);
        topologyDirty = true;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        dirtyBodies.Add(rb);
        MarkSubtreeDirty(rb.Owner);
    }

    internal void Unregister(RigidBody rb)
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

    private void MarkSubtreeDirty(SceneObject root)
    {
        rebuildScratch.Clear();
        root.GetAllInChildren(rebuildScratch);
        foreach (var c in rebuildScratch)
            if (c.Registered) MarkDirty(c);
        rebuildScratch.Clear();
    }

    /// <summary>Builds what registration and changes left pending; cheap when nothing is.</summary>
    internal void EnsureBuilt()
    {
        if (!topologyDirty) return;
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
        BuildJoints();
        syncedChangeCount = -1;
    }

    private void CreateBodyRecord(RigidBody rb)
    {
        var body = world.CreateRigidBody();
        var r = new BodyRecord(nextId++, body, rb.Transform, rb, null);
        body.Tag = r;
        rb.Record = r;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        r.SyncedVersion = rb.Transform.Version;
        records.Add(r);
        ApplySettings(r);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var rb = c.OwnBody ? null : c.FindBody();
        shapeScratch.Clear();
        if (rb?.Record is { } r)
        {
            var bodyFrame = r.Frame;
            var inv = Quaternion.Inverse(bodyFrame.Rotation);
            var relPos = Vector3.Transform(c.Transform.Position - bodyFrame.Position, inv);
            var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
            c.BuildShapes(c.Transform.LossyScale, relPos, relRot, shapeScratch);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            foreach (var s in shapeScratch)
            {
                r.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
                r.Shapes.Add(s);
                r.ShapeOwners.Add(c);
            }
            r.Colliders.Add(c);
            ApplyMass(r);
        }
        else
        {
            c.BuildShapes(c.Transform.LossyScale, Vector3.Zero, Quaternion.Identity, shapeScratch);
            var body = world.CreateRigidBody();
            r = new BodyRecord(nextId++, body, c.Transform, null, c);
            body.Tag = r;
            bool controller = c is CharacterController;
            body.MotionType = controller ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            body.Position = c.Transform.Position;
            body.Orientation = c.Transform.Rotation;
            foreach (var s in shapeScratch)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                r.Shapes.Add(s);
                r.ShapeOwners.Add(c);
            }
            body.BeginCollide += onBeginCollide;
            body.EndCollide += onEndCollide;
            r.Colliders.Add(c);
            r.SyncedVersion = c.Transform.Version;
            records.Add(r);
        }
        c.Shapes.AddRange(shapeScratch);
        shapeScratch.Clear();
        c.Record = r;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedScale = c.Transform.LossyScale;
        if (c.IsTrigger && !triggers.Contains(c)) triggers.Add(c);
        else if (!c.IsTrigger) triggers.Remove(c);
    }

    private void Detach(Collider c)
    {
        if (c.Record is not { } r)
        {
            c.Shapes.Clear();
            return;
        }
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
        records.Remove(r);
        r.Body.BeginCollide -= onBeginCollide;
        r.Body.EndCollide -= onEndCollide;
        world.Remove(r.Body);
        keyScratch.Clear();
        foreach (var key in contactCounts.Keys)
            if ((int)(key >> 32) == r.Id || (int)key == r.Id) keyScratch.Add(key);
        foreach (var key in keyScratch) contactCounts.Remove(key);
    }

    internal void ApplyMass(BodyRecord r)
    {
        if (r.Component is null) return;
        if (r.Shapes.Count > 0) r.Body.SetMassInertia(r.Component.Mass);
        else r.Body.SetMassInertia(JSymmetricMatrix.Identity, 1f / r.Component.Mass, true);
    }

    internal void ApplySettings(BodyRecord r)
    {
        var rb = r.Component!;
        r.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        r.Body.AffectedByGravity = rb.UseGravity;
        r.Body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rb.IsKinematic)
        {
            // Our kinematic bodies follow their transforms; a velocity would move them on its own.
            r.Body.Velocity = JVector.Zero;
            r.Body.AngularVelocity = JVector.Zero;
        }
        else
        {
            r.Body.Velocity = rb.StoredVelocity;
            r.Body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    // ---- pose sync ----

    /// <summary>Moves bodies to transforms changed from outside since the last sync, and rebuilds moved child shapes.</summary>
    internal void SyncPoses()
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
                else
                {
                    r.Body.Position = r.Frame.Position;
                    r.Body.Orientation = r.Frame.Rotation;
                    foreach (var s in r.Shapes) world.DynamicTree.Update(s);
                }
            }
            if (r.Component is null) continue;
            foreach (var c in r.Colliders)
            {
                int cv = c.Transform.Version;
                if (cv == c.SyncedVersion) continue;
                c.SyncedVersion = cv;
                var inv = Quaternion.Inverse(r.Frame.Rotation);
                var relPos = Vector3.Transform(c.Transform.Position - r.Frame.Position, inv);
                var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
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

    // ---- shapes to colliders ----

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: BodyRecord r } s ? r.ColliderOf(s) : null;

    // ---- ray casts ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, TriggerQuery triggerQuery)
    {
        hit = default;
        float lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared) || !float.IsFinite(origin.X + origin.Y + origin.Z)
            || !(maxDistance > 0f)) return false;
        var dir = direction / MathF.Sqrt(lengthSquared);
        SyncPoses();
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggerQuery);
        queryOrigin = origin;
        queryDirection = dir;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        var c = ColliderOf(proxy!)!;
        var body = c.Record?.Component;
        hit = new RaycastHit
        {
            Collider = c,
            Body = body,
            Transform = body?.Transform ?? c.Transform,
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
        };
        return true;
    }

    private bool HitsTriggers(TriggerQuery q) => q switch
    {
        TriggerQuery.Ignore => false,
        TriggerQuery.Collide => true,
        _ => QueriesHitTriggers,
    };

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: BodyRecord r } s) return false;
        var c = r.ColliderOf(s);
        if (c is null || (queryMask & (1 << c.Owner.Layer)) == 0 || (c.IsTrigger && !queryTriggers)) return false;
        // A ray never hits a collider it starts inside (an eye inside its own body, a camera inside the player).
        if (s is TriangleShape || !s.WorldBoundingBox.Contains(queryOrigin)) return true;
        var orientation = JMatrix.CreateFromQuaternion(s.RigidBody.Orientation);
        var position = s.RigidBody.Position;
        return !NarrowPhase.PointTest(s, orientation, position, queryOrigin);
    }

    private bool RayPost(DynamicTree.RayCastResult result) =>
        result.Entity is not TriangleShape || JVector.Dot(result.Normal, queryDirection) <= 0f;

    // ---- overlaps ----

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, TriggerQuery t)
    {
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius + center.X + center.Y + center.Z)) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(new SphereSupport(radius), JQuaternion.Identity, center, box, results, layerMask, HitsTriggers(t));
    }

    internal int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, TriggerQuery t)
    {
        results.Clear();
        var half = Vector3.Abs(halfExtents);
        if (!(half.X > 0 && half.Y > 0 && half.Z > 0) || !float.IsFinite(half.X + half.Y + half.Z + center.X + center.Y + center.Z)) return 0;
        // The box's world bounds: each world axis reaches as far as the rotated half extents project on it.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(new BoxSupport(half), orientation, center, box, results, layerMask, HitsTriggers(t));
    }

    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results,
                           int layerMask, bool hitTriggers) where T : struct, ISupportMappable
    {
        SyncPoses();
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: BodyRecord r } s) continue;
            var c = r.ColliderOf(s);
            if (c is null || (layerMask & (1 << c.Owner.Layer)) == 0 || (c.IsTrigger && !hitTriggers)) continue;
            if (c.Shapes.Count > 1 && results.Contains(c)) continue;
            var bodyOrientation = s.RigidBody.Orientation;
            var bodyPosition = s.RigidBody.Position;
            if (NarrowPhase.Overlap(support, s, orientation, bodyOrientation, position, bodyPosition)) results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>Distance from a point to the nearest point of a body's shapes; 0 inside any of them.</summary>
    internal float DistanceToBody(BodyRecord r, Vector3 point)
    {
        SyncPoses();
        float best = float.PositiveInfinity;
        var support = new PointSupport();
        JVector p = point;
        foreach (var s in r.Shapes)
        {
            var orientation = r.Body.Orientation;
            var position = r.Body.Position;
            if (!NarrowPhase.Distance(support, s, JQuaternion.Identity, orientation, p, position, out _, out _, out _, out float d))
                return 0f;
            if (d < best) best = d;
        }
        return best <= 0f ? 0f : best;
    }

    // ---- controller sweeps ----

    internal bool SweepCapsule(CharacterController controller, float radius, float halfLength, Vector3 center, Vector3 direction, float maxDistance,
                               out Collider? collider, out Vector3 pointOnCapsule, out Vector3 pointOnOther, out Vector3 normal, out float distance)
    {
        sweeper = controller;
        JVector position = center, dir = direction;
        var orientation = JQuaternion.Identity;
        bool hit = world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, dir, maxDistance, sweepPre, null,
            out var proxy, out var pointA, out var pointB, out var n, out distance);
        sweeper = null;
        collider = hit ? ColliderOf(proxy!) : null;
        pointOnCapsule = pointA;
        pointOnOther = pointB;
        normal = n;
        return hit && collider is not null;
    }

    /// <summary>What a controller collides with: enabled solid colliders of a colliding layer, never itself.</summary>
    internal bool Blocks(CharacterController controller, Collider c) =>
        !ReferenceEquals(c, controller) && !c.IsTrigger && LayersCollide(controller.Owner.Layer, c.Owner.Layer);

    private bool SweepPre(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && Blocks(sweeper!, c);

    /// <summary>Pushes a capsule out of every solid collider it overlaps; returns the total push.</summary>
    internal Vector3 Depenetrate(CharacterController controller, CapsuleShape capsule, Vector3 center, float margin)
    {
        var start = center;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            float reach = capsule.Radius + capsule.Length * 0.5f;
            var box = new JBoundingBox(center - new Vector3(capsule.Radius + margin, reach + margin, capsule.Radius + margin),
                                       center + new Vector3(capsule.Radius + margin, reach + margin, capsule.Radius + margin));
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            bool pushed = false;
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c || !Blocks(controller, c)) continue;
                var bodyOrientation = s.RigidBody.Orientation;
                var bodyPosition = s.RigidBody.Position;
                JVector p = center;
                if (!NarrowPhase.Collision(capsule, s, JQuaternion.Identity, bodyOrientation, p, bodyPosition,
                        out _, out _, out var n, out float penetration)) continue;
                if (penetration <= 0f) continue;
                // Jitter2's normal points from the capsule into the other shape.
                Vector3 push = -(Vector3)n;
                center += push * (penetration + margin);
                pushed = true;
            }
            candidates.Clear();
            if (!pushed) break;
        }
        return center - start;
    }

    // ---- triggers and contacts ----

    private void TrackTriggers()
    {
        triggerPairsBefore.Clear();
        foreach (var key in triggerPairs) triggerPairsBefore.Add(key);
        triggerPairs.Clear();
        foreach (var trigger in triggers)
        {
            if (trigger.Record is not { } tr) continue;
            foreach (var s in trigger.Shapes)
            {
                candidates.Clear();
                var bounds = s.WorldBoundingBox;
                world.DynamicTree.Query(candidates, bounds);
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape o || o.RigidBody.Tag is not BodyRecord or || ReferenceEquals(or, tr)) continue;
                    var other = or.ColliderOf(o);
                    // A pair needs a body or a controller on one side; static volumes never meet static geometry.
                    if (other is null || (!tr.Moves && !or.Moves) || !LayersCollide(trigger.Owner.Layer, other.Owner.Layer)) continue;
                    long key = PairKey(trigger.Id, other.Id);
                    if (triggerPairs.Contains(key)) continue;
                    var oa = tr.Body.Orientation;
                    var ob = or.Body.Orientation;
                    var pa = tr.Body.Position;
                    var pb = or.Body.Position;
                    if (!NarrowPhase.Overlap(s, o, oa, ob, pa, pb)) continue;
                    triggerPairs.Add(key);
                    if (!triggerPairsBefore.Contains(key)) events.Add(new ContactEvent(true, trigger, other, default, default));
                }
            }
        }
        candidates.Clear();
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyRecord a || arbiter.Body2.Tag is not BodyRecord b) return;
        long key = PairKey(a.Id, b.Id);
        contactCounts.TryGetValue(key, out int count);
        contactCounts[key] = count + 1;
        if (count > 0) return;
        var shapes = arbiter.Handle.IsZero ? default : arbiter.Handle.Data.Key;
        if ((ColliderOfShape(a, shapes) ?? a.FirstCollider) is not { } ca || (ColliderOfShape(b, shapes) ?? b.FirstCollider) is not { } cb) return;
        events.Add(new ContactEvent(false, ca, cb, a.Body.Velocity, b.Body.Velocity));
    }

    /// <summary>The collider of a body whose shape takes part in the contact, for compound bodies.</summary>
    private static Collider? ColliderOfShape(BodyRecord r, ArbiterKey shapes)
    {
        if (r.Single is not null) return r.Single;
        for (int i = 0; i < r.Shapes.Count; i++)
        {
            ulong id = r.Shapes[i].ShapeId;
            if (id == shapes.Key1 || id == shapes.Key2) return r.ShapeOwners[i];
        }
        return null;
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not BodyRecord a || arbiter.Body2.Tag is not BodyRecord b) return;
        long key = PairKey(a.Id, b.Id);
        if (!contactCounts.TryGetValue(key, out int count)) return;
        if (count <= 1) contactCounts.Remove(key);
        else contactCounts[key] = count - 1;
    }

    private void Dispatch()
    {
        // Handlers may switch colliders off or queue more; each event is checked again just before delivery.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Live(e.A) || !Live(e.B)) continue;
            if (e.IsTrigger)
            {
                DeliverTrigger(e.A, e.B);
                if (Live(e.A) && Live(e.B)) DeliverTrigger(e.B, e.A);
            }
            else
            {
                DeliverCollision(e.A, new Collision(e.B, e.B.Record?.Component, e.VelocityA - e.VelocityB));
                if (Live(e.A) && Live(e.B)) DeliverCollision(e.B, new Collision(e.A, e.A.Record?.Component, e.VelocityB - e.VelocityA));
            }
        }
        events.Clear();
    }

    private static bool Live(Collider c) => c.Registered && EngineObject.Alive(c) && EngineObject.Alive(c.Owner);

    private void DeliverTrigger(Collider self, Collider other)
    {
        triggerReceivers.Clear();
        self.Owner.GetAll(triggerReceivers);
        if (self.Record?.Component is { } body && !ReferenceEquals(body.Owner, self.Owner)) body.Owner.GetAll(triggerReceivers);
        for (int i = 0; i < triggerReceivers.Count; i++) triggerReceivers[i].OnTriggerEntered(other);
        triggerReceivers.Clear();
    }

    private void DeliverCollision(Collider self, Collision collision)
    {
        collisionReceivers.Clear();
        self.Owner.GetAll(collisionReceivers);
        if (self.Record?.Component is { } body && !ReferenceEquals(body.Owner, self.Owner)) body.Owner.GetAll(collisionReceivers);
        for (int i = 0; i < collisionReceivers.Count; i++) collisionReceivers[i].OnCollisionEntered(collision);
        collisionReceivers.Clear();
    }

    private static string[] CreateLayerNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        return names;
    }
}
