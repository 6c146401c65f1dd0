using Ovalith.Engine;

namespace Ovalith.Ads;

public partial class AdsManager
{
    /// <summary>Asks for a rewarded video for the placement <paramref name="tag"/>; <paramref name="reward"/> runs
    /// once, only when the video earned its reward. Until the ad network is wired in, no video is shown and no
    /// reward is given.</summary>
    public void RewardVideo(Action reward, string tag)
    {
        Log.Info("Ads: rewarded video requested");
    }
}
