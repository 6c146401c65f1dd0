using Ovalith.Engine;

namespace Ovalith.Ads;

/// <summary>A layout component that follows the banner: it runs <see cref="UpdateUI"/> whenever the adapter shows or
/// hides the banner, from when it starts until it is destroyed.</summary>
public abstract class BannerFollower : Behaviour
{
    private GoogleAdsManager? _ads;

    /// <summary>Lays the element out for the banner's current height.</summary>
    public abstract void UpdateUI();

    /// <summary>Subscribes to the adapter's banner events (called when the component starts).</summary>
    private protected void FollowBanner()
    {
        _ads = GoogleAdsManager.Instance;
        if (_ads is null) return;
        _ads.onBannerHidded += UpdateUI;
        _ads.onBannerShown += UpdateUI;
    }

    protected override void OnDestroy()
    {
        if (_ads is null) return;
        _ads.onBannerHidded -= UpdateUI;
        _ads.onBannerShown -= UpdateUI;
        _ads = null;
    }
}
