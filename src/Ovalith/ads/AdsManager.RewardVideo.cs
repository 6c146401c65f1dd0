namespace Ovalith.Ads;

public partial class AdsManager
{
    /// <summary>The placement tag used when a caller gives none.</summary>
    public const string DefaultTag = "default";

    /// <summary>Asks for a rewarded video for the placement <paramref name="tag"/>; <paramref name="reward"/> runs
    /// once, only when the video earned its reward. A missing or blank tag becomes "default"; any other is passed as
    /// it is, blanks included. The ad removal does not stop videos.</summary>
    public void RewardVideo(Action reward, string? tag)
    {
        if (tag is null || tag.Trim().Length == 0) tag = DefaultTag;
        GoogleAdsManager.Instance?.ShowRewardBasedVideo(reward, tag);
    }
}
