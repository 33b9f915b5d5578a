/*
 * Follows a rewarded ad through load, show, end and reload, and checks the answer each requester
 * gets as success, reward and message. Many tests begin with StartReady, which leaves one ad held
 * after one load request, so a request count of 2 means that a replacement was asked for. What the
 * scripted SDK reports arrives in the next frame, hence the Step after its answers and ad events.
 * The other tests start by hand to keep several loads open, to make one fail, or to ask too early.
 */
using Engine.Core;
using Engine.Timing;

namespace Game.Tests.Ads;

public sealed class RewardedAdTests() : AdsFixture(online: true)
{
    /// <summary>
    /// The first two endings both close the ad and differ in whether a reward came before; the
    /// third never reaches a close.
    /// </summary>
    public enum Ending { RewardThenClose, CloseWithoutReward, FailToShow }

    [Theory]
    [InlineData(Ending.RewardThenClose, true, true, "", "Rewarded ad closed")]
    [InlineData(Ending.CloseWithoutReward, true, false, "", "Rewarded ad closed")]
    [InlineData(Ending.FailToShow, false, false, "screen busy", "Rewarded ad failed to show screen busy")]
    public void A_shown_ad_answers_once_when_it_ends_then_the_spent_ad_goes_and_a_new_load_starts(
        Ending ending, bool success, bool reward, string message, string logLine)
    {
        var ad = StartReady();
        Service.ShowRewardedAd(record);
        Assert.Equal(1, ad.ShowCalls);
        Assert.Empty(answers);

        // The reward alone answers nobody. It is remembered until the close, which then reports
        // (true, true, ""), or (true, false, "") when no reward came.
        if (ending == Ending.RewardThenClose) ad.GrantReward();
        if (ending == Ending.FailToShow) ad.FailToShow("screen busy");
        else ad.Close();
        host.Step();

        Assert.Equal([(success, reward, message)], answers);
        Assert.Contains(logLine, host.LogLines);
        Assert.Equal(ending == Ending.RewardThenClose, host.LogLines.Contains("Reward earned"));
        Assert.True(ad.Destroyed);
        Assert.Equal(2, sdk.LoadRequests.Count);

        // The showing is over: the next request is not refused as playing.
        Service.ShowRewardedAd(record);
        // The replacement load is still unanswered, so this refusal comes from having no ad.
        Assert.Equal((false, false, "NotReady"), answers[^1]);
    }

    [Fact]
    public void A_reward_of_an_earlier_showing_does_not_carry_into_the_next()
    {
        var ad = StartReady();
        Service.ShowRewardedAd(record);
        ad.GrantReward();
        ad.Close();
        host.Step();
        // Answers the load that the end of the first showing issued. The second ad closes without
        // a reward, so a remembered reward would show up as true in the second answer.
        var second = sdk.AnswerLoadWithAd();
        host.Step();
        Service.ShowRewardedAd(record);
        second.Close();
        host.Step();
        Assert.Equal([(true, true, ""), (true, false, "")], answers);
    }

    [Fact]
    public void Before_initialisation_a_request_fails_at_once_and_loads_nothing()
    {
        StartMenu();
        Service.ShowRewardedAd(record);
        // The message is empty here, unlike the "NotReady" of an initialised service that has no
        // ad to show.
        Assert.Equal([(false, false, "")], answers);
        Assert.Empty(sdk.LoadRequests);
    }

    [Fact]
    public void A_request_before_the_first_load_answers_is_not_ready_and_issues_a_second_load_of_which_the_last_answer_is_held()
    {
        StartMenu();
        sdk.AnswerInitialization();
        host.Step();
        Service.ShowRewardedAd(record);
        Assert.Equal([(false, false, "NotReady")], answers);
        Assert.Contains("Rewarded ad not ready", host.LogLines);
        Assert.Equal(2, sdk.LoadRequests.Count);

        // The later request is answered first and the earlier one second, so the ad that stays is
        // the one delivered last, not the one requested last. The ad it replaces is destroyed
        // unshown.
        var first = sdk.AnswerLoadWithAd(index: 1, responseInfo: "first");
        var last = sdk.AnswerLoadWithAd(index: 0, responseInfo: "last");
        host.Step();
        Assert.Contains("Rewarded ad loaded first", host.LogLines);
        Assert.Contains("Rewarded ad loaded last", host.LogLines);
        Assert.True(first.Destroyed);
        Assert.False(last.Destroyed);
        Assert.Equal(0, first.ClosedHandlers);

        Service.ShowRewardedAd(record);
        Assert.Equal(1, last.ShowCalls);
        Assert.Equal(0, first.ShowCalls);
    }

    [Fact]
    public void A_held_ad_that_cannot_show_is_destroyed_and_replaced_by_a_new_load()
    {
        var ad = StartReady();
        // The ad is held but reports that it cannot show. The requester gets the same answer as
        // with no ad at all, and the useless ad must go so that it does not block the next load.
        ad.Ready = false;
        Service.ShowRewardedAd(record);
        Assert.Equal([(false, false, "NotReady")], answers);
        Assert.True(ad.Destroyed);
        Assert.Equal(2, sdk.LoadRequests.Count);
    }

    [Fact]
    public void While_an_ad_is_on_screen_other_requests_are_refused_and_the_first_requester_still_gets_its_own_answer()
    {
        var ad = StartReady();
        var first = new List<(bool, bool, string)>();
        Service.ShowRewardedAd((s, r, m) =>
        {
            first.Add((s, r, m));
            // Asking again from inside the answer: the showing is not over until the answer has run.
            Service.ShowRewardedAd(record);
        });
        Service.ShowRewardedAd(record);
        Assert.Equal([(false, false, "AdPlaying")], answers);
        Assert.Equal(1, ad.ShowCalls);

        ad.GrantReward();
        ad.Close();
        host.Step();
        Assert.Equal([(true, true, "")], first);
        // One refusal comes from the request made during the showing, the other from the request
        // made inside the first requester's callback.
        Assert.Equal([(false, false, "AdPlaying"), (false, false, "AdPlaying")], answers);
    }

    [Fact]
    public void A_load_that_answers_while_an_ad_is_on_screen_leaves_that_ad_and_its_pending_answer_alone()
    {
        StartMenu();
        sdk.AnswerInitialization();
        host.Step();
        // With no ad held yet, this refused request serves to issue a second load, which leaves
        // two open.
        Service.ShowRewardedAd(null);
        var onScreen = sdk.AnswerLoadWithAd(index: 0);
        host.Step();
        Service.ShowRewardedAd(record);

        // Index 0 now means the second load, because the first has been answered. Its ad is the
        // one discarded, since replacing the ad on screen would lose the answer that is still
        // owed.
        var late = sdk.AnswerLoadWithAd(index: 0);
        host.Step();
        Assert.True(late.Destroyed);
        Assert.False(onScreen.Destroyed);

        onScreen.Close();
        host.Step();
        Assert.Equal([(true, false, "")], answers);
    }

    [Fact]
    public void A_request_without_a_callback_still_shows_logs_and_reloads()
    {
        var ad = StartReady();
        Service.ShowRewardedAd(null);
        ad.GrantReward();
        ad.Close();
        host.Step();
        Assert.Equal(1, ad.ShowCalls);
        Assert.Contains("Reward earned", host.LogLines);
        Assert.Equal(2, sdk.LoadRequests.Count);
    }

    [Fact]
    public void A_failed_load_is_retried_every_five_seconds_of_game_time_for_as_long_as_it_fails()
    {
        StartMenu();
        sdk.AnswerInitialization();
        host.Step();
        sdk.AnswerLoadWithError(error: "no fill");
        host.Step();
        Assert.Contains("Rewarded ad failed to load no fill", host.LogLines);
        Assert.Contains("Ad load failed , retrying", host.LogLines);

        // The runs of 4.9 and 0.2 seconds bracket the five-second delay, at 4.9 and 5.1, which
        // leaves room for rounding in the summed 0.1 steps.
        host.RunFor(4.9f, 0.1f);
        Assert.Single(sdk.LoadRequests);
        host.RunFor(0.2f, 0.1f);
        Assert.Equal(2, sdk.LoadRequests.Count);

        // A null error must still be logged, with nothing after the prefix, and must lead to a
        // retry like any other failure.
        sdk.AnswerLoadWithError(error: null);
        host.Step();
        Assert.Contains("Rewarded ad failed to load ", host.LogLines);
        // At scale zero the frames go on but game time stands still, so ten seconds bring the
        // retry no closer. The scale is static state and is put back before the last wait.
        Time.TimeScale = 0f;
        host.RunFor(10f, 0.1f);
        Assert.Equal(2, sdk.LoadRequests.Count);
        Time.TimeScale = 1f;
        host.RunFor(5.1f, 0.1f);
        Assert.Equal(3, sdk.LoadRequests.Count);
        Assert.Equal(2, host.LogLines.Count(l => l == "Ad load failed , retrying"));
    }

    [Fact]
    public void A_new_load_stops_a_pending_retry()
    {
        var ad = StartReady();
        Service.ShowRewardedAd(null);
        ad.Close();
        host.Step();
        sdk.AnswerLoadWithError();
        host.Step();
        // Load 1 came from the start and load 2 from the close. Load 2 failed and left a retry
        // waiting; this request finds no ad and issues load 3. A retry still alive would make it 4
        // within the six seconds.
        Service.ShowRewardedAd(record);
        Assert.Equal(3, sdk.LoadRequests.Count);
        host.RunFor(6f, 0.1f);
        Assert.Equal(3, sdk.LoadRequests.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_late_retry_of_a_failed_load_never_touches_the_ad_on_screen(bool failsWhileShowing)
    {
        // Two loads are out. One fails and the other brings an ad, either before the ad is shown or while it is.
        StartMenu();
        sdk.AnswerInitialization();
        host.Step();
        Service.ShowRewardedAd(null);
        Assert.Equal(2, sdk.LoadRequests.Count);
        if (!failsWhileShowing)
        {
            sdk.AnswerLoadWithError(index: 0);
            host.Step();
        }
        var ad = sdk.AnswerLoadWithAd(index: 0);
        host.Step();
        Service.ShowRewardedAd(record);
        if (failsWhileShowing)
        {
            sdk.AnswerLoadWithError(index: 0);
            host.Step();
        }

        // Six seconds outlast the five-second retry delay in both cases. A count still at 2 shows
        // that the retry loaded nothing, and the reward and close that follow show that the ad is
        // still connected to its requester.
        host.RunFor(6f, 0.1f);
        Assert.False(ad.Destroyed);
        Assert.Equal(2, sdk.LoadRequests.Count);
        ad.GrantReward();
        ad.Close();
        host.Step();
        Assert.Equal([(true, true, "")], answers);
    }

    [Fact]
    public void Destroying_the_service_destroys_the_held_ad_and_forgets_a_pending_answer_without_calling_it()
    {
        var ad = StartReady();
        Service.ShowRewardedAd(record);
        EngineObject.Destroy(Service.Owner);
        host.Step();
        Assert.True(ad.Destroyed);
        // Closing the ad after its service is gone would deliver the pending answer if a handler
        // still led to the callback.
        ad.Close();
        host.Step();
        Assert.Empty(answers);
    }
}
