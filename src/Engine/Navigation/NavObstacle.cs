using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// An upright box, in its object's space, that agents do not walk into while it is switched on: an agent stops
/// its radius short of it, turns to face it and waits, and walks on once the box is switched off. Paths still run
/// through it, since it stands in the way of the walk rather than the plan: a closed door is met where it stands,
/// dealt with, and passed once open. The box turns with its object about the vertical only.
/// </summary>
public sealed class NavObstacle : Component
{
    /// <summary>An agent stopped at an obstacle stands on its radius only up to rounding: within this it is touching.</summary>
    private const float ContactTolerance = 1e-4f;

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The middle of the box in the world, which a stopped agent faces.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    protected internal override void OnEnabled() => EngineHost.Current.System<NavigationSystem>().Register(this);

    protected internal override void OnDisabled() => EngineHost.Current.System<NavigationSystem>().Unregister(this);

    /// <summary>
    /// How much of the step from p to q an agent of the given radius and height may take: up to where it comes
    /// within its radius of the box, or all of it when it never does. An agent already that close (the box was
    /// switched on beside it) may still move in any way that takes it no closer, so it can back away but not
    /// pass; one caught inside the box itself may move freely, to get out.
    /// </summary>
    internal float AllowedFraction(Vector3 p, Vector3 q, float radius, float height)
    {
        var t = Transform;
        var centre = t.TransformPoint(Center);
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        if (MathF.Max(p.Y, q.Y) + height < centre.Y - half.Y || MathF.Min(p.Y, q.Y) > centre.Y + half.Y) return 1f;

        var forward = t.Forward;
        var along = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var across = new Vector2(along.Y, -along.X);
        var from = new Vector2(p.X - centre.X, p.Z - centre.Z);
        var step = new Vector2(q.X - p.X, q.Z - p.Z);
        // Box space: x across the box (its object's right), y along it (its forward).
        var a = new Vector2(Vector2.Dot(from, across), Vector2.Dot(from, along));
        var d = new Vector2(Vector2.Dot(step, across), Vector2.Dot(step, along));
        var extent = new Vector2(half.X, half.Z);

        var outside = a - Vector2.Clamp(a, -extent, extent);
        float distance = outside.Length();
        if (distance <= radius + ContactTolerance) return distance <= 0f || Vector2.Dot(outside, d) >= 0f ? 1f : 0f;
        return Entry(a, d, extent, radius);
    }

    /// <summary>
    /// Where a step from a (outside) along d first comes within radius of the rectangle of the given half extents:
    /// the box grown by the radius, with its corners rounded.
    /// </summary>
    private static float Entry(Vector2 a, Vector2 d, Vector2 extent, float radius)
    {
        var grown = extent + new Vector2(radius);
        float enter = 0f, leave = 1f;
        if (!Slab(a.X, d.X, grown.X, ref enter, ref leave) || !Slab(a.Y, d.Y, grown.Y, ref enter, ref leave)) return 1f;

        var at = a + d * enter;
        if (MathF.Abs(at.X) <= extent.X || MathF.Abs(at.Y) <= extent.Y) return enter;

        // In a corner square of the grown box: the step comes in through that corner's circle or not at all.
        var corner = new Vector2(MathF.CopySign(extent.X, at.X), MathF.CopySign(extent.Y, at.Y));
        var w = a - corner;
        float qa = Vector2.Dot(d, d), qb = Vector2.Dot(w, d), qc = Vector2.Dot(w, w) - radius * radius;
        float discriminant = qb * qb - qa * qc;
        if (discriminant < 0f) return 1f;
        float hit = (-qb - MathF.Sqrt(discriminant)) / qa;
        return hit >= enter && hit <= leave ? hit : 1f;
    }

    /// <summary>Narrows [enter, leave] to where a + d·t lies within ±limit on one axis; false when that is empty or a point.</summary>
    private static bool Slab(float a, float d, float limit, ref float enter, ref float leave)
    {
        if (d == 0f) return MathF.Abs(a) <= limit;
        float t0 = (-limit - a) / d, t1 = (limit - a) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter < leave;
    }
}
