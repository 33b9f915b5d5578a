/*
 * Exercises the choice offered once the normal attempts are used up: watch an advertisement for a
 * bonus attempt, or give up and get a bad ending. Each test starts a FlowRig, with or without an
 * advertisement service, brings the game to its end with ReachGameOver, and then calls the
 * manager's BonusAttempt and ContinueToEnding as the menu buttons would. The outcome is read from
 * which objects are active: menu, banner, player parent and endings. An advertisement has to be
 * made ready before the bonus is asked for, and its answer arrives later through the rig.
 */
namespace Game.Tests.Flow;

public sealed class GameOverTests
{
    [Fact]
    public void A_watched_advertisement_gives_the_bonus_attempt_from_the_start_position()
    {
        using var rig = FlowRig.Start(ads: true);
        var ad = rig.ReadyAd();
        rig.ReachGameOver();
        // Moves and turns the player away from the start, so that the checks below can tell a real
        // return from a player that was never moved.
        rig.Player.Transform.LocalPosition = new(4f, 0f, 1f);
        rig.Player.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f);
        rig.Manager.BonusAttempt();
        Assert.Equal(1, ad.ShowCalls);
        // Asking for the bonus does not close the menu; the reward does.
        Assert.True(rig.GameOverMenu.ActiveSelf);

        rig.Watch(ad, reward: true);
        Assert.False(rig.GameOverMenu.ActiveSelf);
        Assert.True(rig.Ambience.ActiveSelf);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.Player.Transform.LocalPosition);
        // The body faces the way its spawn faces, not where it last looked.
        Assert.True(System.Numerics.Vector3.Distance(rig.PlayerParent.Transform.Forward, rig.Player.Transform.Forward) < 1e-5f);
        // The bonus attempt is number 4, and its picture sits at index 3, one below the attempt
        // number.
        Assert.Equal(4, rig.Manager.CurrentAttempt);
        rig.FinishBanner();
        Assert.Same(rig.AttemptSprites[3], rig.AttemptImage.Sprite);
        Assert.True(rig.Controls.ActiveSelf);
        Assert.Equal(0, rig.Locks);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));

        // The choice is spent: the menu's buttons, were they pressed again, change nothing.
        rig.Manager.ContinueToEnding();
        rig.Manager.BonusAttempt();
        Assert.Equal(0, rig.ActiveCount(rig.Endings));
        Assert.Equal(1, ad.ShowCalls);
        Assert.True(rig.PlayerParent.ActiveSelf);
    }

    [Fact]
    public void With_too_few_attempt_pictures_the_bonus_banner_shows_the_last_there_is()
    {
        using var rig = FlowRig.Start(ads: true);
        // Leaves no picture at index 3 for attempt 4, so the banner has to fall back to index 2
        // instead of reading past the end of the list.
        rig.AttemptSprites.RemoveAt(3);
        var ad = rig.ReadyAd();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        rig.Watch(ad, reward: true);
        rig.FinishBanner();
        Assert.Same(rig.AttemptSprites[2], rig.AttemptImage.Sprite);
        Assert.True(rig.Manager.IsAttemptLive);
    }

    [Fact]
    public void An_advertisement_closed_early_leaves_the_menu_open_and_a_second_press_asks_again()
    {
        using var rig = FlowRig.Start(ads: true);
        var first = rig.ReadyAd();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        rig.Watch(first, reward: false);
        Assert.True(rig.GameOverMenu.ActiveSelf);
        // An advertisement without a reward does not spend the choice, which is why the same
        // button can be pressed again below.
        Assert.True(rig.Manager.IsAwaitingChoice);
        Assert.False(rig.Banner.ActiveSelf);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));

        // The last pending load is the request made since the first advertisement was handed out;
        // answering it supplies a fresh one for the second press.
        var second = rig.Sdk!.AnswerLoadWithAd(rig.Sdk.PendingLoads.Count - 1);
        rig.Step();
        rig.Manager.BonusAttempt();
        Assert.Equal(1, second.ShowCalls);
        rig.Watch(second, reward: true);
        Assert.False(rig.GameOverMenu.ActiveSelf);
        Assert.True(rig.Banner.ActiveSelf);
    }

    /// <summary>
    /// With loaded false the ending is already open when BonusAttempt returns. With loaded true the
    /// advertisement starts, no ending is active yet, and the ending opens after the failure is
    /// reported and one frame has run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_advertisement_that_cannot_show_leads_to_a_bad_ending(bool loaded)
    {
        // Either no ad could be loaded (the answer comes at once) or the loaded one fails on screen.
        using var rig = FlowRig.Start(ads: true);
        rig.Sdk!.AnswerInitialization();
        rig.Step();
        // The index is taken before answering, so both branches answer the same, newest request.
        int load = rig.Sdk.PendingLoads.Count - 1;
        var ad = loaded ? rig.Sdk.AnswerLoadWithAd(load) : null;
        if (!loaded) rig.Sdk.AnswerLoadWithError(load);
        rig.Step();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        if (ad is not null)
        {
            Assert.Equal(0, rig.ActiveCount(rig.Endings));
            ad.FailToShow("screen busy");
            rig.Step();
        }
        Assert.False(rig.GameOverMenu.ActiveSelf);
        Assert.False(rig.PlayerParent.ActiveSelf);
        Assert.Equal(1, rig.ActiveCount(rig.Endings));
        Assert.False(rig.Banner.ActiveSelf);
    }

    /// <summary>
    /// The rig is started without ads, so there is no answer to wait for: the ending is checked
    /// straight after the press, with no step between.
    /// </summary>
    [Fact]
    public void Without_an_advertisement_service_the_bonus_button_leads_to_a_bad_ending()
    {
        using var rig = FlowRig.Start();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        Assert.False(rig.GameOverMenu.ActiveSelf);
        Assert.Equal(1, rig.ActiveCount(rig.Endings));
    }

    [Fact]
    public void While_an_advertisement_shows_both_buttons_wait_and_its_answer_still_counts()
    {
        using var rig = FlowRig.Start(ads: true);
        var ad = rig.ReadyAd();
        rig.ReachGameOver();
        rig.Manager.BonusAttempt();
        // While this flag is set both buttons are ignored. The single ShowCalls and the absence of
        // endings below prove it for each button, and the reward then clears the flag.
        Assert.True(rig.Manager.IsAdPending);

        // A second press would be refused by the service as "already playing", which must not open an ending.
        rig.Manager.BonusAttempt();
        rig.Manager.ContinueToEnding();
        Assert.Equal(1, ad.ShowCalls);
        Assert.True(rig.GameOverMenu.ActiveSelf);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));

        rig.Watch(ad, reward: true);
        Assert.False(rig.Manager.IsAdPending);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));
    }

    /// <summary>
    /// Each seed gets its own rig, disposed at the end of its pass before the next one starts. Over
    /// seeds 1 to 8 two different names must turn up, which shows that the ending is drawn and not
    /// fixed.
    /// </summary>
    [Fact]
    public void Giving_up_shows_one_random_bad_ending_and_later_choices_change_nothing()
    {
        var shown = new HashSet<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            using var rig = FlowRig.Start(seed: seed);
            rig.ReachGameOver();
            rig.Manager.ContinueToEnding();
            Assert.False(rig.GameOverMenu.ActiveSelf);
            Assert.False(rig.PlayerParent.ActiveSelf);
            // Single throws unless exactly one ending is active, so this line also checks that the
            // draw opens no more than one.
            shown.Add(rig.Endings.Single(e => e.ActiveSelf).Name);

            rig.Manager.ContinueToEnding();
            rig.Manager.BonusAttempt();
            Assert.Equal(1, rig.ActiveCount(rig.Endings));
            Assert.False(rig.Banner.ActiveSelf);
        }
        Assert.Equal(2, shown.Count);
    }

    [Fact]
    public void The_menu_buttons_do_nothing_before_the_game_is_over()
    {
        using var rig = FlowRig.Start();
        // Ends the opening banner first, so the buttons are tried during a live attempt and not
        // while the banner is still up.
        rig.FinishBanner();
        rig.Manager.ContinueToEnding();
        rig.Manager.BonusAttempt();
        Assert.True(rig.PlayerParent.ActiveSelf);
        Assert.Equal(0, rig.ActiveCount(rig.Endings));
        Assert.True(rig.Manager.IsAttemptLive);
    }
}
