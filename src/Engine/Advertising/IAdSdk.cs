namespace Engine.Advertising;

/// <summary>
/// The advertising SDK as the game's advertisement code uses it. Every call gets exactly one answer, later:
/// never from inside the call itself.
/// </summary>
public interface IAdSdk
{
    /// <summary>When on, every answer and ad event is delivered through the host's main-thread queue.</summary>
    bool RaiseCallbacksOnMainThread { get; set; }

    /// <summary>Answers once, with a status when the SDK is ready and with none when it could not start.</summary>
    void Initialize(Action<AdInitStatus?> onComplete);

    /// <summary>Answers once, with an ad and no error, or with no ad and (usually) an error.</summary>
    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded);
}
