using Ovalith.Engine;
using Ovalith.Ads;
using Ovalith.Platform.Ads;
using Ovalith.Platform.Ads.Presentation;

namespace Ovalith.Tests.Ads;

public sealed class RewardedVideoTests
{
    [Fact]
    public void Two_requests_during_one_load_make_one_load_and_show_once_with_the_second_tag_and_callback()
    {
        using var w = new AdWorld();
        var rewards = new List<string>();
        w.Facade.RewardVideo(() => rewards.Add("first"), "Bonification Tap");
        w.Facade.RewardVideo(() => rewards.Add("second"), "Bonification Drag");

        Assert.Equal(1, w.Server.Count(AdKind.RewardedVideo));
        Assert.False(w.Adapter.IsRewardBasedVideoLoaded());
        w.Answer(AdKind.RewardedVideo);

        Assert.Equal(["onVideoIsBeingLoaded", "onVideoLoaded", "onAdRequested(Bonification Drag)"], w.Names);
        var layer = w.Layer<RewardedVideoLayer>();
        Assert.NotNull(layer);
        Assert.Equal(RewardedVideoLayer.ObjectName, layer!.GameObject.Name);
        Assert.True(w.Facade.WasInAdd());

        w.Host.Run(3.2f);
        layer.Close();
        w.Host.Run(0.2f);
        Assert.Equal(["second"], rewards);
        Assert.Single(w.Names, n => n.StartsWith("onAdCompleted", StringComparison.Ordinal));
        Assert.Contains("onAdCompleted(Bonification Drag)", w.Names);
    }

    public static TheoryData<string, bool, string[], int> Closes => new()
    {
        // why, watched to the end, events after the close, rewards
        { "watched to the end", true, ["onAdCompleted(Bonification Bomb)"], 1 },
        { "closed early", false, ["onAdSkipped(Bonification Bomb)"], 0 },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void The_reward_comes_one_frame_after_the_close_only_when_the_video_was_watched(string why, bool watched, string[] after, int rewards)
    {
        using var w = new AdWorld();
        var paid = 0;
        long paidAt = -1;
        w.Facade.RewardVideo(() => { paid++; paidAt = w.Frame; }, "Bonification Bomb");
        w.Answer(AdKind.RewardedVideo);
        var layer = w.Layer<RewardedVideoLayer>()!;
        w.Host.Run(watched ? 3.2f : 1f);
        Assert.Equal(watched, layer.Rewarded);
        Assert.Equal(watched, w.Adapter.giveReward);
        var before = w.Events.Count;

        layer.Close();
        w.Host.Step(); // the close callback reaches the adapter
        Assert.False(w.Adapter.giveReward);
        var closedAt = w.Frame;
        Assert.Equal(before, w.Events.Count);
        w.Host.Run(0.2f);

        Assert.True(after.SequenceEqual(w.Names.Skip(before)), $"{why}: {string.Join(", ", w.Events)}");
        Assert.Equal(closedAt + 1, w.FrameOf(after[0]));
        Assert.Equal(rewards, paid);
        if (watched) Assert.Equal(closedAt + 1, paidAt);
        // A skip keeps the callback until the next request replaces it; a reward clears it.
        Assert.Equal(watched, w.Adapter.rewardCallback is null);
    }

    [Fact]
    public void A_failed_load_tells_the_overlay_gives_nothing_and_a_later_request_loads_again()
    {
        using var w = new AdWorld();
        var paid = 0;
        w.Facade.RewardVideo(() => paid++, "Bonification Tap");
        w.Answer(AdKind.RewardedVideo, AdErrors.NoFill);

        Assert.Equal(["onVideoIsBeingLoaded", "onVideoFailedLoaded"], w.Names);
        Assert.False(w.Adapter.fetchingVideo);
        Assert.Null(w.Layer<RewardedVideoLayer>());
        Assert.False(w.Host.Runtime.IsCovered);

        w.Facade.RewardVideo(() => paid++, "Bonification Tap");
        Assert.Equal(2, w.Server.Count(AdKind.RewardedVideo));
        Assert.Equal(0, paid);
    }

    [Theory]
    [InlineData(null, "default")]
    [InlineData("", "default")]
    [InlineData("   ", "default")]
    [InlineData(" Bonification Tap ", " Bonification Tap ")]
    public void A_missing_or_blank_tag_is_default_and_any_other_passes_as_it_is(string? tag, string expected)
    {
        using var w = new AdWorld();
        w.Facade.RewardVideo(() => { }, tag!);
        Assert.Equal(expected, w.Adapter.videoTitle);
    }

    [Fact]
    public void The_video_request_carries_the_targeting_and_the_ad_removal_does_not_stop_videos()
    {
        using var w = new AdWorld();
        w.OwnAdRemoval();
        w.Facade.RewardVideo(() => { }, "Bonification Tap");

        var request = w.Server.All.Single().Request;
        Assert.Equal([AdRequest.TestDeviceSimulator], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(Gender.Unknown, request.Gender);
        Assert.Equal(new DateTime(1978, 1, 1), request.Birthday);
        Assert.False(request.ChildDirectedTreatment);
        Assert.Equal("9B30FF", request.Extras["color_bg"]);
        Assert.Equal(AdUnitSettings.Shipped.RewardedVideo, w.Server.All.Single().UnitId);
    }

    [Fact]
    public void The_video_speaks_the_games_language_from_its_badge_to_its_reward_caption()
    {
        using var w = new AdWorld();
        var words = w.Host.Runtime.Assets.Create<Ovalith.UI.LanguageManager>();
        words.ChangeLanguage(SystemLanguage.Spanish);
        w.Network.Texts = Ovalith.Ads.AdWords.For;
        w.Facade.RewardVideo(() => { }, "Bonification Bomb");
        w.Answer(AdKind.RewardedVideo);
        var layer = w.Layer<RewardedVideoLayer>()!;
        string Shown(string name) => layer.Transform.FindDeep(name)!.GameObject.GetComponentInChildren<Text>()!.ShownText;

        Assert.Equal("Anuncio", Shown("AdBadge"));
        Assert.Equal(words.GetText(Ovalith.UI.TextIds.AdWatch), Shown("Caption"));
        w.Host.Run(3.2f);
        Assert.True(layer.Rewarded);
        Assert.Equal(words.GetText(Ovalith.UI.TextIds.AdEarned), Shown("Caption"));
        Assert.NotEqual(AdTexts.English.Earned, Shown("Caption"));
    }
}
