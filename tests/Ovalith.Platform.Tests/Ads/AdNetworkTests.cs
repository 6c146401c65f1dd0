using Ovalith.Engine;
using Ovalith.Platform.Ads;
using Ovalith.Testing;

namespace Ovalith.Platform.Tests.Ads;

public sealed class AdNetworkTests
{
    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(720, 1280, 100)]
    [InlineData(1080, 1920, 150)]
    [InlineData(1080, 2340, 270)]
    [InlineData(1280, 720, 64)]
    [InlineData(360, 400, 32)]
    public void A_smart_banner_is_32_50_or_90_dp_by_the_screen_height_on_a_360_dp_short_side(int width, int height, int pixels)
    {
        Assert.Equal(pixels, SmartBannerRule.HeightPixels(AdSize.SmartBanner, width, height));
        Assert.Equal(width, SmartBannerRule.WidthPixels(AdSize.SmartBanner, width, height));
    }

    [Theory]
    [InlineData(0.0, false, "ovalith-banner", AdErrors.NoFill)]
    [InlineData(1.0, true, "ovalith-banner", AdErrors.NetworkError)]
    [InlineData(1.0, false, " ", AdErrors.InvalidRequest)]
    [InlineData(1.0, false, "ovalith-banner", null)]
    public void Loads_answer_on_the_frame_loop_after_the_latency_filled_or_with_a_reason(double fill, bool offline, string unit, string? reason)
    {
        using var host = new HeadlessHost();
        using var network = new AdNetwork(host.Runtime, new AdNetworkSettings { FillRate = fill, Offline = offline, LatencySeconds = 0.05, Seed = 7 });
        var banner = network.NewBanner(unit, AdSize.SmartBanner, AdPosition.Bottom);
        string? failed = null;
        var loaded = false;
        var threads = new List<int>();
        banner.OnAdLoaded += (_, _) => { loaded = true; threads.Add(Environment.CurrentManagedThreadId); };
        banner.OnAdFailedToLoad += (_, e) => { failed = e.Message; threads.Add(Environment.CurrentManagedThreadId); };
        var main = Environment.CurrentManagedThreadId;

        banner.LoadAd(new AdRequest.Builder().Build());
        Assert.False(loaded || failed is not null);
        host.PumpUntil(() => loaded || failed is not null);

        Assert.Equal(reason, failed);
        Assert.Equal(reason is null, loaded);
        Assert.Equal([main], threads);
        Assert.Equal(reason is null, banner.IsVisible);
    }

    [Fact]
    public void A_rate_between_0_and_1_fills_about_that_share_and_settings_out_of_range_are_refused()
    {
        using var host = new HeadlessHost();
        using var network = new AdNetwork(host.Runtime, new AdNetworkSettings { FillRate = 0.5, LatencySeconds = 0, Seed = 11 });
        int filled = 0, failed = 0;
        for (var i = 0; i < 200; i++)
        {
            var ad = network.NewInterstitial("unit");
            ad.OnAdLoaded += (_, _) => filled++;
            ad.OnAdFailedToLoad += (_, _) => failed++;
            ad.LoadAd(new AdRequest.Builder().Build());
        }
        host.PumpUntil(() => filled + failed == 200);
        Assert.InRange(filled, 70, 130);

        Assert.Throws<ArgumentException>(() => new AdNetwork(host.Runtime, new AdNetworkSettings { FillRate = 2 }));
        Assert.Throws<ArgumentException>(() => new AdNetwork(host.Runtime, new AdNetworkSettings { LatencySeconds = double.NaN }));
    }

    [Fact]
    public void The_shipped_creatives_are_read_by_name_with_their_three_pictures()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Ovalith", "content", "art", "ads");
        var inventory = new AdInventory(folder);
        Assert.Equal(["legendary", "powerup", "starterpack"], inventory.Ids);
        var creative = inventory.Pick(4);
        Assert.Equal("powerup", creative.Id);
        Assert.NotNull(creative.Banner);
        Assert.Same(creative.Landscape, creative.FullScreenFor(1280, 720));
        Assert.Same(creative.Portrait, creative.FullScreenFor(540, 960));
        Assert.Empty(new AdInventory(Path.Combine(folder, "missing")).Ids);
    }
}
