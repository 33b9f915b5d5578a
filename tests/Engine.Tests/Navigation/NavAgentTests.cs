/*
 * Exercises NavAgent inside a headless host, from planning a path to walking, halting, and being
 * switched off or moved by hand. StartAgent builds a scene with one agent and then bakes the level
 * into the static NavMesh.Current, so a destination can be set as soon as it returns. Tests then
 * advance time through the host and read the agent's position, velocity and remaining distance.
 * Checks made without a step in between show which effects are immediate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Testing;
using Engine.Timing;
using static Engine.Tests.Navigation.NavLevels;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// No frame runs between setting the destination and the checks, so the path must be planned
    /// inside the call.
    /// </summary>
    [Fact]
    public void Remaining_distance_is_the_path_length_in_the_call_that_sets_the_destination()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;

        Assert.True(agent.SetDestination(new Vector3(8, 0, 2)));

        var expected = new NavPath();
        NavMesh.Current!.CalculatePath(new Vector3(2, 0, 2), new Vector3(8, 0, 2), expected);
        Assert.True(agent.HasPath);
        Assert.Equal(expected.Length, agent.RemainingDistance, 0.01f);
        // The straight line is only 6 long. Two legs of 3 by 5.35 around the wall end come to
        // about 12.27, so more than 12 proves the detour.
        Assert.True(agent.RemainingDistance > 12f);

        var lines = new List<NavLine>();
        NavigationDebug.AgentLines(lines);
        // A path of n corners is drawn as n - 1 lines, whose lengths must add up to the remaining
        // distance.
        Assert.Equal(agent.Corners.Count - 1, lines.Count);
        Assert.Equal(agent.RemainingDistance, lines.Sum(l => Vector3.Distance(l.From, l.To)), 0.01f);
    }

    [Fact]
    public void The_agent_walks_around_the_wall_and_stops_within_its_stopping_distance()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;
        agent.SetDestination(new Vector3(8, 0, 2));

        host.RunFor(8f);

        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 1e-3f);
        // The last leg is straight, so the distance through the air matches the stopping distance
        // of 0.6.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 2)), 0.55f, 0.65f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The agent may turn about the vertical but must not tilt.
        var up = agent.Transform.Up;
        Assert.Equal(1f, up.Y, 1e-4f);
    }

    [Fact]
    public void The_agent_climbs_the_stairs_following_the_floor()
    {
        var (host, agent) = StartAgent(TwoStoreys(), new Vector3(2, 0, 2));
        using var _ = host;
        agent.SetDestination(new Vector3(2, 3, 8));

        float highest = 0f;
        float biggestStep = 0f;
        float lastY = agent.Transform.Position.Y;
        // Twelve seconds at 60 frames a second, enough to cross the ground floor, climb and reach
        // the target above.
        for (int i = 0; i < 60 * 12; i++)
        {
            host.Step(Frame);
            float y = agent.Transform.Position.Y;
            biggestStep = MathF.Max(biggestStep, MathF.Abs(y - lastY));
            highest = MathF.Max(highest, y);
            lastY = y;
        }

        Assert.Equal(3f, agent.Transform.Position.Y, 0.02f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 1e-3f);
        // At speed 2.5 a frame covers about 0.042 along the path, and less than that in height on
        // the ramp. A larger change in y means the agent snapped between floors.
        Assert.True(biggestStep < 0.06f, $"the agent jumped {biggestStep} in one frame");
    }

    /// <summary>
    /// Odd frame times and target points vary the rounding of the final step, which decides whether
    /// the agent ends just inside or just outside its stopping distance.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 8f, 2f)]
    [InlineData(1f / 30f, 8.37f, 2.91f)]
    [InlineData(1f / 144f, 7.123f, 8.456f)]
    [InlineData(0.1f, 3.31f, 6.07f)]
    [InlineData(0.0173f, 1.05f, 9.13f)]
    [InlineData(1f / 30f, 6.66f, 0.77f)]
    public void Once_halted_at_its_stop_the_agent_reports_it_has_arrived_whatever_the_frame_time_and_the_point(float dt, float x, float z)
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2.07f, 0, 1.93f));
        using var _ = host;
        agent.SetDestination(new Vector3(x, 0, z));

        host.RunFor(12f, dt);
        var halted = agent.Transform.Position;
        // A second run after the halt shows that the agent neither creeps on nor jitters; the
        // positions must match exactly.
        host.RunFor(1f, dt);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // No tolerance here: game code compares these two values directly, and an agent halted a
        // rounding error too far away would never count as arrived.
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance, $"halted with {agent.RemainingDistance} left against a stop at {agent.StoppingDistance}");
        Assert.InRange(Vector3.Distance(halted, new Vector3(x, 0, z)), 0.5f, 0.61f);
    }

    [Fact]
    public void Setting_the_same_destination_again_every_tick_does_not_disturb_the_motion()
    {
        var level = WallRoom();
        var (host, once) = StartAgent(level, new Vector3(2, 0, 2), _ => { });
        using var _ = host;
        var again = new SceneObject("Other").Add<NavAgent>();
        // The values that shape the motion along the path are copied from the first agent, so that
        // only the repeated calls differ between the two.
        again.Speed = once.Speed;
        again.Acceleration = once.Acceleration;
        again.StoppingDistance = once.StoppingDistance;
        again.Transform.Position = new Vector3(2, 0, 2);
        host.Step(Frame);
        var target = new Vector3(8, 0, 2);
        once.SetDestination(target);
        again.SetDestination(target);

        for (int i = 0; i < 240; i++)
        {
            // Every twelfth frame, five times a second, starting with frame 0. If replanning reset
            // the speed, this agent would fall behind the other.
            if (i % 12 == 0) again.SetDestination(target);
            host.Step(Frame);
        }

        Assert.Equal(once.Transform.Position, again.Transform.Position, new Vec3Comparer(0.02f));
        Assert.Equal(once.RemainingDistance, again.RemainingDistance, 0.02f);
    }

    /// <summary>
    /// A path of no length must neither move the agent nor leave it waiting for an arrival.
    /// </summary>
    [Fact]
    public void Destination_at_the_own_position_stands_and_counts_as_arrived()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;

        agent.Destination = agent.Transform.Position;
        host.RunFor(1f);

        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void The_stop_flag_holds_the_agent_and_keeps_its_path()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;
        agent.SetDestination(new Vector3(8, 0, 2));
        host.RunFor(1f);

        // Set in full motion, so the flag has to end the velocity as well as the movement.
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        host.RunFor(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        host.RunFor(0.5f);
        // From rest, acceleration 10 reaches speed 2.5 in 0.25 s, so half a second covers roughly
        // 0.9. Passing 0.3 shows that the kept path is walked again without a new destination.
        Assert.True(Vector3.Distance(held, agent.Transform.Position) > 0.3f);
    }

    [Fact]
    public void Switched_off_moved_and_on_again_the_agent_stands_at_the_new_place_free_to_move()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;
        agent.SetDestination(new Vector3(8, 0, 2));
        host.RunFor(1f);
        agent.IsStopped = true;

        // Off the mesh while disabled: a new destination is refused and the transform can be moved
        // freely.
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(2, 0, 8)));
        agent.Transform.Position = new Vector3(8, 0.4f, 8);
        agent.Enabled = true;

        // Enabling alone clears the stop flag and the old path and drops the agent from y = 0.4 to
        // the floor, before any frame has run.
        Assert.False(agent.IsStopped);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position, new Vec3Comparer(1e-3f));
        // Time passes without a destination to show that nothing of the old path is still
        // followed.
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position, new Vec3Comparer(1e-3f));

        // Moving now also proves that the stop flag set before switching off no longer holds.
        Assert.True(agent.SetDestination(new Vector3(8, 0, 5)));
        host.RunFor(1f);
        Assert.True(agent.Transform.Position.Z < 7.5f);
    }

    [Fact]
    public void An_agent_moved_by_hand_while_on_plans_from_where_it_was_put()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;

        // No frame runs after the move, so planning has to read the transform and not a position
        // remembered from the last update.
        agent.Transform.Position = new Vector3(8, 0, 8);
        Assert.True(agent.SetDestination(new Vector3(8, 0, 5)));

        Assert.Equal(new Vector3(8, 0, 8), agent.Corners[0], new Vec3Comparer(1e-3f));
        Assert.Equal(3f, agent.RemainingDistance, 0.01f);
    }

    /// <summary>
    /// Either the speed or the clock is zero. A zero time step must not produce NaN or movement.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0f)]
    public void Speed_zero_or_time_scale_zero_stands_still(float speed, float timeScale)
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2));
        using var _ = host;
        agent.Speed = speed;
        Time.TimeScale = timeScale;
        agent.SetDestination(new Vector3(2, 0, 8));

        host.RunFor(2f);

        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position, new Vec3Comparer(1e-4f));
        // The path of about 6 is still planned; only the walking is held back.
        Assert.True(agent.RemainingDistance > 5f);
    }

    [Fact]
    public void The_agent_turns_toward_its_way_at_its_turning_speed()
    {
        var (host, agent) = StartAgent(WallRoom(), new Vector3(2, 0, 2), a => a.AngularSpeed = 90f);
        using var _ = host;
        agent.SetDestination(new Vector3(4, 0, 2));

        // Half a second at 90 degrees a second turns 45 degrees, halfway from the starting +z to
        // the way along +x.
        host.Step(0.5f);

        var forward = agent.Transform.Forward;
        Assert.Equal(45f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0.5f);
    }

    /// <summary>
    /// The host is started without a bake, so the agent is enabled while there is no mesh to stand
    /// on.
    /// </summary>
    [Fact]
    public void An_agent_enabled_before_the_mesh_exists_is_put_on_it_when_it_comes()
    {
        using var host = new HeadlessHost();
        NavAgent agent = null!;
        host.Start("Nav", _ =>
        {
            var o = new SceneObject("Villain");
            o.Transform.Position = new Vector3(3, 0.5f, 3);
            agent = o.Add<NavAgent>();
        });
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 8)));

        // The assignment itself places the waiting agent: the checks below run without a step.
        NavMesh.Current = Bake(WallRoom());

        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position, new Vec3Comparer(1e-3f));
        Assert.True(agent.SetDestination(new Vector3(2, 0, 8)));
    }

    [Fact]
    public void Walking_and_replanning_every_tick_allocate_nothing_once_warm()
    {
        var (host, agent) = StartAgent(TwoStoreys(), new Vector3(2, 0, 2));
        using var _ = host;
        var target = new Vector3(2, 3, 8);
        var probe = new NavPath();
        // Each run begins from the same place with no path, so the measured walk needs no larger
        // buffers than the warming one.
        void WalkAndReplan()
        {
            agent.Transform.Position = new Vector3(2, 0, 2);
            agent.ResetPath();
            for (int i = 0; i < 120; i++)
            {
                if (i % 12 == 0)
                {
                    agent.SetDestination(target);
                    // A second query into a reused path, mixed with the agent's own planning, must
                    // not allocate either.
                    agent.CalculatePath(new Vector3(9, 0, 9), probe);
                }
                host.Step(Frame);
            }
        }

        // The same walk once before measuring, so every list has grown to what the walk needs.
        WalkAndReplan();
        Assert.Equal(0, Allocations.Least(WalkAndReplan));
    }
}
