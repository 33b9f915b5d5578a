namespace Engine.Advertising;

/// <summary>
/// A loaded rewarded ad. One show raises exactly one of its two events; a reward, when earned, comes before the
/// close.
/// </summary>
public interface IRewardedAd
{
    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShow();

    void Show(Action<AdReward> onReward);

    /// <summary>Releases the ad; it can no longer show and raises nothing more.</summary>
    void Destroy();

    AdResponseInfo? ResponseInfo { get; }

    event Action? FullScreenClosed;
    event Action<AdShowError>? FullScreenFailed;
}
