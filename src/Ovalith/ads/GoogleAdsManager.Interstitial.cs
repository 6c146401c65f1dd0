using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Shop;

namespace Ovalith.Ads;

public partial class GoogleAdsManager
{
    /// <summary>Requests an interstitial, shown as soon as it loads; nothing when the ad removal is owned.</summary>
    public void ShowInterstitial()
    {
        if (ShopManager.Instance is { hideBannerGotten: true }) return;
        if (!RequestInterstitial()) return;
        Raise(onInterstitialIsBeingLoaded, nameof(onInterstitialIsBeingLoaded));
    }

    /// <summary>The current interstitial's loaded state (false when none was requested).</summary>
    public bool IsInterstitalLoaded() => interstitial is not null && interstitial.IsLoaded();

    private bool RequestInterstitial()
    {
        if (network is null)
        {
            Log.Warning("GoogleAdsManager: there is no ad network; no interstitial can be shown.");
            return false;
        }
        interstitial = network.NewInterstitial(units.Interstitial);
        interstitial.OnAdLoaded += InterstitialHandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += InterstitialHandleOnAdFailedToLoad;
        interstitial.OnAdOpening += InterstitialHandleOnAdOpened;
        interstitial.OnAdClosed += InterstitialHandleOnAdClosed;
        interstitial.OnAdLeavingApplication += InterstitialHandleOnAdLeftApplication;
        interstitial.LoadAd(new AdRequest.Builder().Build());
        return true;
    }

    public void InterstitialHandleOnAdLoaded(object? sender, EventArgs args)
    {
        Raise(onInterstitialLoad, nameof(onInterstitialLoad));
        if (interstitial is null || !interstitial.IsLoaded()) return;
        AdsManager.Instance?.InAdd();
        interstitial.Show();
    }

    public void InterstitialHandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Log.Info("Interstitial failed to load: " + args.Message);
        Raise(onInterstitialFailedLoad, nameof(onInterstitialFailedLoad));
    }

    public void InterstitialHandleOnAdOpened(object? sender, EventArgs args) { }

    public void InterstitialHandleOnAdClosed(object? sender, EventArgs args) { }

    public void InterstitialHandleOnAdLeftApplication(object? sender, EventArgs args) { }
}
