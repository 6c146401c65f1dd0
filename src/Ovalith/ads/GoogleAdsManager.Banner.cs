using System.Collections;
using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Shop;

namespace Ovalith.Ads;

public partial class GoogleAdsManager
{
    /// <summary>How long a failed banner waits before it is requested again, seconds.</summary>
    public const float BannerRetryDelay = 1f;

    /// <summary>Shows the banner: hides it instead when the ad removal is owned; requests the first one (shown when
    /// it loads); otherwise shows the current one. Calling it again while a banner exists requests nothing.</summary>
    public void ShowBanner()
    {
        if (ShopManager.Instance is { hideBannerGotten: true })
        {
            HideBanner();
            return;
        }
        if (bannerView is null)
        {
            RequestBanner();
            return;
        }
        bannerHidden = false;
        bannerView.Show();
        Raise(onBannerShown, nameof(onBannerShown));
    }

    /// <summary>Hides the banner; nothing before the first banner request.</summary>
    public void HideBanner()
    {
        if (bannerView is null) return;
        bannerHidden = true;
        bannerView.Hide();
        Raise(onBannerHidded, nameof(onBannerHidded));
    }

    /// <summary><see cref="ShowBanner"/> when <paramref name="show"/>, else <see cref="HideBanner"/>.</summary>
    public void ManageBanner(bool show)
    {
        if (show) ShowBanner();
        else HideBanner();
    }

    private void RequestBanner()
    {
        if (network is null)
        {
            Log.Warning("GoogleAdsManager: there is no ad network; no banner can be shown.");
            return;
        }
        bannerView = network.NewBanner(units.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HangleOnAdFailToLoad;
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => ShowBanner();

    public void HangleOnAdFailToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (co_banner_fetch is not null) return;
        co_banner_fetch = Run(RequestDelayBanner);
    }

    private IEnumerator RequestDelayBanner()
    {
        yield return new WaitForSeconds(BannerRetryDelay);
        RequestBanner();
        co_banner_fetch = null;
    }
}
