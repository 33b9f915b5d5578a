/*
 * Plays GameManager's attempt cycle through FlowRig: banner, live play, death, the next banner,
 * and at last the game-over menu or a bad ending. Starting the rig begins the first banner,
 * FinishBanner runs until the attempt is live, and PlayerDied ends it. Tests compare the attempt
 * counter, the movement locks, the active objects and the recorded events at each stage. The order
 * matters, because a death reported while no attempt is live is ignored.
 */
using System.Numerics;
using Engine.Core;
using Engine.Preferences;
using Engine.Timing;

namespace Game.Tests.Flow;

public sealed class AttemptFlowTests
{
    [Fact]
    public void The_restart_routine_puts_the_player_back_and_runs_the_banner_for_one_three_and_one_seconds()
    {
        using var rig = FlowRig.Start();
        // The player starts where the scene put it, but stands at its parent's origin once the routine has begun.
        Assert.Equal(rig.PlayerParent.Transform.Position, rig.Player.Transform.Position);
        // The local rotation is checked because the parent is turned a quarter round, so the
        // player's world rotation is not the identity.
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.LocalRotation);

        // Stops one frame short of the first second, so the single step below pins the image to
        // the exact frame on which it appears.
        rig.RunFor(1f - FlowRig.Dt);
        Assert.False(rig.AttemptImageObject.ActiveSelf);
        rig.Step();
        Assert.True(rig.AttemptImageObject.ActiveSelf);
        Assert.Same(rig.AttemptSprites[0], rig.AttemptImage.Sprite);
        // The image is switched on almost transparent; it has faded in fully by the check two
        // seconds later.
        Assert.True(rig.AttemptImage.Colour.A < 0.05f);
        Assert.Equal((1f, 1f, 1f), (rig.AttemptImage.Colour.R, rig.AttemptImage.Colour.G, rig.AttemptImage.Colour.B));

        rig.RunFor(2f);
        Assert.Equal(1f, rig.AttemptImage.Colour.A, 3);
        Assert.Equal(1f, rig.BannerGroup.Alpha);

        // Four seconds in, the group is still nearly opaque; its fade-out takes the last second.
        rig.RunFor(1f);
        Assert.True(rig.BannerGroup.Alpha > 0.9f);
        // This is one frame before five seconds: the banner has almost faded, yet it is still
        // active and the player still locked. The next step must change all of that together.
        rig.RunFor(1f - FlowRig.Dt);
        Assert.True(rig.BannerGroup.Alpha < 0.1f);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal(1, rig.Locks);
        Assert.False(rig.Controls.ActiveSelf);
        Assert.False(rig.Villain1Object.ActiveSelf);

        rig.Step();
        Assert.False(rig.Banner.ActiveSelf);
        Assert.True(rig.Controls.ActiveSelf);
        Assert.True(rig.Villain1Object.ActiveSelf && rig.Villain2Object.ActiveSelf);
        Assert.Equal(0, rig.Locks);
        Assert.True(rig.Manager.IsAttemptLive);
        // The new attempt is announced before the data is reported as loaded.
        Assert.Equal(["attempt", "data"], rig.Events);
    }

    [Fact]
    public void A_pause_holds_the_banner_and_control_returns_after_five_seconds_of_play()
    {
        using var rig = FlowRig.Start();
        rig.RunFor(2f);
        Time.TimeScale = 0f;
        // With the time scale at 0 these ten seconds must not count: 2 seconds before and 3 after
        // make up the banner's five.
        rig.RunFor(10f);
        Time.TimeScale = 1f;
        rig.RunFor(3f - FlowRig.Dt);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal(1, rig.Locks);
        // Two frames, one to reach five seconds and one to spare for rounding after the pause.
        rig.RunFor(2 * FlowRig.Dt);
        Assert.False(rig.Banner.ActiveSelf);
        Assert.Equal(0, rig.Locks);
    }

    [Fact]
    public void Three_attempts_with_their_own_banners_then_the_third_death_opens_the_game_over_menu()
    {
        using var rig = FlowRig.Start();
        rig.FinishBanner();
        var camera = new SceneObject("Camera", rig.Player).Transform;
        // The rig leaves the camera unset, so this test supplies one to see the view being
        // levelled.
        rig.Movement.CameraTransform = camera;
        for (int death = 1; death <= 2; death++)
        {
            // The player died looking down, with a hurt's freeze still holding it.
            camera.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.6f, 0f);
            // Adds a lock beside the banner's own, so the zero expected after the banner shows
            // that leftovers are cleared too.
            rig.Movement.DisableMovement(false);
            rig.Manager.PlayerDied();
            Assert.Equal(Quaternion.Identity, camera.LocalRotation);
            Assert.Equal(death + 1, rig.Manager.CurrentAttempt);
            Assert.False(rig.Controls.ActiveSelf);
            Assert.False(rig.Villain1Object.ActiveSelf || rig.Villain2Object.ActiveSelf);
            Assert.True(rig.Banner.ActiveSelf);
            rig.FinishBanner();
            Assert.Same(rig.AttemptSprites[death], rig.AttemptImage.Sprite);
            // The first attempt had already respawned the villain once, so the first death brings
            // the count to 2 and the second to 3.
            Assert.Equal(death + 1, rig.Villain1.Respawns);
            // Every lock of the attempt that ended is gone when the next one is handed over.
            Assert.Equal(0, rig.Locks);
        }

        // A villain's catch hid the player's root before the third death; the player had looked down.
        rig.PlayerParent.SetActive(false);
        camera.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.6f, 0f);
        rig.Manager.PlayerDied();
        // The game-over menu holds the player still and looks ahead again.
        Assert.Equal(Quaternion.Identity, camera.LocalRotation);
        // The counter goes past the three normal attempts although no fourth one starts; the event
        // count at the end of the test stays at 3.
        Assert.Equal(4, rig.Manager.CurrentAttempt);
        Assert.True(rig.GameOverMenu.ActiveSelf);
        Assert.True(rig.PlayerParent.ActiveSelf);
        Assert.Equal(1, rig.Locks);
        Assert.False(rig.Controls.ActiveSelf);
        Assert.False(rig.Ambience.ActiveSelf);
        Assert.False(rig.Villain1Object.ActiveSelf || rig.Villain2Object.ActiveSelf);
        Assert.False(rig.Banner.ActiveSelf);

        rig.RunFor(10f);
        Assert.True(rig.GameOverMenu.ActiveSelf);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));
        Assert.Equal(3, rig.Events.Count(e => e == "attempt"));
    }

    [Fact]
    public void Difficulty_zero_never_brings_a_villain()
    {
        // The preference is stored before the scene is built, so the manager finds it when it
        // starts.
        using var rig = FlowRig.Start(() => Prefs.SetInt("GD", 0));
        rig.FinishBanner();
        rig.Manager.PlayerDied();
        rig.FinishBanner();
        Assert.False(rig.Villain1Object.ActiveSelf || rig.Villain2Object.ActiveSelf);
        Assert.Equal(0, rig.Villain1.Respawns + rig.Villain2.Respawns);
    }

    [Fact]
    public void A_death_counts_only_while_the_attempt_is_live()
    {
        using var rig = FlowRig.Start();
        // During the first banner nothing has been handed to the player yet.
        rig.Manager.PlayerDied();
        Assert.Equal(1, rig.Manager.CurrentAttempt);

        rig.FinishBanner();
        // A catch and a blast that end the same attempt: the second report is ignored, and only one banner runs.
        rig.Manager.PlayerDied();
        rig.Manager.PlayerDied();
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        // One event from the first attempt and one from the second; a second report that got
        // through would have made three.
        Assert.Equal(2, rig.Events.Count(e => e == "attempt"));
        // Three seconds into the second banner the attempt is not live yet, so this death is
        // dropped as well.
        rig.RunFor(3f);
        rig.Manager.PlayerDied();
        Assert.Equal(2, rig.Manager.CurrentAttempt);
        rig.FinishBanner();
        Assert.Equal(2, rig.Villain1.Respawns);
        rig.Manager.PlayerDied();
        Assert.Equal(3, rig.Manager.CurrentAttempt);
    }

    [Fact]
    public void A_death_in_the_bonus_attempt_goes_straight_to_a_bad_ending()
    {
        using var rig = FlowRig.Start(ads: true);
        // The ad is made ready before the game is lost, so that it is already loaded when
        // BonusAttempt is called.
        var ad = rig.ReadyAd();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        rig.Watch(ad, reward: true);
        Assert.False(rig.GameOverMenu.ActiveSelf);
        Assert.True(rig.Ambience.ActiveSelf);
        rig.FinishBanner();
        Assert.Same(rig.AttemptSprites[3], rig.AttemptImage.Sprite);
        Assert.Equal(0, rig.Locks);

        rig.Manager.PlayerDied();
        // Game over left the counter at 4 and the bonus attempt plays under that number, so its
        // death makes 5.
        Assert.Equal(5, rig.Manager.CurrentAttempt);
        Assert.False(rig.PlayerParent.ActiveSelf);
        Assert.False(rig.Ambience.ActiveSelf);
        Assert.False(rig.Controls.ActiveSelf);
        Assert.False(rig.GameOverMenu.ActiveSelf);
        // One of the two endings is shown, without saying which, as the choice is not part of this
        // test.
        Assert.Equal(1, rig.ActiveCount(rig.Endings));

        // Nothing follows the ending: no more counts, no banner.
        rig.Manager.PlayerDied();
        rig.RunFor(6f);
        Assert.Equal(5, rig.Manager.CurrentAttempt);
        Assert.False(rig.Banner.ActiveSelf);
    }
}
