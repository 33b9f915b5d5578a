/*
 * Checks how PlayerMovement turns a finger on the right half of the screen into camera pitch and
 * body yaw. Each test starts a PlayerRig, moves fingers through it, steps frames and then reads
 * the look state or the resulting transforms. Finger changes reach the look on the next step, so
 * the order of moving and stepping matters throughout. Cases cover which finger is tracked, the
 * small zone around the landing point, the sensitivity ramp and the limits of each turn.
 */
using System.Numerics;
using Game.Player;

namespace Game.Tests.Player;

/// <summary>The look as the player feels it: fingers on the screen, the camera and the body turning.</summary>
public class PlayerLookTests
{
    // The rig's screen is 1281 pixels wide: the right half begins after pixel 640.
    private static readonly Vector2 Right = new(1000f, 360f);

    /// <summary>
    /// A RightFingerId of -1 means that no finger is tracked.
    /// </summary>
    [Fact]
    public void A_tap_on_the_right_half_never_becomes_the_look_finger()
    {
        using var rig = PlayerRig.Start();
        rig.Tap(Right);
        rig.Step();
        Assert.Equal(-1, rig.Movement.RightFingerId);
    }

    [Theory]
    [InlineData(640f, false)]
    [InlineData(641f, true)]
    [InlineData(200f, false)]
    public void Only_a_finger_landing_strictly_right_of_the_middle_is_tracked(float x, bool tracked)
    {
        using var rig = PlayerRig.Start();
        rig.Press(0, new Vector2(x, 300f));
        rig.Step();
        Assert.Equal(tracked, rig.Movement.RightFingerId == 0);
    }

    [Fact]
    public void A_second_finger_on_the_right_half_is_ignored_while_one_is_tracked()
    {
        using var rig = PlayerRig.Start();
        rig.Press(0, Right);
        rig.Step();
        rig.Press(1, Right + new Vector2(100f, 0f));
        rig.Step();
        Assert.Equal(0, rig.Movement.RightFingerId);
    }

    /// <summary>
    /// The offset is measured from where the finger landed, not from the last frame. Inside the
    /// zone LastLookInput is held, and LookInput keeps being smoothed towards it, so the body goes
    /// on turning.
    /// </summary>
    [Fact]
    public void Within_ten_pixels_of_the_landing_point_the_last_input_goes_on()
    {
        using var rig = PlayerRig.Start();
        rig.Press(0, Right);
        rig.Step();
        rig.MoveFinger(0, Right + new Vector2(30f, 0f));
        rig.Step();
        var last = rig.Movement.LastLookInput;
        // Taken before the next step because smoothing starts from the previous LookInput; the
        // expected value below is worked out from it.
        float steering = rig.Movement.LookInput.X;
        Assert.True(steering > 0f);

        // The length of (6, 8) is exactly 10, which shows that the edge belongs to the zone.
        rig.MoveFinger(0, Right + new Vector2(6f, 8f));   // back to exactly 10 pixels from the start
        rig.Step();
        Assert.Equal(last, rig.Movement.LastLookInput);
        Assert.Equal(TouchLook.Smooth(new Vector2(steering, 0f), last, PlayerRig.Dt).X, rig.Movement.LookInput.X, 4);
        float yaw = Yaw(rig);
        // The finger moves back to the left here, yet the yaw must still grow, because the held
        // input points right.
        rig.MoveFinger(0, Right + new Vector2(5f, 0f));
        rig.Step();
        Assert.True(Yaw(rig) > yaw);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 60)]
    public void The_sensitivity_jumps_to_the_maximum_without_acceleration_and_ramps_with_it(bool acceleration, int frames)
    {
        // The preference is written before the scene loads, since the movement takes its
        // acceleration setting from there at start-up.
        using var rig = PlayerRig.Start(beforeLoad: () => Engine.Preferences.Prefs.SetInt("CAAC", acceleration ? 1 : 0));
        rig.Look(Right, new Vector2(20f, 0f), frames);
        float max = rig.Movement.MaxCameraSensitivity;
        // Even after 60 frames the ramp is at most halfway to the maximum, whereas one frame
        // without acceleration reaches it exactly.
        if (acceleration) Assert.InRange(rig.Movement.CameraSensitivity, 0.1f, max * 0.5f);
        else Assert.Equal(max, rig.Movement.CameraSensitivity);
    }

    [Fact]
    public void Lifting_the_finger_restarts_the_ramp_and_a_lowered_maximum_waits_for_the_lift()
    {
        using var rig = PlayerRig.Start();
        rig.Look(Right, new Vector2(20f, 0f), 3);
        Assert.Equal(2f, rig.Movement.CameraSensitivity);
        // Lowering the maximum in mid-drag leaves the current value at 2. The lift, not the new
        // maximum, is what brings it down to RestartSensitivity.
        rig.SensitivitySlider.Value = 1f;
        rig.Movement.UpdateSensitivity();
        rig.MoveFinger(0, Right + new Vector2(200f, 0f));
        rig.Step();
        Assert.Equal(2f, rig.Movement.CameraSensitivity);
        rig.Release(0);
        rig.Step();
        Assert.Equal(TouchLook.RestartSensitivity, rig.Movement.CameraSensitivity);
        Assert.Equal(Vector2.Zero, rig.Movement.LookInput);
    }

    [Fact]
    public void The_pitch_stays_within_ninety_degrees_and_the_turn_does_not()
    {
        using var rig = PlayerRig.Start();
        // Positive pitch looks down. The drag ends at y = 700 - 600 = 100, still on the screen.
        rig.Look(new Vector2(700f, 700f), new Vector2(0f, -60f), frames: 10);   // a long drag down
        Assert.Equal(90f, rig.Movement.CameraPitch);
        Assert.True(rig.Camera.Forward.Y < -0.999f);
        rig.Release(0);
        rig.Step();

        // Going from 90 to -90 takes twice the turn of the first drag, more than one stroke on a
        // 720 pixel high screen is relied on to give. Each stroke ends at 20 + 660 = 680.
        for (int drag = 0; drag < 2; drag++)
        {
            rig.Look(new Vector2(700f, 20f), new Vector2(0f, 60f), frames: 11);   // two long drags up
            rig.Release(0);
            rig.Step();
        }
        Assert.Equal(-90f, rig.Movement.CameraPitch);
        Assert.True(rig.Camera.Forward.Y > 0.999f);

        float before = Yaw(rig);
        // Starts just right of the middle to leave room: 650 + 25 * 25 = 1275, inside the 1281
        // pixel width.
        rig.Look(new Vector2(650f, 360f), new Vector2(25f, 0f), frames: 25);
        Assert.True(Yaw(rig) > before + 100f);
    }

    /// <summary>
    /// Smoothing carries the turn on for a few frames after the finger stops. The first step must
    /// still turn the body, and after five more the yaw must hold to four decimals over another 30.
    /// </summary>
    [Fact]
    public void A_stationary_finger_still_turns_a_little_then_the_turn_fades_out()
    {
        using var rig = PlayerRig.Start();
        rig.Look(Right, new Vector2(20f, 0f), 3);
        rig.HoldStill(0);
        float yaw = Yaw(rig);
        rig.Step();
        Assert.True(rig.Movement.LastLookInput.X > 0f);
        float afterFirst = Yaw(rig);
        Assert.True(afterFirst > yaw);
        rig.Step(5);
        float settled = Yaw(rig);
        rig.Step(30);
        Assert.Equal(settled, Yaw(rig), 4);
    }

    /// <summary>
    /// Degrees from +z towards +x, so facing +x gives 90. Atan2 wraps at 180, so comparisons such
    /// as "greater than before" hold only while the turn doesn't cross that point.
    /// </summary>
    private static float Yaw(PlayerRig rig)
    {
        var f = rig.Player.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
