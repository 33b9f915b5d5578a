/*
 * Checks when the advertisement service starts its SDK, what listeners hear about it, and which
 * scene loads lead to another try. The scripted SDK answers when a test releases an answer, and
 * that answer lands in the next frame, so a Step comes before its effects are asserted. One class
 * runs with the network reachable; the other begins offline, where the start fails without
 * reaching the SDK.
 */
using Engine.Core;
using Engine.SceneManagement;
using Game.Ads;

namespace Game.Tests.Ads;

public sealed class AdsInitializationTests() : AdsFixture(online: true)
{
    [Fact]
    public void A_successful_start_requests_the_first_load_before_telling_the_listeners_who_still_read_no_attempt()
    {
        var heard = new List<(bool Success, bool Attempted, int Loads)>();
        // The state is captured inside the call, because the attempted flag turns true after the
        // listeners have run and a check after the frame could not show that order.
        AdsManager.OnInitializationComplete += s => heard.Add((s, AdsManager.AdsInitializationAttempted, sdk.LoadRequests.Count));
        StartMenu();

        Assert.Equal(1, sdk.InitializeCalls);
        Assert.Equal([true], sdk.MainThreadOptionAtInitialize);
        Assert.False(AdsManager.AdsInitializationAttempted);
        sdk.AnswerInitialization();
        Assert.Empty(heard);
        host.Step();

        Assert.Equal([(true, false, 1)], heard);
        Assert.True(AdsManager.AdsInitialized);
        Assert.True(AdsManager.AdsInitializationAttempted);
        Assert.Equal(AdsManager.DefaultRewardedAdId, sdk.LoadRequests[0].UnitId);
        Assert.Contains("Ads Initialized.", host.LogLines);
    }

    [Fact]
    public void The_service_becomes_a_root_that_survives_loads_and_a_copy_in_a_reloaded_menu_removes_itself_and_nothing_else()
    {
        var ad = StartReady();
        var first = Service;
        Assert.Null(first.Owner.Transform.Parent);
        Load("Game");
        Assert.Same(first, AdsManager.Instance);
        Assert.True(EngineObject.Alive(first));
        host.Find("AdsService");

        int told = 0;
        AdsManager.OnInitializationComplete += _ => told++;
        Load("Menu");
        // The extra frames give a late start or a delayed removal of the copy time to show up
        // before the checks.
        host.Step(frames: 3);
        // The copy starts nothing of its own: no second start, no second news of the first.
        Assert.Equal(0, told);
        Assert.Same(first, AdsManager.Instance);
        Assert.True(EngineObject.Alive(first.Owner));
        Assert.Empty(host.Find("Holder").Transform.Children);
        Assert.Equal(1, sdk.InitializeCalls);
        Assert.False(ad.Destroyed);

        // The first service must still own a usable ad: the copy's removal may not clear what the
        // survivor holds.
        first.ShowRewardedAd(record);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void Its_own_menu_load_starts_nothing_and_single_loads_while_waiting_or_after_success_start_nothing_either()
    {
        StartMenu();
        // These two loads happen while the first start is unanswered, and the last one after it
        // succeeded, so the call count stays at 1 throughout.
        Load("Game");
        Load("Menu");
        Assert.Equal(1, sdk.InitializeCalls);
        sdk.AnswerInitialization();
        host.Step();
        Load("Game");
        Assert.Equal(1, sdk.InitializeCalls);
    }

    [Fact]
    public void A_failed_start_is_retried_by_single_loads_only_until_one_succeeds()
    {
        var heard = new List<bool>();
        AdsManager.OnInitializationComplete += heard.Add;
        StartMenu();
        sdk.AnswerInitialization(success: false);
        host.Step();
        Assert.Equal([false], heard);
        Assert.Contains("Failed to initialize ads.", host.LogLines);
        Assert.True(AdsManager.AdsInitializationAttempted);
        Assert.False(AdsManager.AdsInitialized);
        Assert.Empty(sdk.LoadRequests);

        // An additive load is no retry, so the count stays at 1. The single load after it raises
        // the count to 2, and the menu load then finds that second start still waiting and adds
        // none.
        Load("Game", LoadMode.Additive);
        Assert.Equal(1, sdk.InitializeCalls);
        Load("Game");
        Assert.Equal(2, sdk.InitializeCalls);
        Load("Menu");
        Assert.Equal(2, sdk.InitializeCalls);

        sdk.AnswerInitialization();
        host.Step();
        Load("Game");
        Assert.Equal(2, sdk.InitializeCalls);
        Assert.Equal([false, true], heard);
    }
}

public sealed class AdsOfflineTests() : AdsFixture(online: false)
{
    [Fact]
    public void Offline_the_start_fails_at_once_without_the_sdk_and_a_later_load_with_the_network_back_tries_again()
    {
        var heard = new List<(bool Success, bool Attempted)>();
        AdsManager.OnInitializationComplete += s => heard.Add((s, AdsManager.AdsInitializationAttempted));
        StartMenu();

        Assert.Equal([(false, false)], heard);
        Assert.True(AdsManager.AdsInitializationAttempted);
        Assert.Equal(0, sdk.InitializeCalls);

        Load("Game");
        // The second entry reads the flag as true because the first failure had already set it by
        // the time this load tried again.
        Assert.Equal([(false, false), (false, true)], heard);
        Assert.Equal(0, sdk.InitializeCalls);

        host.Online = true;
        // The reloaded menu also contains a second copy of the service, so a count of 1 shows that
        // a single start came from this load.
        Load("Menu");
        Assert.Equal(1, sdk.InitializeCalls);
    }

    [Fact]
    public void With_no_listener_the_flags_are_still_set()
    {
        // Nothing is subscribed in this test, so the failing start has to get past its
        // notification and set the flags without a listener.
        StartMenu();
        Assert.True(AdsManager.AdsInitializationAttempted);
        Assert.False(AdsManager.AdsInitialized);
    }
}
