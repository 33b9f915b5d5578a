using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the walkable space toward a destination, upright: it writes the position (the floor
/// plus <see cref="BaseOffset"/>) and the heading only. Setting a destination plans the path at once, so
/// <see cref="RemainingDistance"/> is valid in the same call. Switched on, the agent stands on the walkable
/// space where its object is, free to move, with no path; switched off, it stops and forgets its path. A
/// switched-on <see cref="NavObstacle"/> stops it its radius short, facing the obstacle, until it is switched off.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>
    /// How near its stop the agent counts as there. Its last step lands on the stop only up to float rounding, and
    /// without this margin it would stand a hair short for good, creeping by nothing and never arriving.
    /// </summary>
    private const float ArrivalTolerance = 1e-4f;

    /// <summary>A move of the object by less than this is the agent's own write coming back, not someone's move.</summary>
    private const float MovedTolerance = 1e-4f;

    private readonly NavPath path = new();
    private NavigationSystem? system;
    private NavMesh? mesh;
    private int span = -1;
    private Vector3 position;
    private Vector3 lastWritten;
    private Vector3 destination;
    private int nextCorner;
    private float currentSpeed;

    /// <summary>Top walking speed in units a second; 0 makes the agent stand.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed of the heading in degrees a second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How fast the walking speed changes, in units a second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops once its remaining distance is at most this.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slows down before the end of the path so as to stop there rather than overshoot the speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>While set, the agent stands but keeps its path; clearing it walks on.</summary>
    public bool IsStopped
    {
        get;
        set
        {
            field = value;
            if (value) Halt();
        }
    }

    /// <summary>The point last asked for; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath { get; private set; }
    public PathStatus PathStatus => HasPath ? path.Status : PathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => path.Corners;
    public Vector3 Velocity { get; private set; }

    /// <summary>Index of the corner the agent walks toward.</summary>
    internal int NextCorner => nextCorner;

    /// <summary>Whether the agent stands on the walkable space (it is switched on and a mesh is there).</summary>
    public bool IsOnNavMesh => mesh is not null && span >= 0;

    /// <summary>The obstacle the agent stands stopped in front of, if any.</summary>
    public NavObstacle? BlockedBy { get; private set; }

    /// <summary>
    /// Distance along the path from the agent to its end; 0 without a path. Once the agent has walked to its stop
    /// it reports no more than <see cref="StoppingDistance"/>, so whoever waits for that sees the arrival that
    /// stopped the agent.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            float left = PathLeft();
            return left - StoppingDistance <= ArrivalTolerance ? MathF.Min(left, StoppingDistance) : left;
        }
    }

    private float PathLeft()
    {
        if (!HasPath) return 0f;
        var corners = path.Corners;
        if (nextCorner >= corners.Count) return 0f;
        float total = Vector3.Distance(position, corners[nextCorner]);
        for (int i = nextCorner + 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    /// <summary>
    /// Plans a path to target from where the agent stands; re-asking for the same point keeps the motion as it
    /// is. An unreachable target gives a partial path to the nearest reachable point. False when the agent is
    /// switched off or off the walkable space.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        FollowTransform(replan: false);
        destination = target;
        return Replan();
    }

    public void ResetPath()
    {
        HasPath = false;
        path.Clear();
        nextCorner = 0;
        Halt();
    }

    /// <summary>Plans a path from the agent to target into the given path without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath into)
    {
        into.Clear();
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        FollowTransform(replan: true);
        return mesh!.CalculatePath(position, target, into);
    }

    /// <summary>Moves the agent to the walkable point nearest to p, dropping its path.</summary>
    public bool Warp(Vector3 p)
    {
        if (!IsActiveAndEnabled || NavMesh.Current is not { } current) return false;
        if (!PlaceNear(current, p)) return false;
        ResetPath();
        WriteTransform();
        return true;
    }

    protected internal override void OnEnabled()
    {
        system = EngineHost.Current.System<NavigationSystem>();
        system.Register(this);
        IsStopped = false;
        ResetPath();
        if (NavMesh.Current is { } current && PlaceNear(current, Transform.Position - Vector3.UnitY * BaseOffset)) WriteTransform();
    }

    protected internal override void OnDisabled()
    {
        system?.Unregister(this);
        ResetPath();
        mesh = null;
        span = -1;
    }

    internal void OnMeshChanged()
    {
        bool hadPath = HasPath;
        mesh = null;
        span = -1;
        if (NavMesh.Current is not { } current || !PlaceNear(current, Transform.Position - Vector3.UnitY * BaseOffset))
        {
            ResetPath();
            return;
        }
        WriteTransform();
        if (hadPath) Replan();
    }

    internal void Advance(float dt)
    {
        if (!EnsurePlaced()) return;
        FollowTransform(replan: true);
        if (dt <= 0f) return;
        BlockedBy = null;
        if (!HasPath || IsStopped)
        {
            Halt();
            return;
        }

        float toStop = RemainingDistance - StoppingDistance;
        if (toStop <= 0f)
        {
            Halt();
            return;
        }
        float desired = MathF.Max(0f, Speed);
        float acceleration = MathF.Max(0f, Acceleration);
        if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * acceleration * toStop));
        currentSpeed = MathX.MoveTowards(currentSpeed, desired, acceleration * dt);
        float travel = MathF.Min(currentSpeed * dt, toStop);
        if (travel <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var before = position;
        Walk(travel);
        FollowFloor();
        var moved = position - before;
        Velocity = moved / dt;
        if (BlockedBy is { } obstacle)
        {
            currentSpeed = 0f;
            var toObstacle = obstacle.WorldCenter - position;
            Turn(new Vector3(toObstacle.X, 0f, toObstacle.Z), dt);
        }
        else Turn(new Vector3(moved.X, 0f, moved.Z), dt);
        WriteTransform();
    }

    /// <summary>Walks the given distance along the path, or up to the first obstacle in the way.</summary>
    private void Walk(float travel)
    {
        var corners = path.Corners;
        var settings = mesh!.Settings;
        while (travel > 0f && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            float d = Vector3.Distance(position, corner);
            bool reachesCorner = d <= travel;
            var target = reachesCorner ? corner : position + (corner - position) * (travel / d);
            float allowed = system!.AllowedFraction(position, target, settings.AgentRadius, settings.AgentHeight, out var blocker);
            if (allowed < 1f)
            {
                position += (target - position) * allowed;
                BlockedBy = blocker;
                return;
            }
            position = target;
            if (reachesCorner)
            {
                travel -= d;
                nextCorner++;
            }
            else travel = 0f;
        }
    }

    /// <summary>Someone moved the object: the agent stands where it was put and plans again from there.</summary>
    private void FollowTransform(bool replan)
    {
        if (Vector3.DistanceSquared(Transform.Position, lastWritten) <= MovedTolerance * MovedTolerance) return;
        if (!PlaceNear(mesh!, Transform.Position - Vector3.UnitY * BaseOffset)) return;
        WriteTransform();
        if (replan && HasPath) Replan();
    }

    private bool EnsurePlaced()
    {
        if (mesh is not null && span >= 0) return true;
        if (NavMesh.Current is not { } current || !PlaceNear(current, Transform.Position - Vector3.UnitY * BaseOffset)) return false;
        WriteTransform();
        return true;
    }

    private bool PlaceNear(NavMesh on, Vector3 p)
    {
        var s = on.Settings;
        if (!on.Locate(p, s.AgentRadius + 1f, s.AgentHeight, s.AgentHeight, out int found, out var point)) return false;
        mesh = on;
        span = found;
        position = point;
        return true;
    }

    private bool Replan()
    {
        nextCorner = 1;
        HasPath = mesh!.CalculatePath(position, destination, path);
        if (!HasPath)
        {
            path.Clear();
            Halt();
        }
        return HasPath;
    }

    private void Halt()
    {
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    private void FollowFloor()
    {
        int s = mesh!.SpanAt(position.X, position.Z, position.Y);
        if (s < 0) return;
        span = s;
        position.Y = mesh.HeightAt(s, position.X, position.Z);
    }

    private void Turn(Vector3 direction, float dt)
    {
        if (direction.Length() <= V3.NormalizeEpsilon) return;
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        float target = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        float delta = target - current;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float step = MathF.Max(0f, AngularSpeed) * dt;
        float yaw = current + Math.Clamp(delta, -step, step);
        Transform.Rotation = Rot.Euler(0f, yaw, 0f);
    }

    private void WriteTransform()
    {
        Transform.Position = position + Vector3.UnitY * BaseOffset;
        lastWritten = Transform.Position;
    }
}
