using Ovalith.Shop;

namespace Ovalith.Ads;

public partial class AdsManager
{
    private bool wasInAdd;

    /// <summary>Called by the ad network adapter just before it shows a full-screen ad.</summary>
    public void InAdd() => wasInAdd = true;

    /// <summary>Whether a full-screen ad was shown since the last call; reading clears it.</summary>
    public bool WasInAdd()
    {
        var value = wasInAdd;
        wasInAdd = false;
        return value;
    }

    /// <summary>Asks for an interstitial, shown as soon as it loads; nothing once the ad removal is owned.</summary>
    public void Interstitial()
    {
        if (OwnsAdRemoval) return;
        interstitialRequests++;
        GoogleAdsManager.Instance?.ShowInterstitial();
    }

    /// <summary>How many interstitials were asked of the adapter in this run (for checks and the debug console).</summary>
    public int interstitialRequests { get; private set; }

    /// <summary>Shows the banner (the adapter hides it instead once the ad removal is owned). Safe to call again:
    /// while a banner exists nothing new is requested.</summary>
    public void ShowBanner() => GoogleAdsManager.Instance?.ShowBanner();

    /// <summary>Hides the banner.</summary>
    public void HideBanner() => GoogleAdsManager.Instance?.HideBanner();
}
