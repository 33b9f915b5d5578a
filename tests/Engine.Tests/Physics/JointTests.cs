/*
 * Tests ball-socket and hinge joints on a rod hanging from a kinematic block, measuring how far
 * the rod leans and how far its origin strays from the pivot. Rig.Build runs inside the scene
 * callback given to Start, so each test receives the rig through a captured variable that is
 * filled once Start returns. The swing tests set an angular velocity and then sample after every
 * step, keeping the peak, because a limit broken only briefly would not show in the final pose.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsWorld;

namespace Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>
    /// No scene here has a floor, so a rod that its joint no longer holds has nothing to land on.
    /// </summary>
    private static readonly Vector3 Pivot = new(0, 3, 0);

    /// <summary>A kinematic block at the pivot and a 1 m rod hanging from it, its origin at the pivot.</summary>
    private sealed class Rig
    {
        public SceneObject Root = null!;
        public RigidBody Anchor = null!;
        public RigidBody Rod = null!;

        /// <summary>
        /// Both bodies stand in their rest pose before the joint is made, added to the rod and
        /// connected to the anchor. The limits tested below are measured from that hanging pose.
        /// </summary>
        public static Rig Build(Func<Joint> makeJoint, Action<Rig>? beforeConnect = null, bool overlapAnchor = false)
        {
            var rig = new Rig { Root = new SceneObject("Rig") };
            // Normally the block's underside is at y = 3.1, clear of the rod's top at y = 3. With
            // overlapAnchor it spans 2.8 to 3.2, so the top 0.2 m of the rod lies inside it.
            var anchor = Box("Anchor", Pivot + new Vector3(0, overlapAnchor ? 0f : 0.3f, 0), new Vector3(0.4f, 0.4f, 0.4f), parent: rig.Root);
            rig.Anchor = Body(anchor, 5f);
            rig.Anchor.IsKinematic = true;
            var rod = new SceneObject("Rod", rig.Root);
            rod.Transform.Position = Pivot;
            Box("Shape", Pivot - new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f), parent: rod);
            rig.Rod = rod.Add<RigidBody>();
            beforeConnect?.Invoke(rig);
            var joint = makeJoint();
            rod.Add(joint);
            joint.Connect(rig.Anchor);
            return rig;
        }

        /// <summary>The rod's lean from hanging straight down, in degrees, and its turn about the x axis (+ is toward -z).</summary>
        public float Lean => Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(-Rod.Transform.Up, -Vector3.UnitY), -1f, 1f)));

        /// <summary>
        /// Turning about the pivot leaves the rod's origin in place, so this distance is purely the
        /// joint's positional error.
        /// </summary>
        public float PivotDrift => Vector3.Distance(Rod.Transform.Position, Pivot);
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>Runs in small slices and keeps the largest lean and drift seen.</summary>
    private static (float Lean, float Drift) Watch(HeadlessHost host, Rig rig, float seconds)
    {
        float lean = 0f, drift = 0f;
        for (float t = 0; t < seconds; t += 1f / 60f)
        {
            host.Step();
            lean = MathF.Max(lean, rig.Lean);
            drift = MathF.Max(drift, rig.PivotDrift);
        }
        return (lean, drift);
    }

    [Theory]
    [InlineData(30f, 8f)]
    [InlineData(60f, 8f)]
    [InlineData(30f, -8f)]
    public void A_ball_socket_keeps_the_rod_at_the_pivot_and_inside_its_cone(float cone, float spin)
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new BallSocketJoint { ConeAngle = cone, TwistAngle = 20f }));
        host.Step();
        rig!.Rod.AngularVelocity = new Vector3(spin, 0f, spin * 0.5f);
        // For a 30° cone the peak must fall between 21° and 40°. The lower bound makes a joint
        // that locks the rod stiff fail too.
        var (lean, drift) = Watch(host, rig, 2f);
        // A hard fling may carry it a little past the limit for a moment.
        Assert.InRange(lean, cone * 0.7f, cone + 10f);
        Assert.True(drift < 0.03f, $"the pivot drifted {drift} m");
    }

    [Fact]
    public void A_ball_socket_limits_the_twist_about_the_rod()
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new BallSocketJoint { ConeAngle = 45f, TwistAngle = 20f }));
        host.Step();
        rig!.Rod.AngularVelocity = new Vector3(0f, 10f, 0f);
        float twist = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            var side = rig.Rod.Transform.Right;
            // The rod's right vector is flattened onto the ground plane, so lean does not count as
            // twist, then compared with its starting direction +x. The 1e-6 floor avoids dividing
            // by zero if that vector points straight up or down. Acos drops the sign, so either
            // direction counts.
            twist = MathF.Max(twist, Degrees(MathF.Acos(Math.Clamp(Vector3.Dot(new Vector3(side.X, 0f, side.Z) / MathF.Max(1e-6f, new Vector3(side.X, 0f, side.Z).Length()), Vector3.UnitX), -1f, 1f))));
        }
        Assert.InRange(twist, 12f, 30f);
    }

    [Theory]
    [InlineData(8f, 90f)]
    [InlineData(-8f, 0f)]
    public void A_hinge_turns_only_about_its_axis_and_within_its_range(float spin, float expectedFarthest)
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new HingeJoint { Axis = Vector3.UnitX, MinAngle = 0f, MaxAngle = 90f }));
        host.Step();
        // Spun about x and z at once: only the turn about x survives, and only toward -z (positive about +x).
        rig!.Rod.AngularVelocity = new Vector3(spin, 0f, 4f);
        float farthest = 0f, sideways = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            var down = -rig.Rod.Transform.Up;
            // Hanging straight gives Atan2(0, 1) = 0°, and pointing along -z gives Atan2(1, 0) =
            // 90°. As the peak starts at 0, a swing the other way never lowers it.
            farthest = MathF.Max(farthest, Degrees(MathF.Atan2(-down.Z, -down.Y)));
            sideways = MathF.Max(sideways, MathF.Abs(Degrees(MathF.Asin(Math.Clamp(down.X, -1f, 1f)))));
        }
        // The 90° row accepts 65° to 98°. In the other row the peak cannot be negative, so the
        // test allows at most 8° past the lower stop.
        Assert.InRange(farthest, expectedFarthest - 25f, expectedFarthest + 8f);
        Assert.True(sideways < 4f, $"the hinge let the rod swing {sideways}° sideways");
    }

    [Fact]
    public void The_limits_count_from_the_rest_pose_even_when_the_bodies_come_back_in_another_pose()
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new BallSocketJoint { ConeAngle = 20f, TwistAngle = 10f }));
        host.Step();
        rig!.Root.SetActive(false);
        host.Step();
        // Back in the world turned 15° off its rest pose: it may lean another 5° from there, not another 20°.
        rig.Rod.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 15f * MathF.PI / 180f);
        rig.Root.SetActive(true);
        host.Step();
        // This spin has the same sign as the 15° turn, so it drives the rod further out towards
        // the limit.
        rig.Rod.AngularVelocity = new Vector3(6f, 0f, 0f);
        var (lean, drift) = Watch(host, rig, 1.5f);
        // Had the limits restarted from the returned pose, the rod could have reached about 35°,
        // well outside this range.
        Assert.InRange(lean, 14f, 24f);
        Assert.True(drift < 0.03f);
    }

    [Fact]
    public void Joined_bodies_that_overlap_do_not_push_each_other_apart()
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new BallSocketJoint(), overlapAnchor: true));
        var (lean, drift) = Watch(host, rig!, 1f);
        Assert.True(lean < 1f, $"the rod was pushed {lean}° aside");
        Assert.True(drift < 0.01f);
    }

    [Fact]
    public void A_joint_switched_off_lets_its_body_fall()
    {
        Rig? rig = null;
        using var host = Start(() => rig = Rig.Build(() => new BallSocketJoint()));
        host.Step();
        rig!.Rod.Owner.Get<BallSocketJoint>()!.Enabled = false;
        // Under ordinary gravity a free fall of one second covers about 4.9 m, so the 2 m
        // threshold leaves a wide margin.
        host.RunFor(1f);
        Assert.True(rig.Rod.Transform.Position.Y < Pivot.Y - 2f, "the rod should fall once its joint is off");
    }
}
