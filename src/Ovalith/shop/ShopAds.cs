using Ovalith.Ads;

namespace Ovalith.Shop;

/// <summary>The banner calls the shop makes of the ad facade.</summary>
internal static class ShopAds
{
    public static void ShowBanner() => AdsManager.Instance?.ShowBanner();

    public static void HideBanner() => AdsManager.Instance?.HideBanner();
}
