/*
 * Runs AlignToFloor in a headless game and checks how it turns a villain's model over level,
 * tilted, missing or excluded ground. Each test calls Build with a callback that lays the ground,
 * advances the host, then compares the component's ground normal and the model's rotation with
 * values worked out from the same tilt. Build fills the root, model and align fields, so a test
 * must call it before touching them. Time moves only through the host, which makes the easing
 * steps repeatable, and the last test counts handlers on the manager's late tick to pin down how
 * enabling and toggling subscribe.
 */
using Game.Common;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Testing;
using Game.Flow;
using Game.Villains;

namespace Game.Tests.Villains;

public sealed class AlignToFloorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new();
    private SceneObject root = null!;
    private SceneObject model = null!;
    private AlignToFloor align = null!;


    public void Dispose() => host.Dispose();

    /// <summary>A villain root at the origin facing the given yaw, its model with the alignment, over some ground.</summary>
    private void Build(float yaw, Action buildGround, bool nameLayers = true)
    {
        host.Start("Game", _ =>
        {
            if (nameLayers) GameLayers.Apply();
            new SceneObject("Systems").Add<GameManager>();
            buildGround();
            root = new SceneObject("Villain");
            root.Transform.Rotation = Rot.Euler(0, yaw, 0);
            model = new SceneObject("Model", root);
            // Starts the model 10 degrees off before the component is added, so that finding the
            // identity right after Build shows the rotation was reset and not merely left alone.
            model.Transform.LocalRotation = Rot.Euler(10, 0, 0);
            align = model.Add<AlignToFloor>();
        });
    }

    private static void Ground(float tiltDegrees, int layer = GameLayers.Default)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        o.Transform.Rotation = Rot.Euler(tiltDegrees, 0, 0);
        // Sinks the slab by half its 0.2 thickness, which puts a level top face at y = 0, under
        // the root's feet. Tilted 20 degrees, the face crosses the root's vertical at -0.1 + 0.1 /
        // cos 20°, about 0.006.
        o.Transform.Position = new Vector3(0, -0.1f, 0);
        o.Add<BoxCollider>().Size = new Vector3(10, 0.2f, 10);
    }

    /// <summary>
    /// Turns straight up by the same rotation Ground gives its slab, so the expected normal follows
    /// the collider: at 20 degrees it is about 0.94 upwards and 0.34 along z in size.
    /// </summary>
    private static Vector3 SlopeNormal(float tiltDegrees) => Vector3.Transform(Vector3.UnitY, Rot.Euler(tiltDegrees, 0, 0));

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void On_flat_ground_the_model_stays_square_with_its_upright_root(float yaw)
    {
        Build(yaw, () => Ground(0));

        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        host.RunFor(2f);

        Assert.Equal(Vector3.UnitY, align.Normal);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 allows about half a degree.
        Assert.True(Quaternion.Dot(model.Transform.LocalRotation, Quaternion.Identity) > 0.99999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void On_a_slope_the_model_stands_on_the_slope_and_keeps_the_roots_heading(float yaw)
    {
        Build(yaw, () => Ground(20));

        host.RunFor(3f);

        var normal = SlopeNormal(20);
        Assert.True(Vector3.Dot(align.Normal, normal) > 0.9999f);
        Assert.True(Vector3.Dot(model.Transform.Up, normal) > 0.999f);
        // The root's forward is horizontal and can't lie in the slope, so it is flattened onto the
        // slope before comparing. At yaw 60 this makes the model both pitch and roll.
        var heading = V3.Normalized(V3.ProjectOnPlane(root.Transform.Forward, normal));
        Assert.True(Vector3.Dot(model.Transform.Forward, heading) > 0.999f);
        // The root must keep its exact upright rotation; the tilt belongs to the model alone.
        Assert.Equal(Rot.Euler(0, yaw, 0), root.Transform.Rotation);
    }

    [Fact]
    public void Before_the_first_ground_ray_the_ground_counts_as_level()
    {
        Build(35, () => Ground(20));

        // One frame is too short for the first ray, so even over a 20 degree slope the normal
        // still reads straight up.
        host.Step(Frame);

        Assert.Equal(Vector3.UnitY, align.Normal);
        Assert.True(Quaternion.Dot(model.Transform.LocalRotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void With_no_ground_within_the_ray_the_model_levels_out()
    {
        Build(0, () => { });
        host.Step(Frame);
        // Tilted by hand after the first frame, when the reset at enabling is already past, so
        // that only the easing can level it.
        model.Transform.LocalRotation = Rot.Euler(25, 0, 0);

        host.RunFor(2f);

        Assert.Equal(Vector3.UnitY, align.Normal);
        Assert.True(Quaternion.Dot(model.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void A_frame_long_enough_for_a_full_step_puts_the_model_on_its_target_at_once()
    {
        Build(0, () => Ground(20));
        host.RunFor(1f);
        // The second of running has found the slope; toggling on then puts the model back at the
        // identity but keeps that normal, which gives the next frame a known start and target.
        align.Toggle(true);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);

        host.Step(0.2f); // 10 × 0.2 × 0.5 = 1

        var target = Rot.LookRotation(V3.Normalized(V3.ProjectOnPlane(Vector3.UnitZ, SlopeNormal(20))), SlopeNormal(20));
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(model.Transform.LocalRotation, target)) > 0.99999f);
    }

    [Theory]
    // frame time, and the share of the way to the slope it eases: ten times half the frame time
    [InlineData(0.02f, 0.1f)]
    [InlineData(0.05f, 0.25f)]
    [InlineData(0.1f, 0.5f)]
    public void Each_frame_eases_the_model_part_of_the_way_in_proportion_to_the_frame_time(float frame, float share)
    {
        Build(0, () => Ground(20));
        host.RunFor(1f);
        align.Toggle(true);

        host.Step(frame);

        var target = Rot.LookRotation(V3.Normalized(V3.ProjectOnPlane(Vector3.UnitZ, SlopeNormal(20))), SlopeNormal(20));
        // For a frame of 0.05 the share is 10 × 0.05 × 0.5 = 0.25, a quarter of the 20 degrees, so
        // the model should stand at 5.
        var expected = Rot.Slerp(Quaternion.Identity, target, share);
        Assert.True(MathF.Abs(Quaternion.Dot(model.Transform.LocalRotation, expected)) > 0.99999f);
    }

    [Theory]
    [InlineData(GameLayers.Villain, true, false)]
    [InlineData(GameLayers.Player, true, false)]
    [InlineData(GameLayers.Villain, false, true)]   // an unnamed layer adds nothing to the mask
    [InlineData(GameLayers.Interactable, true, true)]
    public void Colliders_on_the_villain_and_player_layers_never_count_as_ground(int layer, bool named, bool countsAsGround)
    {
        Build(0, () => Ground(20, layer), named);

        host.RunFor(1f);

        Assert.Equal(countsAsGround, Vector3.Dot(align.Normal, SlopeNormal(20)) > 0.9999f);
        // Excluded ground must leave the normal exactly as it is with no ground at all.
        if (!countsAsGround) Assert.Equal(Vector3.UnitY, align.Normal);
    }

    [Fact]
    public void Toggled_off_the_model_stands_straight_and_stays_so_and_toggled_on_it_tilts_back()
    {
        Build(0, () => Ground(20));
        host.RunFor(2f);

        align.Toggle(false);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        host.RunFor(1f);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);

        align.Toggle(true);
        host.RunFor(2f);
        Assert.True(Vector3.Dot(model.Transform.Up, SlopeNormal(20)) > 0.999f);
    }

    [Fact]
    public void Toggled_on_before_its_own_enabling_it_listens_twice_until_switched_off_and_toggled_off()
    {
        Build(0, () => Ground(0));
        align.Enabled = false;
        align.Toggle(true);
        align.Enabled = true;
        // Toggling on subscribes even while the component is disabled, and enabling it then
        // subscribes again.
        Assert.Equal(2, LateTickHandlers());

        // A further toggle while enabled adds no third entry.
        align.Toggle(true);
        Assert.Equal(2, LateTickHandlers());
        host.RunFor(1f);
        Assert.Equal(Vector3.UnitY, align.Normal);

        // Removing a handler from a C# delegate takes out one matching entry per call, so two
        // entries need two removals.
        align.Enabled = false;
        align.Toggle(false);
        Assert.Equal(0, LateTickHandlers());
    }

    /// <summary>
    /// A delegate without subscribers is null and counts as 0. The count covers the whole static
    /// list, not just this component's handlers.
    /// </summary>
    private static int LateTickHandlers() => GameManager.LateTickHandlers?.GetInvocationList().Length ?? 0;
}
