using Ovalith.Ads;
using Ovalith.Game;

namespace Ovalith.Tests.Game.Screens;

public class BackgroundReturnTests
{
    [Fact]
    public void An_hour_away_credits_nothing_and_the_return_restarts_the_countdown_from_the_egg_engine()
    {
        using var w = new MainScreenWorld(commonSeconds: 50);
        for (var i = 0; i < 5; i++) w.TapEgg();
        Assert.Equal("45", w.Timer);
        var before = w.Screen.co_time;

        w.Host.Runtime.SetPaused(true);
        w.Host.Time.Advance(3600);
        w.Host.Runtime.SetPaused(false);
        w.Host.Step();
        Assert.Equal("45", w.Timer);
        Assert.NotSame(before, w.Screen.co_time);
        Assert.True(w.Screen.counting);

        // What the egg engine says is what counts: seconds it took off meanwhile show on the next return.
        w.Eggs.AddTimeLikeDamage(20);
        Assert.Equal("45", w.Timer);
        w.Host.Runtime.SetPaused(true);
        w.Host.Runtime.SetPaused(false);
        Assert.Equal("25", w.Timer);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void The_return_asks_for_an_interstitial_unless_the_app_was_away_for_an_ad_or_a_purchase(bool inAd, bool inPurchase, bool asked)
    {
        using var w = new MainScreenWorld();
        w.Host.Runtime.SetPaused(true);
        if (inAd) w.Ads.InAdd();
        if (inPurchase) w.Purchases.MarkPurchaseStarted();
        w.Host.Runtime.SetPaused(false);

        Assert.Equal(asked ? 1 : 0, w.Ads.interstitialRequests);
        Assert.False(w.Ads.WasInAdd());
        // The purchase flag is only read when the ad flag was not set.
        Assert.Equal(inAd && inPurchase, w.Purchases.WasInPurchase());
    }

    [Fact]
    public void Going_to_the_background_does_nothing_and_without_an_egg_the_return_only_asks_for_the_interstitial()
    {
        using var w = new MainScreenWorld(startWithEgg: false);
        w.Host.Runtime.SetPaused(true);
        Assert.Equal(0, w.Ads.interstitialRequests);
        w.Host.Runtime.SetPaused(false);
        Assert.Equal(1, w.Ads.interstitialRequests);
        Assert.Null(w.Screen.co_time);
        Assert.False(w.CountdownShown);
    }

    [Fact]
    public void A_screen_switched_off_and_on_again_keeps_counting()
    {
        using var w = new MainScreenWorld(commonSeconds: 1);
        w.Menu.SetActive(false);
        Assert.False(w.Screen.counting);
        w.Menu.SetActive(true);
        w.Host.Step();
        w.TapEgg();
        w.Host.Run(1.05f);
        Assert.False(w.Eggs.withEgg);
    }
}
