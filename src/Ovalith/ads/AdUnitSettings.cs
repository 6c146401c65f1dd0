namespace Ovalith.Ads;

/// <summary>
/// The game's ad units on the ad network, one per format. They are settings, not code: a studio that sets up other
/// units on its network changes them here (or hands the adapter its own).
/// </summary>
public sealed record AdUnitSettings
{
    public string Interstitial { get; init; } = "ovalith-interstitial";
    public string Banner { get; init; } = "ovalith-banner-bottom";
    public string RewardedVideo { get; init; } = "ovalith-rewarded-bonification";

    public static AdUnitSettings Shipped { get; } = new();
}
