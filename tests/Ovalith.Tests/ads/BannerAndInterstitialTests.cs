using Ovalith.Ads;
using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Tests.Ads;

public sealed class BannerAndInterstitialTests
{
    [Fact]
    public void The_banner_height_is_0_before_the_first_request_and_while_hidden_and_the_networks_pixels_otherwise()
    {
        using var w = new AdWorld(width: 540, height: 960);
        Assert.False(w.Facade.isBannerHidden());
        Assert.Equal(0, w.Adapter.GetBannerHeight());
        Assert.Equal(AdsManager.BannerHeight, w.Facade.GetBannerHeight());

        w.Adapter.HideBanner(); // before any banner: nothing, no event
        Assert.Empty(w.Events);
        Assert.False(w.Adapter.BannerHidden());

        w.Facade.ShowBanner();
        w.Facade.ShowBanner(); // a second call while the first is loading requests nothing
        Assert.Equal(1, w.Server.Count(AdKind.Banner));
        w.Answer(AdKind.Banner);
        Assert.Equal(75, w.Adapter.GetBannerHeight());
        Assert.True(w.Adapter.bannerView!.IsVisible);
        var strip = w.Layer<BannerStrip>()!;
        Assert.Equal(BannerStrip.ObjectName, strip.GameObject.Name);
        w.Host.Step();
        Assert.Equal(new RectF(0, 885, 540, 75), strip.Rect);

        w.Facade.HideBanner();
        Assert.Equal(0, w.Adapter.GetBannerHeight());
        Assert.Equal(0, w.Facade.GetBannerHeight());
        Assert.False(w.Adapter.bannerView.IsVisible);

        w.Facade.ShowBanner();
        Assert.Equal(1, w.Server.Count(AdKind.Banner));
        Assert.Equal(["onBannerShown", "onBannerShown", "onBannerHidded", "onBannerShown"], w.Names);

        // The strip follows the window.
        w.Host.Runtime.Resize(1280, 720);
        w.Host.Step();
        Assert.Equal(64, w.Adapter.GetBannerHeight());
        Assert.Equal(new RectF(0, 656, 1280, 64), strip.Rect);
    }

    [Fact]
    public void A_failing_banner_is_retried_once_a_second_with_never_more_than_one_retry_pending()
    {
        using var w = new AdWorld();
        w.Facade.ShowBanner();
        w.Answer(AdKind.Banner, AdErrors.NoFill);
        var retry = w.Adapter.co_banner_fetch;
        Assert.NotNull(retry);

        // A second failure while the retry waits (the old view answering late) starts no second retry.
        w.Adapter.HangleOnAdFailToLoad(null, new AdFailedToLoadEventArgs(AdErrors.NoFill));
        Assert.Same(retry, w.Adapter.co_banner_fetch);

        w.Host.Run(0.9f);
        Assert.Equal(1, w.Server.Count(AdKind.Banner));
        w.Host.Run(0.2f);
        Assert.Equal(2, w.Server.Count(AdKind.Banner));
        Assert.Null(w.Adapter.co_banner_fetch);
        Assert.Empty(w.Events);

        w.Answer(AdKind.Banner);
        Assert.Equal(["onBannerShown"], w.Names);
        Assert.Equal(75, w.Adapter.GetBannerHeight());
    }

    [Fact]
    public void An_interstitial_loads_shows_covers_the_app_and_closes_with_its_button_after_the_delay()
    {
        using var w = new AdWorld();
        var pauses = new List<string>();
        new GameObject("probe").AddComponent(new PauseProbe { log = pauses });
        w.Host.Step();

        w.Facade.Interstitial();
        Assert.Equal(["onInterstitialIsBeingLoaded"], w.Names);
        Assert.False(w.Adapter.IsInterstitalLoaded());
        w.Answer(AdKind.Interstitial);
        Assert.Equal(["onInterstitialIsBeingLoaded", "onInterstitialLoad"], w.Names);
        var layer = w.Layer<InterstitialLayer>()!;
        Assert.Equal(InterstitialLayer.ObjectName, layer.GameObject.Name);
        Assert.False(layer.CloseButton!.GameObject.ActiveSelf);

        w.Host.Step();
        Assert.True(w.Host.Runtime.IsCovered);
        Assert.Equal(["focus False", "pause True"], pauses);
        w.Host.Run(0.6f);
        Assert.True(layer.CloseButton.GameObject.ActiveSelf);

        layer.CloseButton.OnClick.Invoke();
        w.Host.Step();
        Assert.False(w.Host.Runtime.IsCovered);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], pauses);
        Assert.Null(w.Layer<InterstitialLayer>());
        Assert.True(w.Facade.WasInAdd());
        Assert.False(w.Facade.WasInAdd());
    }

    [Fact]
    public void A_failed_interstitial_tells_the_overlay_and_nothing_else()
    {
        using var w = new AdWorld();
        w.Facade.Interstitial();
        w.Answer(AdKind.Interstitial, AdErrors.NetworkError);

        Assert.Equal(["onInterstitialIsBeingLoaded", "onInterstitialFailedLoad"], w.Names);
        Assert.Null(w.Layer<InterstitialLayer>());
        Assert.False(w.Host.Runtime.IsCovered);
        Assert.False(w.Facade.WasInAdd());
        w.Host.Run(2);
        Assert.Equal(1, w.Server.Count(AdKind.Interstitial));
    }

    [Fact]
    public void The_ad_removal_stops_interstitials_and_hides_a_banner_that_loads()
    {
        using var w = new AdWorld();
        w.Facade.ShowBanner();
        w.OwnAdRemoval();
        w.Answer(AdKind.Banner);

        Assert.Equal(["onBannerHidded"], w.Names);
        Assert.False(w.Adapter.bannerView!.IsVisible);
        Assert.Equal(0, w.Facade.GetBannerHeight());

        w.Facade.Interstitial();
        w.Adapter.ShowInterstitial();
        Assert.Equal(0, w.Server.Count(AdKind.Interstitial));
        Assert.Equal(0, w.Facade.interstitialRequests);

        // Even while the adapter's flag says shown, the facade reports no room taken.
        w.Adapter.bannerHidden = false;
        Assert.Equal(0, w.Facade.GetBannerHeight());
    }

    [Fact]
    public void Title_data_switches_are_kept_and_change_nothing()
    {
        using var w = new AdWorld();
        Assert.False(w.Facade.ads.videoUnity || w.Facade.ads.interstitialUnity || w.Facade.ads.bannerUnity);
        var record = Ovalith.Engine.RecordJson.FromJson<AdsManager.TitleData>(
            "{\"iOS\":{\"videoUnity\":true,\"interstitialUnity\":true,\"bannerUnity\":false},\"android\":{\"videoUnity\":true,\"interstitialUnity\":true,\"bannerUnity\":true}}");
        w.Facade.ads = record.android;

        w.Facade.ShowBanner();
        w.Facade.Interstitial();
        Assert.Equal(1, w.Server.Count(AdKind.Banner));
        Assert.Equal(1, w.Server.Count(AdKind.Interstitial));
        var fresh = new AdsManager.TitleData();
        Assert.True(fresh.iOS.videoUnity && fresh.iOS.interstitialUnity && !fresh.iOS.bannerUnity);
        Assert.False(fresh.android.videoUnity || fresh.android.interstitialUnity || fresh.android.bannerUnity);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<string>? log;
        protected override void OnApplicationPause(bool p) => log?.Add($"pause {p}");
        protected override void OnApplicationFocus(bool f) => log?.Add($"focus {f}");
    }
}
