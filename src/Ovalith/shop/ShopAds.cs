namespace Ovalith.Shop;

/// <summary>The banner calls the shop makes of the ad facade (<c>AdsManager.ShowBanner</c> / <c>HideBanner</c>).
/// The ad facade has no banner yet, so they do nothing.</summary>
internal static class ShopAds
{
    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }
}
