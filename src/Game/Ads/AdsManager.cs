using Engine.Advertising;
using Engine.Core;
using Engine.Platform;
using Engine.SceneManagement;
using Engine.Timing;
using Game.Common;

namespace Game.Ads;

/// <summary>
/// The advertisement service, the one object that lives for the whole run. It initialises the advertising SDK when
/// the network is reachable, retries a failed start on each later single-mode scene load, keeps a rewarded ad
/// loaded (retrying a failed load every few seconds) and shows it on request, answering each request once.
/// </summary>
public sealed class AdsManager : Component
{
    public const string DefaultRewardedAdId = "desktop-rewarded-test";
    private const float AdRetryDelay = 5f;

    public static AdsManager? Instance
    {
        get => State.Instance;
        private set => State.Instance = value;
    }

    /// <summary>The rewarded ad unit; a deployment setting, read once when the service is created.</summary>
    internal string RewardedAdUnitId = DefaultRewardedAdId;

    private string RewardedAdId = DefaultRewardedAdId;

    /// <summary>Raised once for every finished initialisation attempt: true when the SDK is initialised.</summary>
    public static event Action<bool>? OnInitializationComplete
    {
        add => State.OnInitializationComplete += value;
        remove => State.OnInitializationComplete -= value;
    }

    private IRewardedAd? rewardedAd;

    public static bool AdsInitialized
    {
        get => State.AdsInitialized;
        private set => State.AdsInitialized = value;
    }

    public static bool AdsInitializationAttempted
    {
        get => State.AdsInitializationAttempted;
        private set => State.AdsInitializationAttempted = value;
    }

    private bool RewardEarnedInSession;
    private bool IsAdPlaying;
    private bool IsInitializing;
    private AdEvents? _RewardedAdEvents;
    private RoutineHandle? RewardedAdRetryCoroutine;

    // A copy in a scene loaded again: it removes itself and must leave the live service alone.
    private bool isDuplicate;

    private Action<AdInitStatus?> initializationAnswer = null!;
    private Action<IRewardedAd?, AdLoadError?> loadAnswer = null!;
    private Action<AdReward> rewardCallback = null!;
    private Action closedHandler = null!;
    private Action<AdShowError> failedToShowHandler = null!;
    private Action loadAction = null!;
    private Action<Scene, LoadMode> onSceneLoaded = null!;

    protected override void OnCreated()
    {
        if (Alive(Instance))
        {
            isDuplicate = true;
            Destroy(Owner);
            return;
        }
        Instance = this;
        RewardedAdId = RewardedAdUnitId;
        initializationAnswer = OnInitializationAnswer;
        loadAnswer = OnLoadAnswer;
        rewardCallback = OnReward;
        closedHandler = OnAdClosed;
        failedToShowHandler = OnAdFailedToShow;
        loadAction = LoadRewardedAd;
        onSceneLoaded = OnSceneLoaded;
        Transform.SetParent(null);
        Scenes.KeepAcrossLoads(Owner);
        Scenes.Loaded += onSceneLoaded;
    }

    protected override void OnStartup()
    {
        if (!isDuplicate) InitializeAds();
    }

    protected override void OnDisabled()
    {
        if (isDuplicate) return;
        Scenes.Loaded -= onSceneLoaded;
        StopRetry();
        DestroyHeldAd();
        _RewardedAdEvents = null;
    }

    private void OnSceneLoaded(Scene scene, LoadMode loadSceneMode)
    {
        if (!AdsInitialized && loadSceneMode == LoadMode.Single && AdsInitializationAttempted) InitializeAds();
    }

    private void InitializeAds()
    {
        if (IsInitializing) return;
        IsInitializing = true;
        if (!AdsInitialized && Application.Reachability != NetworkReachability.NotReachable)
        {
            var sdk = AdSdk.Current;
            sdk.RaiseCallbacksOnMainThread = true;
            sdk.Initialize(initializationAnswer);
            return;
        }
        RaiseInitializationComplete(AdsInitialized);
        IsInitializing = false;
        AdsInitializationAttempted = true;
    }

    private void OnInitializationAnswer(AdInitStatus? status)
    {
        if (status is not null)
        {
            AdsInitialized = true;
            Log.Info("Ads Initialized.");
            LoadRewardedAd();
            RaiseInitializationComplete(true);
        }
        else
        {
            Log.Info("Failed to initialize ads.");
            AdsInitialized = false;
            RaiseInitializationComplete(false);
        }
        IsInitializing = false;
        AdsInitializationAttempted = true;
    }

    /// <summary>Shows the held rewarded ad; the answer comes through <paramref name="adEvents"/>, now or when it closes.</summary>
    public void ShowRewardedAd(AdEvents? adEvents)
    {
        if (IsAdPlaying)
        {
            Answer(adEvents, false, false, "AdPlaying");
            return;
        }
        if (!AdsInitialized)
        {
            Answer(adEvents, false, false, "");
            return;
        }
        if (rewardedAd is not null && rewardedAd.CanShow())
        {
            IsAdPlaying = true;
            _RewardedAdEvents = adEvents;
            RewardEarnedInSession = false;
            rewardedAd.Show(rewardCallback);
            return;
        }
        Log.Info("Rewarded ad not ready");
        Answer(adEvents, false, false, "NotReady");
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        StopRetry();
        // The ad on screen is held until it closes, and its closing loads the next one.
        if (!AdsInitialized || IsAdPlaying) return;
        if (rewardedAd is not null)
        {
            if (rewardedAd.CanShow()) return;
            DestroyHeldAd();
        }
        AdSdk.Current.LoadRewarded(RewardedAdId, new AdRequest(), loadAnswer);
    }

    private void OnLoadAnswer(IRewardedAd? ad, AdLoadError? error)
    {
        if (!Alive(this))
        {
            ad?.Destroy();
            return;
        }
        if (ad is not null && error is null)
        {
            Log.Info("Rewarded ad loaded " + ad.ResponseInfo);
            StopRetry();
            if (IsAdPlaying)
            {
                // The ad on screen still owes its requester an answer: it stays held, and the newcomer goes.
                ad.Destroy();
                return;
            }
            DestroyHeldAd();
            rewardedAd = ad;
            RewardedAdEvents(ad);
            return;
        }
        ad?.Destroy();
        Log.Info("Rewarded ad failed to load " + error);
        RewardedAdRetryCoroutine = StartRoutine(RetryLoadingAd(loadAction));
    }

    private void StopRetry()
    {
        if (RewardedAdRetryCoroutine is not null) StopRoutine(RewardedAdRetryCoroutine);
        RewardedAdRetryCoroutine = null;
    }

    private void RewardedAdEvents(IRewardedAd Ad)
    {
        Ad.FullScreenClosed += closedHandler;
        Ad.FullScreenFailed += failedToShowHandler;
    }

    private IEnumerator<IWait?> RetryLoadingAd(Action LoadAction)
    {
        Log.Info("Ad load failed , retrying");
        yield return Wait.Seconds(AdRetryDelay);
        LoadAction();
    }

    private void OnReward(AdReward reward)
    {
        Log.Info("Reward earned");
        RewardEarnedInSession = true;
    }

    private void OnAdClosed()
    {
        Log.Info("Rewarded ad closed");
        Answer(_RewardedAdEvents, true, RewardEarnedInSession, "");
        _RewardedAdEvents = null;
        RewardEarnedInSession = false;
        IsAdPlaying = false;
        LoadRewardedAd();
    }

    private void OnAdFailedToShow(AdShowError error)
    {
        Log.Info("Rewarded ad failed to show " + error.Message);
        Answer(_RewardedAdEvents, false, false, error.Message);
        _RewardedAdEvents = null;
        RewardEarnedInSession = false;
        IsAdPlaying = false;
        LoadRewardedAd();
    }

    // Handlers come off before the ad goes, so a destroyed ad can never answer a later request.
    private void DestroyHeldAd()
    {
        if (rewardedAd is not { } ad) return;
        rewardedAd = null;
        ad.FullScreenClosed -= closedHandler;
        ad.FullScreenFailed -= failedToShowHandler;
        ad.Destroy();
    }

    // The requester's answer runs on its own: a failing one must not leave an ad marked as playing.
    private static void Answer(AdEvents? adEvents, bool success, bool rewardEarned, string message)
    {
        if (adEvents is null) return;
        try { adEvents(success, rewardEarned, message); }
        catch (Exception e) { Log.Error($"A rewarded-ad answer failed: {e}"); }
    }

    private static void RaiseInitializationComplete(bool success) =>
        Handlers.InvokeEach(State.OnInitializationComplete, success, "An ads initialisation handler");

    // The service and what it learnt live as long as the host that runs the game: a new host starts with none.
    private static SharedState State => HostServices.Get<SharedState>();

    private sealed class SharedState
    {
        public AdsManager? Instance;
        public Action<bool>? OnInitializationComplete;
        public bool AdsInitialized, AdsInitializationAttempted;
    }
}
