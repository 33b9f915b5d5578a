using Engine.Core;
using Game.Ads;

namespace Game.Menus;

/// <summary>
/// The menu scene's loading overlay: shown until the advertisement service's first initialisation attempt has
/// finished, whether or not it succeeded, then hidden for good.
/// </summary>
public sealed class LoadingScreen : Component
{
    private bool AdsInitializationAttempted;
    private Action<bool>? onAdsInitialize;

    protected override void OnStartup()
    {
        if (AdsManager.AdsInitialized || AdsManager.AdsInitializationAttempted)
        {
            AdsInitializationAttempted = true;
        }
        else
        {
            onAdsInitialize = OnAdsInitialize;
            AdsManager.OnInitializationComplete += onAdsInitialize;
        }
        IsLoadingComplete();
    }

    protected override void OnDestroyed()
    {
        if (onAdsInitialize is not null) AdsManager.OnInitializationComplete -= onAdsInitialize;
    }

    private void OnAdsInitialize(bool Success)
    {
        AdsInitializationAttempted = true;
        IsLoadingComplete();
    }

    private void IsLoadingComplete()
    {
        if (AdsInitializationAttempted) Owner.SetActive(false);
    }
}
