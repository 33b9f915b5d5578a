namespace Engine.Advertising;

/// <summary>An ad of the scripted SDK. The test decides when it earns its reward and how its showing ends.</summary>
public sealed class ScriptedRewardedAd : IRewardedAd
{
    private readonly ScriptedAdSdk sdk;
    private Action<AdReward>? onReward;

    internal ScriptedRewardedAd(ScriptedAdSdk sdk, string responseInfo)
    {
        this.sdk = sdk;
        ResponseInfo = new AdResponseInfo(responseInfo);
    }

    public AdResponseInfo? ResponseInfo { get; }

    /// <summary>What <see cref="CanShow"/> says while the ad is not destroyed; a show turns it off.</summary>
    public bool Ready { get; set; } = true;

    public bool Destroyed { get; private set; }
    public int ShowCalls { get; private set; }

    public event Action? FullScreenClosed;
    public event Action<AdShowError>? FullScreenFailed;

    public bool CanShow() => Ready && !Destroyed;

    public void Show(Action<AdReward> onReward)
    {
        ShowCalls++;
        Ready = false;
        this.onReward = onReward;
    }

    public void Destroy() => Destroyed = true;

    /// <summary>The ad's reward callback, through the main-thread queue.</summary>
    public void GrantReward()
    {
        var reward = onReward ?? throw new InvalidOperationException("The ad has not been shown.");
        sdk.Post(() => reward(new AdReward { Type = "scripted", Amount = 1 }));
    }

    /// <summary>The full-screen content closed, through the main-thread queue. A destroyed ad raises nothing.</summary>
    public void Close() => sdk.Post(() => { if (!Destroyed) FullScreenClosed?.Invoke(); });

    /// <summary>The show failed with the given message, through the main-thread queue.</summary>
    public void FailToShow(string message) => sdk.Post(() => { if (!Destroyed) FullScreenFailed?.Invoke(new AdShowError(message)); });

    public int ClosedHandlers => FullScreenClosed?.GetInvocationList().Length ?? 0;
}
