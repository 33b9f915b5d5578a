/*
 * Drives the player's Health through falls, blasts, pauses and changes of attempt, and checks
 * points, bars, locks, animation and sound. Falls are staged by hand in a fixed order: TakeOff
 * lifts the player and lets a tick notice it, Touchdown puts it on the floor, and the next tick
 * measures the drop. NextTick relies on a counter that the constructor hooks to GameManager.Tick.
 * Timed effects are checked just before and after their ends, about three seconds for a hurt and
 * four for a death.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Game.Flow;
using Game.Player;
using Game.Tests.Flow;

namespace Game.Tests.Player;

public sealed class HealthTests : IDisposable
{
    private static readonly Colour Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own rig, started
    /// before the constructor body runs.
    /// </summary>
    private readonly FlowRig rig = FlowRig.Start();
    private int ticks;

    public HealthTests()
    {
        // The opening banner is run out first, so the tests begin in normal play with no lock
        // held.
        rig.FinishBanner();
        GameManager.Tick += CountTick;
    }

    public void Dispose()
    {
        // Tick is static and would otherwise keep calling the counter of a finished test.
        GameManager.Tick -= CountTick;
        rig.Dispose();
    }

    private void CountTick() => ticks++;

    private Health Health => rig.Health;

    /// <summary>Steps to the next Tick; the health's handler, subscribed first, has run in it.</summary>
    private void NextTick()
    {
        // A Tick may take several frames, so this steps until the counter moves. Call it only
        // while time runs, since nothing else ends the loop.
        int seen = ticks;
        while (ticks == seen) rig.Step();
    }

    /// <summary>Lifts the player the given height above where it stands and lets one tick see it airborne.</summary>
    private float TakeOff(float height)
    {
        var t = rig.Player.Transform;
        t.Position += new Vector3(0f, height, 0f);
        // The position was changed directly, so an empty move is needed for the controller to
        // notice that it left the ground.
        rig.Controller.Move(Vector3.Zero);
        Assert.False(rig.Controller.IsGrounded);
        NextTick();
        Assert.True(Health.IsFalling);
        return t.Position.Y;
    }

    /// <summary>Drops the player onto the floor; returns the drop the next tick will measure, without ticking.</summary>
    private float Touchdown(float from)
    {
        // 50 is far more than the heights used here, so the floor ends the move.
        rig.Controller.Move(new Vector3(0f, -50f, 0f));
        Assert.True(rig.Controller.IsGrounded);
        return from - rig.Player.Transform.Position.Y;
    }

    private void Fall(float height)
    {
        // TakeOff runs first, as the argument, and its height feeds Touchdown. The returned drop
        // is needed only by the threshold test.
        Touchdown(TakeOff(height));
        NextTick();
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-1, 2)]
    public void A_landing_hurts_only_when_its_drop_exceeds_the_threshold(int thresholdStepsBelowDrop, int healthAfter)
    {
        float drop = Touchdown(TakeOff(2.5f));
        // The threshold is set between touchdown and tick, when the exact drop is known. A
        // threshold equal to the drop does not hurt; the next smaller float does, taking 3 points
        // to 2. This pins the comparison as strictly greater.
        Health.FallDamageThreshold = thresholdStepsBelowDrop == 0 ? drop : MathF.BitDecrement(drop);
        NextTick();
        Assert.False(Health.IsFalling);
        Assert.Equal(healthAfter, Health.CurrentHealth);
        Assert.Equal(healthAfter == 3 ? 0 : 1, rig.Locks);
    }

    [Fact]
    public void A_crouched_landing_never_hurts_and_still_ends_the_fall()
    {
        rig.Controller.Move(new Vector3(0f, -1f, 0f));
        rig.Movement.Crouch();
        Assert.True(rig.Movement.IsCrouching);
        // Twice the height that hurts a standing player in the other tests, so the crouch must be
        // what spares it.
        Fall(6f);
        Assert.False(Health.IsFalling);
        Assert.Equal(3, Health.CurrentHealth);
        Assert.False(rig.HealthBarsHolder.ActiveSelf);
    }

    [Fact]
    public void Two_hurts_freeze_and_blacken_their_bars_and_the_third_landing_kills_four_seconds_later()
    {
        Assert.All(rig.Bars, b => Assert.Equal(Red, b.Colour));

        Fall(3f);
        Assert.Equal(2, Health.CurrentHealth);
        Assert.Equal(1, rig.Locks);
        Assert.True(rig.HealthBarsHolder.ActiveSelf);
        rig.RunFor(1.6f);
        // Bars are used up from the end: going from 3 points to 2 blackens index 2, then index 1,
        // then index 0.
        Assert.Equal(new Colour(0f, 0f, 0f, 1f), rig.Bars[2].Colour);
        Assert.Equal(Red, rig.Bars[1].Colour);
        // 1.6 + 1.3 = 2.9 seconds after the landing the lock still holds. The 0.2 that follow make
        // 3.1, by which time it is released and the bars have faded out.
        rig.RunFor(1.3f);
        Assert.Equal(1, rig.Locks);
        rig.RunFor(0.2f);
        Assert.Equal(0, rig.Locks);
        Assert.Equal(0f, rig.Bars[2].Colour.A);
        Assert.Equal(0f, rig.HealthBarsGroup.Alpha);
        // The bars are hidden by their alpha alone at this point; the holder stays active until a
        // new attempt.
        Assert.True(rig.HealthBarsHolder.ActiveSelf);

        Fall(3f);
        Assert.Equal(1, Health.CurrentHealth);
        rig.RunFor(3.1f);
        Assert.Equal(new Colour(0f, 0f, 0f, 0f), rig.Bars[1].Colour);
        Assert.Equal(0f, rig.Bars[2].Colour.A);
        Assert.Equal(0, rig.Locks);

        Fall(3f);
        Assert.Equal(0, Health.CurrentHealth);
        Assert.Equal(1, rig.Locks);
        Assert.True(rig.Animator.GetBool("Exploded"));
        Assert.True(Health.IsDying);
        rig.RunFor(1.6f);
        Assert.Equal(new Colour(0f, 0f, 0f, 1f), rig.Bars[0].Colour);
        rig.RunFor(1.5f);
        // At 3.1 seconds points and bars are already restored although the first attempt still
        // runs. The next one begins only after four seconds.
        Assert.Equal(3, Health.CurrentHealth);
        Assert.All(rig.Bars, b => Assert.Equal(Red, b.Colour));
        Assert.Equal(1, rig.Manager.CurrentAttempt);

        rig.RunFor(1f);
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        Assert.False(rig.Animator.GetBool("Exploded"));
        Assert.False(rig.HealthBarsHolder.ActiveSelf);
        Assert.False(Health.IsDying);
    }

    [Fact]
    public void A_hurt_sounds_the_hurt_clip_and_the_fatal_landing_the_death_clip_at_the_player_heard_from_three_to_six_metres()
    {
        Fall(3f);
        rig.RunFor(3.1f);
        Fall(3f);
        rig.RunFor(3.1f);
        Fall(3f);
        rig.Step();

        // The fatal landing sounds the death clip alone, without a hurt clip before it.
        Assert.Equal(["hurt", "hurt", "died"], rig.Sounds.Select(s => s.Clip!.Name));
        Assert.All(rig.Sounds, s => Assert.Equal((6f, 3f, 1f), (s.MaxDistance, s.MinDistance, s.SpatialBlend)));
    }

    [Fact]
    public void Dying_takes_the_controls_and_sets_the_view_straight()
    {
        var camera = new SceneObject("Camera", rig.Player).Transform;
        // The camera is tilted first, so that an identity rotation afterwards can only come from
        // the reset.
        camera.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.6f, 0f);
        rig.Movement.CameraTransform = camera;
        Health.Explode();
        rig.Step();
        Assert.Equal(1, rig.Locks);
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);
    }

    [Fact]
    public void A_blast_costs_no_point_and_shows_no_bar_but_kills_once_however_often_it_reaches_the_player()
    {
        Health.Explode();
        Health.Explode();
        rig.RunFor(2f);
        // Comes two seconds into the death. It must neither take another lock nor start the four
        // seconds anew.
        Health.Explode();
        Assert.Equal(1, rig.Locks);
        Assert.Equal(3, Health.CurrentHealth);
        Assert.False(rig.HealthBarsHolder.ActiveSelf);
        Assert.True(rig.Animator.GetBool("Exploded"));
        Assert.True(rig.Controls.ActiveSelf);
        Assert.True(rig.PlayerParent.ActiveSelf);

        // Two more seconds and one frame just pass the four counted from the first blast, so a
        // restarted wait would fail here.
        rig.RunFor(2f + FlowRig.Dt);
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        // A second death left waiting by the extra blasts would show up as attempt 3 within these
        // ten seconds.
        rig.RunFor(10f);
        Assert.Equal(2, rig.Manager.CurrentAttempt);

        // The next attempt's blast is a death of its own.
        Health.Explode();
        rig.RunFor(4f + FlowRig.Dt);
        Assert.Equal(3, rig.Manager.CurrentAttempt);
    }

    [Fact]
    public void A_blast_during_a_fatal_fall_is_the_same_death()
    {
        // Two hurts, with 3.1 seconds each to wear off, leave one point, so the third landing is
        // fatal.
        Fall(3f);
        rig.RunFor(3.1f);
        Fall(3f);
        rig.RunFor(3.1f);
        Fall(3f);
        rig.RunFor(1f);
        Health.Explode();
        // Together with the second before the blast this makes four seconds and a frame since the
        // landing, so the blast must not have put off the end.
        rig.RunFor(3f + FlowRig.Dt);
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        rig.FinishBanner();
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        Assert.Equal(0, rig.Locks);
    }

    [Fact]
    public void A_fall_under_way_when_the_attempt_ends_never_counts_in_the_next()
    {
        TakeOff(4f);
        // The attempt ends while the player is still in the air, and the fall has to be forgotten
        // at once, before another tick.
        rig.Manager.PlayerDied();
        Assert.False(Health.IsFalling);
        rig.FinishBanner();
        rig.Controller.Move(new Vector3(0f, -50f, 0f));
        NextTick();
        Assert.Equal(3, Health.CurrentHealth);
        Assert.Equal(0, rig.Locks);
    }

    [Fact]
    public void A_new_attempt_restores_the_points_and_hides_the_bars_and_ends_what_was_under_way()
    {
        Fall(3f);
        rig.RunFor(3.1f);
        Fall(3f);
        // Half a second in, the second hurt's freeze and fade are still under way when the attempt
        // ends.
        rig.RunFor(0.5f);
        rig.Manager.PlayerDied();
        Assert.Equal(3, Health.CurrentHealth);
        Assert.False(rig.HealthBarsHolder.ActiveSelf);
        Assert.All(rig.Bars, b => Assert.Equal(Red, b.Colour));
        rig.FinishBanner();
        // Checked again after the banner, because a fade that had survived the new attempt would
        // have recoloured a bar by now.
        Assert.All(rig.Bars, b => Assert.Equal(Red, b.Colour));
        Assert.Equal(0, rig.Locks);
    }

    [Fact]
    public void The_pause_holds_the_freeze_of_a_hurt()
    {
        Fall(3f);
        rig.RunFor(1f);
        Time.TimeScale = 0f;
        // The ten seconds at scale 0 do not count. The freeze ends after 1 + 2.1 = 3.1 seconds of
        // play time.
        rig.RunFor(10f);
        Assert.Equal(1, rig.Locks);
        Time.TimeScale = 1f;
        rig.RunFor(2.1f);
        Assert.Equal(0, rig.Locks);
    }

    [Fact]
    public void A_hurt_plays_its_animation_sets_the_view_straight_and_gives_back_only_its_own_lock()
    {
        var holder = new SceneObject("Holder", rig.Player).Transform;
        var camera = new SceneObject("Camera", holder.Owner).Transform;
        rig.Movement.CameraHolderTransform = holder;
        rig.Movement.CameraTransform = camera;
        camera.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.5f, 0f);

        Fall(3f);
        Assert.True(rig.Animator.IsTriggerSet("FallDamage"));
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);

        // The view the player turned to while frozen is set straight when the hurt wears off.
        holder.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        rig.RunFor(3.1f);
        Assert.Equal(0, rig.Locks);
        Assert.Equal(Quaternion.Identity, holder.LocalRotation);

        // Something else holds the player too (the settings menu, say) while a hurt wears off: that lock stays.
        Fall(3f);
        rig.Movement.DisableMovement(false);
        rig.RunFor(3.1f);
        // Two locks were held, the hurt's and the one taken by hand, and the hurt gives back one.
        Assert.Equal(1, rig.Locks);
    }

    [Fact]
    public void A_switched_off_health_counts_no_fall()
    {
        Health.Enabled = false;
        // TakeOff cannot be used here because it asserts that the fall was noticed.
        Touchdown(TakeOffUnwatched(3f));
        NextTick();
        Assert.Equal(3, Health.CurrentHealth);
        Assert.Equal(0, rig.Locks);
    }

    /// <summary>
    /// The same lift as TakeOff, but it expects the tick to leave IsFalling false.
    /// </summary>
    private float TakeOffUnwatched(float height)
    {
        rig.Player.Transform.Position += new Vector3(0f, height, 0f);
        rig.Controller.Move(Vector3.Zero);
        NextTick();
        Assert.False(Health.IsFalling);
        return rig.Player.Transform.Position.Y;
    }
}
