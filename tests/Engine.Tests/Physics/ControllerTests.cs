/*
 * Drives a CharacterController with explicit Move calls and checks its position, grounded state,
 * collision flags and reported hits. Each Move takes effect and reports its hits during the call,
 * so the host is stepped only in the trigger test, between moves. Scenes are built in the callback
 * passed to Start, and many tests make one small or zero move first to settle the player on the
 * ground. Walk turns a speed into a run of frame-sized moves. Horizontal limits follow from the
 * capsule's radius of 0.4: it stops that far short of a wall's face.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsWorld;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class ControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Collects hits over all moves, so a test that looks at one move has to clear the list just
    /// before it.
    /// </summary>
    private sealed class HitLog : Component, IControllerHitReceiver
    {
        public readonly List<ControllerHit> Hits = [];
        public void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
    }

    private sealed class TriggerLog : Component, ITriggerReceiver
    {
        public readonly List<string> Entered = [];
        public void OnTriggerEntered(Collider other) => Entered.Add(other.Owner.Name);
    }

    private static void Walk(CharacterController cc, Vector3 velocity, float seconds)
    {
        // The Y of the given velocity is ignored: each move presses down by 6 / 60 = 0.1 m to keep
        // the controller on the ground. Rounding protects the count, since 0.5 / Dt could fall
        // just below 30 and lose a move when cut to an integer.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) cc.Move(new Vector3(velocity.X, -6f, velocity.Z) * Dt);
    }

    [Fact]
    public void Standing_on_flat_ground_a_downward_move_is_grounded_with_an_upward_hit()
    {
        CharacterController? cc = null;
        HitLog? log = null;
        using var host = Start(() =>
        {
            Floor();
            cc = Player(Vector3.Zero);
            log = cc.Owner.Add<HitLog>();
        });
        var flags = cc!.Move(new Vector3(0, -6f, 0) * Dt);
        Assert.True(cc.IsGrounded);
        // Equality rather than a flag test: flat ground must not count as a side contact too.
        Assert.Equal(CollisionFlags.Below, flags);
        var hit = Assert.Single(log!.Hits);
        Assert.Equal("Floor", hit.Collider.Owner.Name);
        QueryTests.AssertNear(Vector3.UnitY, hit.Normal);
        Assert.Same(cc, hit.Controller);
        // The feet may hover up to 5 cm above the floor but must not sink into it.
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void A_zero_move_keeps_a_standing_controller_grounded_and_reports_the_ground()
    {
        CharacterController? cc = null;
        HitLog? log = null;
        using var host = Start(() =>
        {
            Floor();
            cc = Player(Vector3.Zero);
            log = cc.Owner.Add<HitLog>();
        });
        // Even without motion the controller must look for the ground; otherwise standing still
        // would lose the grounded state.
        cc!.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
        Assert.Equal("Floor", Assert.Single(log!.Hits).Collider.Owner.Name);
        // Repeated zero moves must not make the controller creep up or down.
        for (int i = 0; i < 5; i++) cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Walking_into_a_wall_slides_along_it_and_reports_the_wall_before_the_ground()
    {
        CharacterController? cc = null;
        HitLog? log = null;
        using var host = Start(() =>
        {
            Floor();
            Box("Wall", new Vector3(1.5f, 1.5f, 0), new Vector3(1, 3, 20));
            cc = Player(Vector3.Zero);
            log = cc.Owner.Add<HitLog>();
        });
        cc!.Move(new Vector3(0, -0.1f, 0));
        Walk(cc, new Vector3(3, 0, 3), 0.5f);
        var p = cc.Transform.Position;
        // The wall's near face is at x = 1, so the centre stops at about 0.6.
        Assert.InRange(p.X, 1f - 0.4f - 0.05f, 1f - 0.4f + 1e-3f);
        // Half a second at 3 m/s along z gives 1.5 m, so the wall may take the motion towards it
        // but hardly any of the motion along it.
        Assert.InRange(p.Z, 1.3f, 1.51f);
        Assert.True(cc.IsGrounded);
        log!.Hits.Clear();
        cc.Move(new Vector3(0.2f, -0.1f, 0));
        // The order matters: the wall met by the sideways part is reported before the ground met
        // by the downward part.
        Assert.Equal(["Wall", "Floor"], log.Hits.Select(h => h.Collider.Owner.Name));
        Assert.True(log.Hits[0].Normal.Y <= 0.001f);
        QueryTests.AssertNear(-Vector3.UnitX, log.Hits[0].Normal);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
    }

    /// <summary>
    /// The heights 0.34 and 0.5 lie on either side of the step offset, so the limit is checked from
    /// below and from above.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed_and_higher_ones_block(float height, bool climbed)
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            // Spans x from 1 to 5 with its top at the given height, so a controller that climbs it
            // is still on top after the 3 m walk.
            Box("Step", new Vector3(3, height / 2, 0), new Vector3(4, height, 4));
            cc = Player(Vector3.Zero);
        });
        cc!.Move(Vector3.Zero);
        Walk(cc, new Vector3(2, 0, 0), 1.5f);
        var p = cc.Transform.Position;
        if (climbed)
        {
            Assert.True(p.X > 2f, $"stopped at {p}");
            Assert.InRange(p.Y, height, height + 0.05f);
        }
        else
        {
            // A blocked controller stops at about 0.6, its radius short of the step's face at x =
            // 1; the lower bound shows that it did get there.
            Assert.InRange(p.X, 0.5f, 1f - 0.4f + 1e-3f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void A_flight_of_stairs_is_climbed()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            // Stair i is 0.2 × i high and the stairs adjoin, so each rises 0.2 above the one
            // before. The sixth has its top at 1.2, and only that one satisfies the 1.1 checked
            // below.
            for (int i = 1; i <= 6; i++) Box("Stair" + i, new Vector3(1 + 0.3f * i, 0.1f * i, 0), new Vector3(0.3f, 0.2f * i, 3));
        });
        using (host)
        {
            cc = Player(Vector3.Zero);
            cc.Move(Vector3.Zero);
            Walk(cc, new Vector3(1.5f, 0, 0), 2f);
            Assert.True(cc.Transform.Position.Y > 1.1f, $"stopped at {cc.Transform.Position}");
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(45f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Slopes_up_to_the_slope_limit_are_walked_up_and_steeper_ones_are_not(float degrees, bool walked)
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            Ramp(degrees);
            cc = Player(Vector3.Zero);
        });
        cc!.Move(Vector3.Zero);
        Walk(cc, new Vector3(2, 0, 0), 2f);
        float y = cc.Transform.Position.Y;
        // A walkable slope must carry the controller more than 1 m up; the 0.4 m allowed on a
        // steep one leaves room for a slight rise at its foot.
        if (walked) Assert.True(y > 1f, $"only reached {cc.Transform.Position}");
        else Assert.True(y < 0.4f, $"climbed to {cc.Transform.Position}");
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(75f)]
    public void On_a_slope_of_any_steepness_the_controller_is_grounded_with_its_normal(float degrees)
    {
        CharacterController? cc = null;
        HitLog? log = null;
        using var host = Start(() =>
        {
            Ramp(degrees);
            cc = Player(new Vector3(2, 4, 0));
            log = cc.Owner.Add<HitLog>();
        });
        // Lowers the controller by 0.1 m a move until it touches. There is no floor, so only the
        // ramp can ground it, and the 90 moves keep a failure from looping forever.
        for (int i = 0; i < 90 && !cc!.IsGrounded; i++) cc.Move(new Vector3(0, -6f, 0) * Dt);
        Assert.True(cc!.IsGrounded);
        var normal = log!.Hits[^1].Normal;
        // The Y of a unit normal is the cosine of the slope: 0.5 gives 60 degrees.
        float angle = MathF.Acos(normal.Y) * 180f / MathF.PI;
        Assert.Equal(degrees, angle, 0);
        log.Hits.Clear();
        cc.Move(new Vector3(0, -6f, 0) * Dt);
        Assert.True(cc.IsGrounded);
        // Steep ground beyond the walking limit still counts as ground, even for a move of zero.
        cc.Move(Vector3.Zero);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>A ramp rising along +x from x = 1 at the given angle.</summary>
    private static void Ramp(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var o = Box("Ramp", Vector3.Zero, new Vector3(20, 1, 6)).Owner;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // Put the top face's lower edge at (1, 0): the face centre sits half a length up the slope.
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        // The factors are the box's half length and half thickness. At 30 degrees along is (0.866,
        // 0.5) and up is (−0.5, 0.866), which puts the centre at about (9.91, 4.57).
        o.Transform.Position = new Vector3(1, 0, 0) + along * 10f - up * 0.5f;
    }

    [Fact]
    public void Height_and_centre_read_back_exactly_as_set()
    {
        CharacterController? cc = null;
        using var host = Start(() => cc = Player(Vector3.Zero));
        cc!.Height = 2.2f;
        cc.Center = new Vector3(0, 0.1f, 0);
        Assert.Equal(2.2f, cc.Height);
        Assert.Equal(new Vector3(0, 0.1f, 0), cc.Center);
        // A change of only 0.01 must be kept, and the move that follows must not round it or set
        // it back.
        cc.Height = 2.19f;
        cc.Move(Vector3.Zero);
        Assert.Equal(2.19f, cc.Height);
        Assert.NotEqual(2.2f, cc.Height);
    }

    [Fact]
    public void A_crouched_controller_fits_under_a_low_ceiling_that_blocks_it_standing()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            // The underside is at y = 1 and the near face at x = 1.5, so the gap admits a height
            // of 0.8 only.
            Box("Beam", new Vector3(2, 1.5f, 0), new Vector3(1, 1, 4));
            cc = Player(Vector3.Zero);
        });
        cc!.Move(Vector3.Zero);
        Walk(cc, new Vector3(2, 0, 0), 1f);
        Assert.True(cc.Transform.Position.X < 1.5f);
        cc.Height = 0.8f;
        // Half the new height, which keeps the capsule's bottom at the transform's position. With
        // the old centre the shorter capsule would hang above the floor.
        cc.Center = new Vector3(0, 0.4f, 0);
        Walk(cc, new Vector3(2, 0, 0), 1.5f);
        Assert.True(cc.Transform.Position.X > 3f, $"stopped at {cc.Transform.Position}");
    }

    [Fact]
    public void The_next_move_starts_from_a_teleported_pose()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            cc = Player(Vector3.Zero);
        });
        cc!.Move(new Vector3(0, -0.1f, 0));
        // Sets the transform directly, with no step before the next move. A controller working
        // from its own remembered pose would continue from the origin and find the floor there.
        cc.Transform.Position = new Vector3(5, 3, 5);
        cc.Move(new Vector3(0, -0.1f, 0));
        Assert.False(cc.IsGrounded);
        QueryTests.AssertNear(new Vector3(5, 2.9f, 5), cc.Transform.Position);
    }

    [Fact]
    public void A_motion_that_is_not_finite_is_ignored()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            cc = Player(Vector3.Zero);
        });
        cc!.Move(Vector3.Zero);
        var before = cc.Transform.Position;
        // One bad component discards the whole move, including the valid 1 along z. The grounded
        // state from the move before has to survive as well.
        cc.Move(new Vector3(float.NaN, 0, 1));
        cc.Move(new Vector3(0, float.PositiveInfinity, 0));
        Assert.Equal(before, cc.Transform.Position);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Triggers_and_colliders_on_the_player_layer_are_no_obstacle_and_a_trigger_hears_the_controller_enter()
    {
        CharacterController? cc = null;
        TriggerLog? trap = null;
        using var host = Start(() =>
        {
            Floor();
            trap = Box("Trap", new Vector3(1.5f, 0.5f, 0), new Vector3(1, 1, 2), trigger: true).Owner.Add<TriggerLog>();
            Box("Jaw", new Vector3(3.5f, 0.5f, 0), new Vector3(1, 1, 2), layer: 9);
            cc = Player(Vector3.Zero);
            // The jaw is on layer 9 and stands across the path at x from 3 to 4; this rule is what
            // lets the player through it.
            PhysicsApi.IgnoreLayerCollision(9, 9);
        });
        cc!.Move(Vector3.Zero);
        for (int i = 0; i < 120; i++)
        {
            cc.Move(new Vector3(3, -6, 0) * Dt);
            host.Step();
        }
        // 120 moves at 3 m/s cover 6 m, so passing x = 5 means that neither the trap nor the jaw
        // held the player up.
        Assert.True(cc.Transform.Position.X > 5f);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(["Player"], trap!.Entered);
    }

    [Fact]
    public void The_capsule_is_found_by_rays_and_overlaps_but_not_by_a_ray_from_inside_it()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            cc = Player(Vector3.Zero);
            Box("Wall", new Vector3(0, 1.5f, 5), new Vector3(4, 3, 1));
        });
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1.5f, -5), Vector3.UnitZ, out var seen, 20f));
        Assert.True(seen.Collider.Owner.CompareTag("Player"));
        // From z = −5 to the capsule's near side at z = −0.4 is 4.6.
        Assert.Equal(4.6f, seen.Distance, 2);
        // Starts inside the capsule, as a view ray from the player's eyes would, and must pass out
        // of it to the wall.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1.6f, 0), Vector3.UnitZ, out var fromEye, 20f));
        Assert.Equal("Wall", fromEye.Collider.Owner.Name);
        Assert.Contains(cc, PhysicsApi.OverlapSphere(new Vector3(0, 1, 1), 1f));
    }

    [Fact]
    public void A_long_fall_in_one_move_lands_on_the_floor_and_a_corner_holds()
    {
        CharacterController? cc = null;
        using var host = Start(() =>
        {
            Floor();
            Box("East", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 10));
            Box("North", new Vector3(0, 1.5f, 2.5f), new Vector3(10, 3, 1));
            cc = Player(new Vector3(0, 30, 0));
        });
        // A single move of 50 m from a height of 30 must stop at the floor, not jump past it.
        cc!.Move(new Vector3(0, -50, 0));
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        // Pushes into both walls at once, 60 times over, so that any small slip per move would add
        // up and show.
        for (int i = 0; i < 60; i++) cc.Move(new Vector3(0.5f, -0.1f, 0.5f));
        var p = cc.Transform.Position;
        Assert.InRange(p.X, 1.5f, 2f - 0.4f + 1e-3f);
        Assert.InRange(p.Z, 1.5f, 2f - 0.4f + 1e-3f);
        Assert.True(cc.IsGrounded);
    }
}
