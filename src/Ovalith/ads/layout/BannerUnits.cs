using Ovalith.Engine;

namespace Ovalith.Ads;

/// <summary>
/// The banner's current height as a distance in an element's canvas units: the adapter's pixel height divided by the
/// element's canvas scale (window pixels per canvas unit). On a screen of the 1080 × 1920 reference the two are the
/// same number; on a smaller or larger window the banner's pixels still map to the room it really takes.
/// </summary>
internal static class BannerUnits
{
    public static float Height(Component element)
    {
        var pixels = GoogleAdsManager.Instance?.GetBannerHeight() ?? 0;
        if (pixels <= 0) return 0;
        var scale = element.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return scale > 0 ? pixels / scale : pixels;
    }

    /// <summary>A tall narrow screen: more than 1920 pixels high and at most 1080 wide.</summary>
    public static bool TallNarrowScreen => Screen.Height > 1920 && Screen.Width <= 1080;
}
