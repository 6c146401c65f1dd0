namespace Ovalith.Platform.Ads;

/// <summary>The ad formats of the network.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    RewardedVideo,
}
