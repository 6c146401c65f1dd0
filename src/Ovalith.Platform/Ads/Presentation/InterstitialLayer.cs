using Ovalith.Engine;

namespace Ovalith.Platform.Ads.Presentation;

/// <summary>An interstitial on screen ("AdInterstitial"): its picture, and the close button once
/// <see cref="AdNetworkSettings.InterstitialCloseDelaySeconds"/> of real time have passed.</summary>
public sealed class InterstitialLayer : FullScreenAdLayer
{
    public const string ObjectName = "AdInterstitial";

    private float _closeDelay;

    internal static InterstitialLayer Create(InterstitialAd ad, AdCreative creative, AdNetworkSettings settings)
    {
        var layer = Build<InterstitialLayer>(ObjectName, ad, creative);
        layer._closeDelay = (float)settings.InterstitialCloseDelaySeconds;
        layer.CloseButton?.GameObject.SetActive(layer._closeDelay <= 0);
        return layer;
    }

    private protected override void BuildOwn(Transform root, RectTransform frame) { }

    private protected override void Tick(float elapsed)
    {
        if (CloseButton is { } close && !close.GameObject.ActiveSelf && elapsed >= _closeDelay) close.GameObject.SetActive(true);
    }
}
