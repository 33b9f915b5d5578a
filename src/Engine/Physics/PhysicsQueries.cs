/*
 * Answers spatial questions against the Jitter2 tree: rays, overlaps, the distance from a point to
 * a body, and a controller's capsule sweep and push-out. The tree narrows the search by bounds,
 * the filters or NarrowPhase tests settle each shape, and BodyRecord.ColliderOf maps a proxy back
 * to its collider. Rays, overlaps and distances call SyncPoses first, while SweepCapsule and
 * Depenetrate work on the poses the world already holds. Query settings and the candidate list are
 * fields shared between calls, so one query must finish before another starts on the same
 * instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray casts, overlaps, distances and the controller's sweeps over the world's tree, filtered by layer mask and
/// trigger rule. Each syncs moved transforms first, so it sees where things are now.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem system;
    /// <summary>
    /// Scratch list reused by Overlap and Depenetrate, which clear it before filling it and again
    /// when done, so no proxies linger between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = [];
    /// <summary>
    /// The filter delegates are created once and reused, so a cast allocates none; having no
    /// closure, they read their arguments from the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;

    // The state of the query being run, read by the cached filter delegates.
    private int queryMask;
    private bool queryTriggers;
    private JVector queryOrigin;
    private JVector queryDirection;
    /// <summary>
    /// Set only while SweepCapsule's cast runs; SweepPre relies on it being non-null.
    /// </summary>
    private CharacterController? sweeper;

    public PhysicsQueries(PhysicsSystem system)
    {
        this.system = system;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
    }

    private DynamicTree Tree => system.World.DynamicTree;

    private bool HitsTriggers(TriggerQuery q) => q switch
    {
        TriggerQuery.Ignore => false,
        TriggerQuery.Collide => true,
        _ => system.QueriesHitTriggers,
    };

    /// <summary>Whether a query with this mask and trigger rule looks at the collider at all.</summary>
    private static bool Selects(Collider? c, int layerMask, bool hitTriggers) =>
        c is not null && (layerMask & (1 << c.Owner.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    // ---- ray casts ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, TriggerQuery triggerQuery)
    {
        hit = default;
        float lengthSquared = direction.LengthSquared();
        // The negated comparisons also reject NaN, and the summed origin is non-finite as soon as
        // one component is.
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared) || !float.IsFinite(origin.X + origin.Y + origin.Z)
            || !(maxDistance > 0f)) return false;
        // With a unit direction, lambda is a world distance: (0, 0, 5) becomes (0, 0, 1), so a
        // surface 3 units ahead gives lambda 3.
        var dir = direction / MathF.Sqrt(lengthSquared);
        system.Bodies.SyncPoses();
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggerQuery);
        queryOrigin = origin;
        queryDirection = dir;
        // Infinity is a valid request for an unlimited ray; NaN has already been turned away
        // above.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!Tree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        var c = BodyRecord.ColliderOf(proxy!)!;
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

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (!Selects(BodyRecord.ColliderOf(proxy), queryMask, queryTriggers)) return false;
        var s = (RigidBodyShape)proxy;
        // A ray never hits a collider it starts inside (an eye inside its own body, a camera inside the player).
        if (s is TriangleShape || !s.WorldBoundingBox.Contains(queryOrigin)) return true;
        // The exact point test runs only when the origin lies in the shape's bounds. Triangles
        // skip it because they have no inside.
        var orientation = JMatrix.CreateFromQuaternion(s.RigidBody.Orientation);
        return !NarrowPhase.PointTest(s, orientation, s.RigidBody.Position, queryOrigin);
    }

    /// <summary>
    /// Triangles count only from the side their normal faces: a ray going down onto normal (0, 1,
    /// 0) gives -1 and is kept, while one going up gives 1 and is dropped. Other shapes always
    /// pass.
    /// </summary>
    private bool RayPost(DynamicTree.RayCastResult result) =>
        result.Entity is not TriangleShape || JVector.Dot(result.Normal, queryDirection) <= 0f;

    // ---- overlaps ----

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, TriggerQuery t)
    {
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius + center.X + center.Y + center.Z)) return 0;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        return Overlap(new SphereSupport(radius), JQuaternion.Identity, center, box, results, layerMask, HitsTriggers(t));
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask, TriggerQuery t)
    {
        results.Clear();
        // Negative half extents count as their positive size; a zero or NaN one yields no results.
        var half = Vector3.Abs(halfExtents);
        if (!(half.X > 0 && half.Y > 0 && half.Z > 0) || !float.IsFinite(half.X + half.Y + half.Z + center.X + center.Y + center.Z)) return 0;
        // The box's world bounds: each world axis reaches as far as the rotated half extents project on it.
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half extents (2, 1, 1) turned 90 degrees about Y reach (1, 1, 2).
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        return Overlap(new BoxSupport(half), orientation, center, box, results, layerMask, HitsTriggers(t));
    }

    /// <summary>
    /// The support shape is centred on its own origin and placed by position and orientation. Its
    /// generic struct type avoids boxing it.
    /// </summary>
    private int Overlap<T>(in T support, JQuaternion orientation, JVector position, JBoundingBox box, List<Collider> results,
                           int layerMask, bool hitTriggers) where T : struct, ISupportMappable
    {
        system.Bodies.SyncPoses();
        candidates.Clear();
        Tree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            var c = BodyRecord.ColliderOf(proxy);
            // A collider with several shapes can turn up once per shape, so it is looked up in the
            // results first; single-shape colliders skip that linear search. Selects has already
            // rejected null.
            if (!Selects(c, layerMask, hitTriggers) || (c!.Shapes.Count > 1 && results.Contains(c))) continue;
            var s = (RigidBodyShape)proxy;
            if (NarrowPhase.Overlap(support, s, orientation, s.RigidBody.Orientation, position, s.RigidBody.Position)) results.Add(c);
        }
        candidates.Clear();
        return results.Count;
    }

    /// <summary>Distance from a point to the nearest point of a body's shapes; 0 inside any of them.</summary>
    public float DistanceToBody(BodyRecord r, Vector3 point)
    {
        system.Bodies.SyncPoses();
        // Stays infinite for a body without shapes, which puts it beyond any finite radius.
        float best = float.PositiveInfinity;
        var support = new PointSupport();
        JVector p = point;
        foreach (var s in r.Shapes)
        {
            // A false result means the point overlaps this shape, so no other shape can be nearer.
            if (!NarrowPhase.Distance(support, s, JQuaternion.Identity, r.Body.Orientation, p, r.Body.Position, out _, out _, out _, out float d))
                return 0f;
            if (d < best) best = d;
        }
        return best <= 0f ? 0f : best;
    }

    // ---- controller sweeps ----

    public bool SweepCapsule(CharacterController controller, float radius, float halfLength, Vector3 center, Vector3 direction, float maxDistance,
                             out Collider? collider, out Vector3 pointOnCapsule, out Vector3 pointOnOther, out Vector3 normal, out float distance)
    {
        sweeper = controller;
        JVector position = center, dir = direction;
        // The identity orientation keeps the capsule upright along Y. Blocking rules are applied
        // before each shape is tested, so an excluded collider cannot hide one behind it.
        bool hit = Tree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, position, dir, maxDistance, sweepPre, null,
            out var proxy, out var pointA, out var pointB, out var n, out distance);
        sweeper = null;
        collider = hit ? BodyRecord.ColliderOf(proxy!) : null;
        pointOnCapsule = pointA;
        pointOnOther = pointB;
        normal = n;
        return hit && collider is not null;
    }

    /// <summary>What a controller collides with: enabled solid colliders of a colliding layer, never itself.</summary>
    public bool Blocks(CharacterController controller, Collider c) =>
        !ReferenceEquals(c, controller) && !c.IsTrigger && system.LayersCollide(controller.Owner.Layer, c.Owner.Layer);

    /// <summary>
    /// Proxies that map to no collider are skipped.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy) => BodyRecord.ColliderOf(proxy) is { } c && Blocks(sweeper!, c);

    /// <summary>Pushes a capsule out of every solid collider it overlaps; returns the total push.</summary>
    public Vector3 Depenetrate(CharacterController controller, CapsuleShape capsule, Vector3 center, float margin)
    {
        var start = center;
        // Length excludes the round caps: radius 0.5 and length 1 reach 1 up and down from the
        // centre.
        float reach = capsule.Radius + capsule.Length * 0.5f;
        var extent = new Vector3(capsule.Radius + margin, reach + margin, capsule.Radius + margin);
        // Leaving one collider can push the capsule into another, so the search repeats around the
        // moved centre, at most four times, and ends early once a round pushes nothing. Some
        // overlap may remain after the fourth.
        for (int iteration = 0; iteration < 4; iteration++)
        {
            candidates.Clear();
            Tree.Query(candidates, new JBoundingBox(center - extent, center + extent));
            bool pushed = false;
            foreach (var proxy in candidates)
            {
                if (BodyRecord.ColliderOf(proxy) is not { } c || !Blocks(controller, c)) continue;
                var s = (RigidBodyShape)proxy;
                // Read afresh for each shape, so the test includes the pushes made earlier in this
                // round.
                JVector p = center;
                if (!NarrowPhase.Collision(capsule, s, JQuaternion.Identity, s.RigidBody.Orientation, p, s.RigidBody.Position,
                        out _, out _, out var n, out float penetration)) continue;
                // Only real depth causes a push, which adds the margin to leave a gap: depth 0.1
                // with margin 0.02 moves the centre 0.12.
                if (penetration <= 0f) continue;
                // Jitter2's normal points from the capsule into the other shape.
                center -= (Vector3)n * (penetration + margin);
                pushed = true;
            }
            candidates.Clear();
            if (!pushed) break;
        }
        return center - start;
    }
}
