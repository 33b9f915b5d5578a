using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it hits, steps up ledges no higher
/// than <see cref="StepOffset"/>, walks up slopes no steeper than <see cref="SlopeLimit"/> and keeps
/// <see cref="SkinWidth"/> away from surfaces. It is also a collider: rays, overlaps and triggers find it.
/// It ignores triggers and colliders on layers that do not collide with its own.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int Iterations = 4;
    private const float FacingUp = 1e-3f;

    // A ramp built at exactly the slope limit must stay walkable despite rounding in its normal.
    private const float SlopeTolerance = 0.05f;

    private readonly List<ControllerHit> hits = [];
    private readonly List<IControllerHitReceiver> receivers = [];
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private CapsuleShape? probe;
    private bool grounded;
    private CollisionFlags flags;
    private Vector3 groundNormal;
    private Vector3 groundPoint;
    private Vector3 moveDirection;
    private float moveLength;

    /// <summary>Total height, caps included; read back exactly as set.</summary>
    public float Height { get => height; set { height = value; Resized(); } }
    public float Radius { get => radius; set { radius = value; Resized(); } }

    /// <summary>The capsule's centre in the object's local space; read back exactly as set.</summary>
    public Vector3 Center { get => center; set { center = value; Resized(); } }

    /// <summary>Steepest slope in degrees walked up; steeper faces block like walls.</summary>
    public float SlopeLimit { get; set; } = 45f;
    public float StepOffset { get; set; } = 0.3f;
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Whether the capsule's lower half touched something during the last move, whatever its slope.</summary>
    public bool IsGrounded => grounded;
    public CollisionFlags CollisionFlags => flags;

    internal override bool OwnBody => true;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world space), reporting each hit, in order, to the object's
    /// <see cref="IControllerHitReceiver"/> components before it returns. A zero move probes the ground, so a
    /// standing controller stays grounded. A motion that is not finite is ignored, and so is any motion while the
    /// controller is switched off.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return flags;
        // A controller that is switched off, or whose object is inactive, does not move.
        if (!Registered) return CollisionFlags.None;
        var system = PhysicsSystem.Current;
        system.Bodies.SyncPoses();
        var capsule = Probe();
        float half = capsule.Length * 0.5f;
        var offset = Vector3.Transform(center, Transform.Rotation);
        var start = Transform.Position + offset;
        start += system.Queries.Depenetrate(this, capsule, start, SkinWidth * 0.5f);

        moveLength = motion.Length();
        moveDirection = moveLength > 0f ? motion / moveLength : Vector3.Zero;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float up = MathF.Max(0f, motion.Y), down = MathF.Max(0f, -motion.Y);
        float step = grounded && horizontal.LengthSquared() > 1e-12f ? MathF.Max(0f, StepOffset) : 0f;

        hits.Clear();
        var end = RunPhases(system, start, horizontal, up, down, step, half, out bool landedSteep);
        // A step may lift the capsule only onto ground no higher than the step offset, and never onto a face too
        // steep to walk, which it would otherwise climb bit by bit.
        float feet = start.Y - half - radius;
        bool tooHigh = groundNormal != Vector3.Zero && groundPoint.Y - feet > step + 1e-3f;
        if (step > 0f && end.Y > start.Y + 1e-4f && (landedSteep || tooHigh))
        {
            hits.Clear();
            end = RunPhases(system, start, horizontal, up, down, 0f, half, out _);
        }
        if (!grounded) ProbeGround(system, end, half);

        Transform.Position = end - offset;
        Deliver();
        return flags;
    }

    private Vector3 RunPhases(PhysicsSystem system, Vector3 start, Vector3 horizontal, float up, float down, float step, float half, out bool landedSteep)
    {
        grounded = false;
        flags = CollisionFlags.None;
        groundNormal = Vector3.Zero;
        var c = start;
        float stepPart = 0f;
        if (up + step > 0f)
        {
            Slide(system, ref c, new Vector3(0f, up + step, 0f), half, SlidePhase.Up);
            float risen = c.Y - start.Y;
            stepPart = MathF.Max(0f, risen - MathF.Min(risen, up));
        }
        if (horizontal.LengthSquared() > 0f) Slide(system, ref c, horizontal, half, SlidePhase.Side);
        groundNormal = Vector3.Zero;
        if (stepPart + down > 0f) Slide(system, ref c, new Vector3(0f, -(stepPart + down), 0f), half, SlidePhase.Down);
        landedSteep = groundNormal != Vector3.Zero && SlopeAngle(groundNormal) > SlopeLimit + SlopeTolerance && SteepBelow(system, groundPoint, c);
        return c;
    }

    /// <summary>
    /// Whether the surface just inside a steep contact is steep too: a slope face is, while the edge of a step
    /// (touched at a steep angle as the capsule rolls onto it) has flat ground on either side.
    /// </summary>
    private bool SteepBelow(PhysicsSystem system, Vector3 point, Vector3 capsuleCenter)
    {
        var inward = new Vector3(capsuleCenter.X - point.X, 0f, capsuleCenter.Z - point.Z);
        inward = inward.LengthSquared() > 1e-12f ? Vector3.Normalize(inward) * 0.02f : Vector3.Zero;
        var origin = point + inward + new Vector3(0f, 0.05f, 0f);
        int mask = system.CollisionMask(Owner.Layer);
        if (!system.Queries.Raycast(origin, -Vector3.UnitY, out var hit, 0.2f, mask, TriggerQuery.Ignore)) return false;
        return hit.Normal.Y > FacingUp && SlopeAngle(hit.Normal) > SlopeLimit + SlopeTolerance;
    }

    private void Slide(PhysicsSystem system, ref Vector3 c, Vector3 motion, float half, SlidePhase phase)
    {
        var remaining = motion;
        float skin = MathF.Max(1e-4f, SkinWidth);
        for (int i = 0; i < Iterations; i++)
        {
            float length = remaining.Length();
            if (length < 1e-6f) return;
            var dir = remaining / length;
            if (!system.Queries.SweepCapsule(this, radius, half, c, dir, length + skin, out var other, out _, out var point, out var n, out float t))
            {
                c += remaining;
                return;
            }
            float travel = MathF.Min(length, MathF.Max(0f, t - skin));
            c += dir * travel;
            remaining -= dir * travel;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            AddHit(other!, point, n);
            if (phase == SlidePhase.Down && n.Y > FacingUp) return;
            if (phase == SlidePhase.Up && n.Y < -FacingUp) return;
            var plane = n;
            if (phase == SlidePhase.Side && n.Y > FacingUp && SlopeAngle(n) > SlopeLimit + SlopeTolerance)
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                plane = flat.LengthSquared() > 1e-12f ? Vector3.Normalize(flat) : n;
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (phase == SlidePhase.Side && remaining.Y > 0f && plane != n) remaining.Y = 0f;
        }
    }

    private void ProbeGround(PhysicsSystem system, Vector3 c, float half)
    {
        float skin = MathF.Max(1e-4f, SkinWidth);
        if (!system.Queries.SweepCapsule(this, radius, half, c, -Vector3.UnitY, 2f * skin + 1e-3f, out var other, out _, out var point, out var n, out _))
            return;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        if (n.Y < 0f) n = -n;
        if (n.Y > FacingUp) AddHit(other!, point, n);
    }

    private void AddHit(Collider other, Vector3 point, Vector3 normal)
    {
        if (normal.Y > FacingUp)
        {
            grounded = true;
            flags |= CollisionFlags.Below;
            groundNormal = normal;
            groundPoint = point;
        }
        else if (normal.Y < -FacingUp) flags |= CollisionFlags.Above;
        else flags |= CollisionFlags.Sides;
        hits.Add(new ControllerHit
        {
            Controller = this,
            Collider = other,
            Point = point,
            Normal = normal,
            MoveDirection = moveDirection,
            MoveLength = moveLength,
        });
    }

    private void Deliver()
    {
        if (hits.Count == 0) return;
        receivers.Clear();
        Owner.GetAll(receivers);
        foreach (var hit in hits)
            foreach (var r in receivers)
                r.OnControllerHit(hit);
        receivers.Clear();
        hits.Clear();
    }

    private static float SlopeAngle(Vector3 n) => MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) * (180f / MathF.PI);

    private CapsuleShape Probe()
    {
        if (probe is null)
        {
            CheckSize();
            probe = new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
        }
        return probe;
    }

    private void Resized()
    {
        probe = null;
        ShapeChanged();
    }

    private void CheckSize()
    {
        if (!(radius > 0) || !float.IsFinite(radius) || !(height > 0) || !float.IsFinite(height))
            throw BadSize(this, $"the radius {radius} and height {height}");
    }

    internal override void BuildShapes(Vector3 scale, Vector3 position, Quaternion rotation, List<RigidBodyShape> into)
    {
        CheckSize();
        // The capsule ignores the object's scale, and its height includes the caps.
        into.Add(Place(new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius)), position + center, rotation));
    }
}
