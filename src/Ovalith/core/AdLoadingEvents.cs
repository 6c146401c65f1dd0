using Ovalith.Ads;

namespace Ovalith.Core;

/// <summary>
/// The ad network adapter's loading events as the busy overlay follows them: <c>onVideoIsBeingLoaded</c> and
/// <c>onInterstitialIsBeingLoaded</c> show it; <c>onVideoLoaded</c>, <c>onVideoFailedLoaded</c>,
/// <c>onInterstitialLoad</c> and <c>onInterstitialFailedLoad</c> hide it.
/// </summary>
internal static class AdLoadingEvents
{
    public static void Subscribe(Action show, Action hide)
    {
        if (GoogleAdsManager.Instance is not { } ads) return;
        ads.onVideoIsBeingLoaded += () => show();
        ads.onVideoLoaded += () => hide();
        ads.onVideoFailedLoaded += () => hide();
        ads.onInterstitialIsBeingLoaded += () => show();
        ads.onInterstitialFailedLoad += () => hide();
        ads.onInterstitialLoad += () => hide();
    }
}
