using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes its object's colliders, and those of its children without a body of their own, one simulated body.
/// A dynamic body moves its transform after each fixed step, in world space even under a parent; a kinematic
/// body follows its transform.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private const float MaxBlastSpeed = 10f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal bool Registered { get; set; }
    internal BodyRecord? Record { get; set; }

    /// <summary>The body in the world, built now if it was only just registered.</summary>
    private BodyRecord? Built
    {
        get
        {
            if (Registered && Record is null) PhysicsSystem.Current.Bodies.EnsureBuilt();
            return Record;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"The mass of '{Name}' must be above zero.");
            mass = value;
            if (Record is not null) PhysicsSystem.Current.Bodies.ApplyMass(Record);
        }
    }

    /// <summary>Switching keeps the velocity; a kinematic body only holds it until it becomes dynamic again.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            ReadBack();
            isKinematic = value;
            if (Record is not null) PhysicsSystem.Current.Bodies.ApplySettings(Record);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Record is not null) PhysicsSystem.Current.Bodies.ApplySettings(Record); }
    }

    /// <summary>Physics no longer turns the body; it still moves.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Record is not null) PhysicsSystem.Current.Bodies.ApplySettings(Record); }
    }

    public Vector3 Velocity
    {
        get => Record is not null && !isKinematic ? Record.Body.Velocity : velocity;
        set
        {
            velocity = value;
            if (Record is null || isKinematic) return;
            Record.Body.Velocity = value;
            PhysicsBodies.Wake(Record.Body);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Record is not null && !isKinematic ? Record.Body.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Record is null || isKinematic) return;
            Record.Body.AngularVelocity = value;
            PhysicsBodies.Wake(Record.Body);
        }
    }

    /// <summary>Whether the body is at rest and left out of the simulation until something wakes it.</summary>
    internal bool IsSleeping => Record is { } r && !isKinematic && !r.Body.IsActive;

    public Vector3 WorldCenterOfMass => Built is { } r ? r.Body.Position : Transform.Position;

    /// <summary>A force acts over the next fixed step; an impulse at once. Kinematic and inactive bodies ignore both.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Built is not { } r || isKinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        Jitter2.LinearMath.JVector f = force;
        if (mode == ForceMode.Impulse) r.Body.ApplyImpulse(f);
        else r.Body.AddForce(f);
    }

    /// <summary>
    /// Pushes away from <paramref name="center"/> with <paramref name="force"/> × (1 − d / radius), d being the
    /// distance from the centre to the nearest point of the body's colliders (0 inside): nothing at or beyond the
    /// radius. The upward modifier lowers the centre the direction is taken from, lifting what it throws.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Built is not { } r || isKinematic || !(radius > 0) || !float.IsFinite(force)) return;
        float distance = PhysicsSystem.Current.Queries.DistanceToBody(r, center);
        if (distance >= radius) return;
        var from = center - new Vector3(0, upwardsModifier, 0);
        var direction = WorldCenterOfMass - from;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        var push = direction * (force * (1f - distance / radius));
        // A blast throws a light item no faster than a wall can stop it: quicker, it would pass through one in a step.
        float speedGained = push.Length() * (mode == ForceMode.Force ? PhysicsSystem.FixedDeltaTime : 1f) / Mass;
        if (speedGained > MaxBlastSpeed) push *= MaxBlastSpeed / speedGained;
        AddForce(push, mode);
    }

    internal void ReadBack()
    {
        if (Record is null || isKinematic) return;
        velocity = Record.Body.Velocity;
        angularVelocity = Record.Body.AngularVelocity;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnabled() => PhysicsSystem.Current.Bodies.Register(this);
    protected internal override void OnDisabled() => PhysicsSystem.Current.Bodies.Unregister(this);
}
