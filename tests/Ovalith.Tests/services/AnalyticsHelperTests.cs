using Ovalith.Game;
using Ovalith.Platform.Analytics;
using Ovalith.Services;

namespace Ovalith.Tests.Services;

[Collection("Analytics services")]
public sealed class AnalyticsHelperTests : IDisposable
{
    /// <summary>Keeps what the helper sends, in order.</summary>
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        public List<(string Name, IReadOnlyDictionary<string, object>? Data)> Sent { get; } = [];

        public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventData = null) =>
            Sent.Add((eventName, eventData is null ? null : new Dictionary<string, object>(eventData)));
    }

    private readonly ProfileWorld _world = new();
    private readonly RecordingAnalytics _analytics = new();

    public AnalyticsHelperTests()
    {
        AnalyticsServices.Install(_analytics);
        var helper = _world.Host.Runtime.Assets.Create<AnalyticsHelper>();
        helper.Start();
    }

    public static TheoryData<string, string, string?, object?> Cases() => new()
    {
        // what happens, the event sent, its one parameter and value (none: no parameters)
        { "hatch an Epic egg", "EggHatched", "rarity", Rarity.Epic },
        { "open the privacy policy", "PrivacyPolicyOpened", null, null },
        { "request an untagged video", "AdRequested", "video_type", "default" },
        { "watch a power-up video to the end", "AdCompleted", "video_type", "Bonification Tap" },
        { "open an outside link", "SocialMedia", "social_web", "twitter" },
        { "share", "ShareButtonUsed", "content_type", "dinosaur" },
        { "click a network", "SocialNetworkClicked", "SS_name", "twitter" },
        { "follow", "SocialFollow", "social_id", "twitter" },
        { "rate", "AppRateDone", null, null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Each_moment_sends_exactly_one_event_with_its_keys(string moment, string name, string? key, object? value)
    {
        switch (moment)
        {
            case "hatch an Epic egg":
                _world.World.Collect(Rarity.Common, 12);
                _world.World.Collect(Rarity.Rare, 12);
                _world.Eggs.SelectEgg(Rarity.Epic);
                _world.Eggs.AddTimeLikeDamage(_world.Eggs.GetDuration());
                Assert.True(_world.Eggs.CheckEggHatched());
                break;
            case "open the privacy policy": _world.Profile.ShowPrivacyPolicy(); break;
            case "request an untagged video": AnalyticsHelper.AdRequested("default"); break;
            case "watch a power-up video to the end": AnalyticsHelper.AdCompleted("Bonification Tap"); break;
            case "open an outside link": AnalyticsHelper.SocialMedia("twitter"); break;
            case "share": AnalyticsHelper.ShareButtonUsed("dinosaur"); break;
            case "click a network": AnalyticsHelper.SocialNetworkClicked("twitter"); break;
            case "follow": AnalyticsHelper.SocialFollow("twitter"); break;
            case "rate": AnalyticsHelper.AppRateDone(); break;
        }

        var sent = Assert.Single(_analytics.Sent);
        Assert.Equal(name, sent.Name);
        if (key is null)
        {
            Assert.True(sent.Data is null || sent.Data.Count == 0);
        }
        else
        {
            var parameter = Assert.Single(sent.Data!);
            Assert.Equal((key, value), (parameter.Key, parameter.Value));
        }
    }

    public void Dispose()
    {
        AnalyticsServices.Install(null);
        _world.Dispose();
    }
}

/// <summary>The events that come from the ad adapter and the power-up scheduler, as they raise them.</summary>
[Collection("Analytics services")]
public sealed class AnalyticsSourcesTests
{
    private readonly List<(string Name, string Parameters)> _sent = [];

    private sealed class Recorder(List<(string, string)> sent) : IAnalyticsService
    {
        public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, object>? eventData = null) =>
            sent.Add((eventName, eventData is null ? "" : string.Join(",", eventData.Select(p => $"{p.Key}={p.Value}"))));
    }

    // The service is the running game's own, so it is installed once the world's runtime exists.
    private void StartHelper(Ovalith.Engine.HeadlessHost host)
    {
        AnalyticsServices.Install(new Recorder(_sent));
        host.Runtime.Assets.Create<AnalyticsHelper>().Start();
    }

    [Theory]
    [InlineData(true, new[] { "AdRequested video_type=default", "AdCompleted video_type=default" })]
    [InlineData(false, new[] { "AdRequested video_type=default" })]
    public void An_untagged_rewarded_video_is_reported_as_default_and_completed_only_when_watched(bool watched, string[] expected)
    {
        using var w = new Ovalith.Tests.Ads.AdWorld();
        StartHelper(w.Host);
        w.Facade.RewardVideo(() => { }, null);
        w.Answer(Ovalith.Platform.Ads.AdKind.RewardedVideo);
        var layer = w.Layer<Ovalith.Platform.Ads.Presentation.RewardedVideoLayer>()!;
        w.Host.Run(watched ? 3.2f : 1f);
        layer.Close();
        w.Host.Run(0.3f);
        Assert.Equal(expected, _sent.Select(s => $"{s.Name} {s.Parameters}"));
    }

    [Fact]
    public void A_free_power_up_is_reported_by_id_and_a_bought_tier_is_not()
    {
        using var w = new Ovalith.Tests.PowerUps.PowerUpWorld();
        StartHelper(w.Host);
        w.Scheduler.ActivateShopBonification(Ovalith.PowerUps.BonificationType.Tap, Ovalith.PowerUps.ShopBonification.Duration.Tier1);
        Assert.Empty(_sent);

        var free = w.Free(Ovalith.PowerUps.BonificationType.Tap);
        w.Scheduler.ActivateBonification(free, withVideo: false);
        Assert.Equal([("Bonification", $"id={free.id}")], _sent);
    }

}
