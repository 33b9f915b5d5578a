/*
 * Checks walking, movement locks, slopes, falling, crouching and stored look settings of
 * PlayerMovement in a small physical world. Each test builds a PlayerRig, adds blocks where it
 * needs them, pushes the simulated stick and steps frames before reading positions or state. Calls
 * such as DisableMovement and Crouch are often checked with no step in between, which pins down
 * that they act at once. Speeds are measured from distance covered, not read from a field.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Preferences;
using Game.Player;

namespace Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Averages over 30 frames, half a second, and leaves out height. Calling it moves the game on:
    /// at full speed the player ends 1.75 m further along, which matters for whatever the test does
    /// next.
    /// </summary>
    private static float HorizontalSpeed(PlayerRig rig)
    {
        var start = rig.Player.Transform.Position;
        rig.Step(30);
        var moved = rig.Player.Transform.Position - start;
        return new Vector2(moved.X, moved.Z).Length() / (30 * PlayerRig.Dt);
    }

    [Fact]
    public void Two_locks_need_two_removals_and_a_final_removal_clears_any_number()
    {
        using var rig = PlayerRig.Start();
        // The stick stays pushed for the whole test, so the number of locks alone decides whether
        // the player moves.
        rig.PushStick(0f, 1f);
        rig.Movement.DisableMovement(false);
        rig.Movement.DisableMovement(false);
        rig.Movement.EnableMovement(false, false);
        Assert.Equal(0f, HorizontalSpeed(rig), 3);

        rig.Movement.EnableMovement(false, false);
        Assert.Equal(PlayerRig.Speed, HorizontalSpeed(rig), 1);

        // Five locks are cleared by one call because the second argument of EnableMovement drops
        // them all; with false it takes off one. The first argument puts the camera holder back to
        // zero position and no rotation.
        for (int i = 0; i < 5; i++) rig.Movement.DisableMovement(true);
        rig.Holder.LocalPosition = new Vector3(0.1f, -0.2f, 0f);
        rig.Holder.LocalRotation = Rot.Euler(5f, 0f, 3f);
        rig.Movement.EnableMovement(true, true);
        Assert.Equal(0, rig.Movement.MovementLockers);
        Assert.Equal(Vector3.Zero, rig.Holder.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Holder.LocalRotation);
        Assert.Equal(PlayerRig.Speed, HorizontalSpeed(rig), 1);
    }

    [Fact]
    public void A_removal_without_a_lock_stays_at_zero_recentres_and_keeps_the_player_grounded()
    {
        using var rig = PlayerRig.Start();
        rig.Holder.LocalPosition = new Vector3(0f, -0.3f, 0f);
        rig.Movement.EnableMovement(true, false);
        Assert.Equal(0, rig.Movement.MovementLockers);
        Assert.Equal(Vector3.Zero, rig.Holder.LocalPosition);
        // Read without a step, so EnableMovement itself must leave the controller grounded.
        Assert.True(rig.Controller.IsGrounded);
        // One lock after a surplus removal must count as 1. Had the count gone to -1, this lock
        // would bring it to 0 and the player would still be free.
        rig.Movement.DisableMovement(false);
        Assert.Equal(1, rig.Movement.MovementLockers);
    }

    /// <summary>
    /// The amount of deflection doesn't scale the speed. The smallest case, 0.15, lies just above
    /// the rig's dead zone of 0.1 and still gives the full 3.5; crouched, the same push gives 3.5 /
    /// 3, about 1.17.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0f, -0.3f)]
    [InlineData(0.7f, 0.7f)]
    public void Any_deflection_walks_at_full_speed_and_a_crouch_at_a_third(float h, float v)
    {
        using var rig = PlayerRig.Start();
        rig.PushStick(h, v);
        Assert.Equal(PlayerRig.Speed, HorizontalSpeed(rig), 1);

        rig.ReleaseStick();
        rig.Step(2);
        rig.Movement.Crouch();
        rig.Step(20);
        rig.PushStick(h, v);
        Assert.Equal(PlayerRig.Speed / 3f, HorizontalSpeed(rig), 1);

        rig.ReleaseStick();
        rig.Step(2);
        // Crouch is a toggle, so this second call stands the player up again and full speed must
        // return.
        rig.Movement.Crouch();
        rig.Step(20);
        rig.PushStick(h, v);
        Assert.Equal(PlayerRig.Speed, HorizontalSpeed(rig), 1);
    }

    [Fact]
    public void Footsteps_sound_while_the_player_walks_and_stop_with_it_or_with_a_lock()
    {
        using var rig = PlayerRig.Start();
        var steps = new SceneObject("Steps", rig.Player).Add<AudioSource>();
        // A tenth of a second of silence. It loops so that the source can't stop by running out,
        // and a stopped source then means the movement stopped it.
        steps.Clip = AudioClip.FromSamples("steps", new float[4410], 1, 44100);
        steps.Loop = true;
        rig.Movement.WalkSound = steps;

        rig.PushStick(0f, 1f);
        rig.Step(5);
        Assert.True(steps.IsPlaying);
        rig.ReleaseStick();
        rig.Step(5);
        Assert.False(steps.IsPlaying);

        rig.PushStick(0f, 1f);
        rig.Step(5);
        // The stick is still pushed and no frame passes, so the lock itself must silence the steps
        // and clear the walking flag.
        rig.Movement.DisableMovement(false);
        Assert.False(steps.IsPlaying);
        Assert.False(rig.Walking);
    }

    [Fact]
    public void A_hidden_joystick_gives_no_walking()
    {
        using var rig = PlayerRig.Start();
        rig.PushStick(0f, 1f);
        rig.Step(5);
        Assert.True(rig.Walking);
        // The thumb stays down on purpose: the joystick has to drop its input when hidden, or the
        // player would keep walking with no visible control.
        rig.Joystick.Owner.SetActive(false);
        Assert.Equal(0f, HorizontalSpeed(rig), 3);
        Assert.False(rig.Walking);
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_slides_the_player_down_whatever_the_stick_and_stairs_as_steep_are_walked()
    {
        // A 40 degree face falling towards +x; the player stands on its middle, facing +z, pushing uphill.
        var tilt = Rot.Euler(0f, 0f, -40f);
        // At 40 degrees the face is over the rig's limit of 35 but under the controller's own 45,
        // so the slide comes from the movement's rule and not from the controller refusing the
        // slope.
        using (var slope = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(0f, 2f, 0f), new Vector3(8f, 0.4f, 4f), tilt), at: new Vector3(0f, 3.6f, 0f)))
        {
            slope.PushStick(-1f, 0f);
            slope.Step(10);
            var v = slope.Movement.PlayerVelocity;
            // The whole velocity vector has the slide speed, 6, and follows the face: about 4.6
            // along x and -3.9 along y. The push towards -x adds nothing.
            Assert.Equal(PlayerRig.Slide, v.Length(), 2);
            Assert.True(v.X > 0f && v.Y < 0f && MathF.Abs(v.Z) < 0.01f);
        }

        // The same block at the same tilt, differing just in its "Stairs" tag, which exempts it
        // from sliding. With the stick idle the player only gets the press-down speed and stays
        // put.
        using var stairs = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(0f, 2f, 0f), new Vector3(8f, 0.4f, 4f), tilt, "Stairs"), at: new Vector3(0f, 3.6f, 0f));
        stairs.Step(30);
        Assert.True(stairs.Movement.IsOnStairs);
        Assert.Equal(GroundRules.PressDownSpeed, stairs.Movement.PlayerVelocity.Y);
        Assert.Equal(Vector2.Zero, new Vector2(stairs.Movement.PlayerVelocity.X, stairs.Movement.PlayerVelocity.Z));
        float start = stairs.Player.Transform.Position.Y;
        stairs.PushStick(-1f, 0f);
        stairs.Step(30);
        Assert.True(stairs.Player.Transform.Position.Y > start + 0.5f, "the stairs are climbed");
    }

    /// <summary>
    /// The wall's near face is at x = 1, so a body of radius 0.4 stops short of 0.6 instead of
    /// covering 3.5 m. The touch reports a sideways normal, which must not replace the upward one
    /// from the floor, or the wall would be taken for a steep slope.
    /// </summary>
    [Fact]
    public void A_wall_hit_keeps_the_ground_normal()
    {
        using var rig = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(1.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f)));
        rig.PushStick(1f, 0f);
        rig.Step(60);
        Assert.True(rig.Player.Transform.Position.X < 0.7f);
        Assert.True(rig.Movement.GroundNormal.Y > 0.9999f);
    }

    [Fact]
    public void In_the_air_the_stick_is_ignored_and_the_speed_on_leaving_the_ground_is_kept()
    {
        using var rig = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(0f, 4f, 0f), new Vector3(4f, 0.4f, 4f)), at: new Vector3(0f, 5.3f, 0f));
        rig.PushStick(0f, 1f);
        // The platform ends at z = 2, well within 120 frames of walking; the cap keeps the loop
        // from running forever should the player not leave it.
        for (int i = 0; i < 120 && rig.Controller.IsGrounded; i++) rig.Step();
        Assert.False(rig.Controller.IsGrounded);
        var leaving = rig.Movement.PlayerVelocity;
        Assert.True(leaving.Z > 2.5f);
        // Pushing sideways in the air must leave x and z exactly as they were on leaving, while y
        // keeps falling.
        rig.PushStick(-1f, 0f);
        rig.Step(3);
        Assert.Equal(new Vector2(leaving.X, leaving.Z), new Vector2(rig.Movement.PlayerVelocity.X, rig.Movement.PlayerVelocity.Z));
        Assert.True(rig.Movement.PlayerVelocity.Y < leaving.Y);
        Assert.False(rig.Walking);
    }

    [Fact]
    public void Crouch_is_refused_in_the_air_while_locked_and_from_a_wrong_shape()
    {
        // From 20 m up the player is still falling after the rig's settling frames.
        using var air = PlayerRig.Start(at: new Vector3(0f, 20f, 0f));
        air.Movement.Crouch();
        Assert.False(air.Movement.IsCrouching);

        using var locked = PlayerRig.Start();
        locked.Movement.DisableMovement(false);
        locked.Movement.Crouch();
        Assert.False(locked.Movement.IsCrouching);

        using var odd = PlayerRig.Start();
        // Standing height is 2.2, and even 0.01 less is refused, with the height left untouched.
        odd.Controller.Height = 2.19f;
        odd.Movement.Crouch();
        Assert.False(odd.Movement.IsCrouching);
        Assert.Equal(2.19f, odd.Controller.Height);
    }

    /// <summary>
    /// The icon shows what the next press will do, so the stand sprite appears while crouched. The
    /// body's lower end moves from 0.1 - 1.1 = -1 to -0.28 - 0.4 = -0.68 relative to the player,
    /// and the 30 frames let it settle before standing.
    /// </summary>
    [Fact]
    public void Crouching_changes_the_body_and_the_camera_and_standing_restores_them()
    {
        using var rig = PlayerRig.Start();
        rig.Movement.Crouch();
        Assert.True(rig.Movement.IsCrouching);
        Assert.Equal(0.8f, rig.Controller.Height);
        Assert.Equal(new Vector3(0f, -0.28f, 0f), rig.Controller.Center);
        Assert.Equal(new Vector3(0f, -0.534f, 0.076f), rig.Camera.LocalPosition);
        Assert.Same(rig.StandSprite, rig.CrouchIcon.Sprite);
        rig.Step(30);
        rig.Movement.Crouch();
        Assert.False(rig.Movement.IsCrouching);
        Assert.Equal(2.2f, rig.Controller.Height);
        Assert.Equal(new Vector3(0f, 0.2f, 0.076f), rig.Camera.LocalPosition);
        Assert.Same(rig.CrouchSprite, rig.CrouchIcon.Sprite);
    }

    [Fact]
    public void Under_a_low_ceiling_the_crouch_button_hides_until_there_is_head_room_and_a_reset_stands_up_anyway()
    {
        // A bed whose underside is 0.95 m above the floor, just ahead of the player.
        using var rig = PlayerRig.Start(_ => PlayerRig.Block(new Vector3(0f, 1.15f, 2f), new Vector3(2f, 0.4f, 2f)));
        rig.Movement.Crouch();
        rig.PushStick(0f, 1f);
        // Two seconds at crouch speed cover about 2.3 m, which puts the player under the bed,
        // between z = 1 and z = 3.
        rig.Step(120);
        rig.ReleaseStick();
        rig.Step();
        Assert.True(rig.Player.Transform.Position.Z > 2f);
        Assert.False(rig.CrouchButton.ActiveSelf);

        rig.PushStick(0f, -1f);
        rig.Step(120);
        rig.ReleaseStick();
        rig.Step();
        Assert.True(rig.Player.Transform.Position.Z < 0.5f);
        Assert.True(rig.CrouchButton.ActiveSelf);

        rig.PushStick(0f, 1f);
        rig.Step(120);
        Assert.False(rig.CrouchButton.ActiveSelf);
        // A lock with reset stands the player up at once, though the hidden button shows there is
        // no head room here.
        rig.Movement.DisableMovement(true);
        Assert.False(rig.Movement.IsCrouching);
        Assert.Equal(2.2f, rig.Controller.Height);
    }

    [Fact]
    public void A_lock_without_reset_keeps_the_crouch_the_pitch_and_the_sensitivity()
    {
        using var rig = PlayerRig.Start();
        rig.Movement.Crouch();
        rig.Look(new Vector2(1000f, 400f), new Vector2(0f, -40f), frames: 10);
        float pitch = rig.Movement.CameraPitch, sensitivity = rig.Movement.CameraSensitivity;
        Assert.True(pitch > 0f);

        // The argument decides whether crouch, pitch and sensitivity are reset. The look finger is
        // let go in either case, so a finger still on the screen doesn't go on steering.
        rig.Movement.DisableMovement(false);
        Assert.True(rig.Movement.IsCrouching);
        Assert.Equal(pitch, rig.Movement.CameraPitch);
        Assert.Equal(sensitivity, rig.Movement.CameraSensitivity);
        Assert.Equal(-1, rig.Movement.RightFingerId);

        rig.Movement.DisableMovement(true);
        Assert.False(rig.Movement.IsCrouching);
        Assert.Equal(0f, rig.Movement.CameraPitch);
        Assert.Equal(TouchLook.RestartSensitivity, rig.Movement.CameraSensitivity);
        Assert.Equal(Quaternion.Identity, rig.Camera.LocalRotation);
    }

    [Fact]
    public void The_look_settings_come_from_the_preferences_and_their_handlers_store_them()
    {
        using var rig = PlayerRig.Start(beforeLoad: () => { Prefs.SetFloat("Sensitivity", 3.5f); Prefs.SetInt("CAAC", 1); });
        Assert.Equal(3.5f, rig.Movement.MaxCameraSensitivity);
        Assert.Equal(3.5f, rig.SensitivitySlider.Value);
        Assert.True(rig.Movement.CameraAcceleration);
        Assert.True(rig.AccelerationToggle.IsOn);

        rig.SensitivitySlider.Value = 1.5f;
        // The rig connects no handlers to the slider or the toggle, so the tests change the
        // control and then call the handler themselves.
        rig.Movement.UpdateSensitivity();
        rig.AccelerationToggle.IsOn = false;
        rig.Movement.UpdateCameraAcceleration();
        Assert.Equal(1.5f, Prefs.GetFloat("Sensitivity", 0f));
        // The fallback of 9 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("CAAC", 9));
        Assert.False(rig.Movement.CameraAcceleration);
        rig.AccelerationToggle.IsOn = true;
        rig.Movement.UpdateCameraAcceleration();
        Assert.Equal(1, Prefs.GetInt("CAAC", 9));
    }

    [Fact]
    public void A_stored_sensitivity_outside_the_slider_is_held_to_its_range()
    {
        using var rig = PlayerRig.Start(beforeLoad: () => Prefs.SetFloat("Sensitivity", 80f));
        // 5 is the maximum the rig gives its slider.
        Assert.Equal(5f, rig.Movement.MaxCameraSensitivity);
    }
}
