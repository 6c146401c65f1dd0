using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Platform.Ads;

/// <summary>
/// The client's one rewarded video: loaded for an ad unit, shown over the app as an animated piece of
/// <see cref="AdNetworkSettings.VideoSeconds"/> with a progress bar and a close button. Watched to the end it reports
/// <see cref="OnAdRewarded"/> (before the close); closed early it reports only the close.
/// </summary>
public sealed class RewardBasedVideoAd : FullScreenAd
{
    internal RewardBasedVideoAd(AdNetwork network) : base(network) { }

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    private protected override AdKind Kind => AdKind.RewardedVideo;
    private protected override string EventOwner => nameof(RewardBasedVideoAd);

    /// <summary>Loads a video for the ad unit <paramref name="adUnitId"/>.</summary>
    public void LoadAd(AdRequest request, string adUnitId) => StartLoad(request, adUnitId ?? "");

    private protected override FullScreenAdLayer CreateLayer(AdCreative creative)
        => RewardedVideoLayer.Create(this, creative, Network.Settings);

    private protected override void Opened() => Network.Post(() => Raise(OnAdStarted, EventArgs.Empty, nameof(OnAdStarted)));

    /// <summary>The video played to its end.</summary>
    internal void LayerRewarded()
    {
        var reward = new Reward(Network.Settings.RewardType, Network.Settings.RewardAmount);
        Network.Post(() => Raise(OnAdRewarded, reward, nameof(OnAdRewarded)));
    }
}
