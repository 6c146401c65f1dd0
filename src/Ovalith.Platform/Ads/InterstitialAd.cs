using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Platform.Ads;

/// <summary>
/// A full-screen ad between screens, made for one ad unit and shown once. On screen it is a picture over the whole
/// app with a close button that appears after <see cref="AdNetworkSettings.InterstitialCloseDelaySeconds"/>.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId) : base(network) => AdUnitId = adUnitId ?? "";

    public string AdUnitId { get; }

    private protected override AdKind Kind => AdKind.Interstitial;
    private protected override string EventOwner => nameof(InterstitialAd);

    /// <summary>Loads an ad for this unit.</summary>
    public void LoadAd(AdRequest request) => StartLoad(request, AdUnitId);

    private protected override FullScreenAdLayer CreateLayer(AdCreative creative)
        => InterstitialLayer.Create(this, creative, Network.Settings);
}
