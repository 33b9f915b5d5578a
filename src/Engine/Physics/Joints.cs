using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Holds its object's rigid body to a connected body at the object's origin. The limits are measured from the
/// rest pose, the two bodies' relative pose when <see cref="Connect"/> was called, whatever pose they are in when
/// the joint comes into the world. Two bodies joined this way do not collide with each other. While both bodies
/// are kinematic the joint costs nothing.
/// </summary>
public abstract class Joint : Component
{
    private Quaternion restRotation = Quaternion.Identity;
    internal readonly List<Constraint> Constraints = [];
    internal bool Registered;

    /// <summary>The body this one hangs from; none leaves the joint idle.</summary>
    public RigidBody? ConnectedBody { get; private set; }

    /// <summary>Joins to <paramref name="body"/>, taking the present relative pose as the rest pose.</summary>
    public void Connect(RigidBody body)
    {
        ConnectedBody = body;
        restRotation = Quaternion.Normalize(Quaternion.Inverse(body.Transform.Rotation) * Transform.Rotation);
        if (Registered) PhysicsSystem.Current.Bodies.Joints.Rebuild(this);
    }

    internal RigidBody? OwnBody => Owner.Get<RigidBody>();

    internal Quaternion RestRotation => restRotation;

    /// <summary>Adds the constraints, with the second body turned to its rest pose about the anchor.</summary>
    internal abstract void Create(World world, JBody connected, JBody own, JVector anchor, JQuaternion frame);

    protected internal override void OnEnabled() => PhysicsSystem.Current.Bodies.Joints.Add(this);

    protected internal override void OnDisabled() => PhysicsSystem.Current.Bodies.Joints.Remove(this);

    internal static JVector WorldAxis(JQuaternion frame, Vector3 local) =>
        JVector.Transform(Vector3.Normalize(local), frame);
}

/// <summary>
/// A shoulder, hip or neck: turns every way about the anchor, its <see cref="Axis"/> (in the object's own frame)
/// leaning at most <see cref="ConeAngle"/> from the rest direction and twisting at most <see cref="TwistAngle"/>
/// about itself either way.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    public Vector3 Axis { get; set; } = -Vector3.UnitY;
    public float ConeAngle { get; set; } = 60f;
    public float TwistAngle { get; set; } = 30f;

    internal override void Create(World world, JBody connected, JBody own, JVector anchor, JQuaternion frame)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        Constraints.Add(socket);
        var axis = WorldAxis(frame, Axis);
        var cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, ConeAngle));
        Constraints.Add(cone);
        var twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(connected, own);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-TwistAngle, TwistAngle));
        Constraints.Add(twist);
    }
}

/// <summary>
/// A knee or elbow: turns only about <see cref="Axis"/> (in the object's own frame), from <see cref="MinAngle"/>
/// to <see cref="MaxAngle"/> degrees from the rest pose, positive by the right-hand rule about the axis.
/// </summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public float MinAngle { get; set; } = -90f;
    public float MaxAngle { get; set; } = 90f;

    internal override void Create(World world, JBody connected, JBody own, JVector anchor, JQuaternion frame)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        Constraints.Add(socket);
        var hinge = world.CreateConstraint<HingeAngle>(connected, own);
        hinge.Initialize(WorldAxis(frame, Axis), AngularLimit.FromDegree(MinAngle, MaxAngle));
        Constraints.Add(hinge);
    }
}

/// <summary>The joints of the world: their constraints come in once both their bodies are in, and again after either was away.</summary>
internal sealed class PhysicsJoints(World world)
{
    private readonly List<Joint> joints = [];

    /// <summary>A joint waits for its constraints.</summary>
    public bool Pending { get; private set; }

    public void Add(Joint joint)
    {
        if (joint.Registered) return;
        joint.Registered = true;
        joints.Add(joint);
        Pending = true;
    }

    public void Remove(Joint joint)
    {
        if (!joint.Registered) return;
        joint.Registered = false;
        joints.Remove(joint);
        Drop(joint);
    }

    public void Rebuild(Joint joint)
    {
        Drop(joint);
        Pending = true;
    }

    private void Drop(Joint joint)
    {
        // A body leaving the world takes its constraints with it; those are no longer valid here.
        foreach (var c in joint.Constraints)
            if (c.IsValid) world.Remove(c);
        joint.Constraints.Clear();
    }

    /// <summary>Puts every joint whose two bodies are in the world, and whose constraints are not, into it.</summary>
    public void Build()
    {
        Pending = false;
        foreach (var joint in joints)
        {
            if (joint.Constraints.Count > 0 && joint.Constraints[0].IsValid) continue;
            joint.Constraints.Clear();
            if (joint.ConnectedBody?.Record is not { } connected || joint.OwnBody?.Record is not { } own) continue;
            var turned = own.Body.Orientation;
            var anchor = own.Body.Position;
            var rest = connected.Body.Orientation * (JQuaternion)joint.RestRotation;
            own.Body.Orientation = rest;
            joint.Create(world, connected.Body, own.Body, anchor, rest);
            own.Body.Orientation = turned;
        }
    }

    /// <summary>Whether a joint holds the two bodies together, so that they must not collide.</summary>
    public static bool Joined(JBody a, JBody b)
    {
        // Most bodies have no joints: nothing to look through.
        if (a.Constraints.Count == 0 || b.Constraints.Count == 0) return false;
        foreach (var c in a.Constraints)
            if (ReferenceEquals(c.Body1, b) || ReferenceEquals(c.Body2, b)) return true;
        return false;
    }
}
