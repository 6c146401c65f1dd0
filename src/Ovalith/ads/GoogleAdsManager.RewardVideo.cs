using System.Collections;
using Ovalith.Engine;
using Ovalith.Platform.Ads;

namespace Ovalith.Ads;

public partial class GoogleAdsManager
{
    /// <summary>The targeted request of a rewarded video.</summary>
    public static AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddKeyword("game")
        .SetGender(Gender.Unknown)
        .SetBirthday(new DateTime(1978, 1, 1))
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    /// <summary>Shows a rewarded video for the placement <paramref name="videoTitle"/>; <paramref name="reward"/>
    /// (replacing an earlier one) runs once if the video is watched to its end. The video is shown at once when one is
    /// loaded, else when the load it starts completes.</summary>
    public void ShowRewardBasedVideo(Action reward, string videoTitle)
    {
        this.videoTitle = videoTitle;
        rewardCallback = reward;
        if (rewardBasedVideo is not null && rewardBasedVideo.IsLoaded()) ShowVideo();
        else RequestRewardBasedVideo();
    }

    /// <summary>False while a load is in flight; otherwise the video's loaded state.</summary>
    public bool IsRewardBasedVideoLoaded() => !fetchingVideo && rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    private void RequestRewardBasedVideo()
    {
        if (fetchingVideo) return;
        if (rewardBasedVideo is null)
        {
            Log.Warning("GoogleAdsManager: there is no ad network; no video can be shown.");
            return;
        }
        fetchingVideo = true;
        rewardBasedVideo.LoadAd(CreateAdRequest(), units.RewardedVideo);
        Raise(onVideoIsBeingLoaded, nameof(onVideoIsBeingLoaded));
    }

    private void ShowVideo()
    {
        Raise(onAdRequested, videoTitle, nameof(onAdRequested));
        Raise(onAdRequestedVoid, nameof(onAdRequestedVoid));
        rewardBasedVideo?.Show();
        AdsManager.Instance?.InAdd();
    }

    private void RewardVideoEventsSubscription()
    {
        if (rewardBasedVideo is not null) return;
        if (network is null)
        {
            Log.Warning("GoogleAdsManager: no ad network is set up; the game shows no ads.");
            return;
        }
        rewardBasedVideo = network.RewardBasedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        fetchingVideo = false;
        Raise(onVideoLoaded, nameof(onVideoLoaded));
        ShowVideo();
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        fetchingVideo = false;
        Log.Info("Rewarded video failed to load: " + args.Message);
        Raise(onVideoFailedLoaded, nameof(onVideoFailedLoaded));
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) => Run(AddOpened);

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args) => giveReward = true;

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (giveReward) Run(GiveRewardMethod);
        else Run(SkippedAd);
        giveReward = false;
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }

    private IEnumerator AddOpened()
    {
        yield return null;
        Raise(onAdOpenedVoid, nameof(onAdOpenedVoid));
    }

    private IEnumerator GiveRewardMethod()
    {
        yield return null;
        Raise(onAdCompleted, videoTitle, nameof(onAdCompleted));
        var reward = rewardCallback;
        rewardCallback = null;
        if (reward is not null)
        {
            try { reward(); }
            catch (Exception e) { Log.Error($"GoogleAdsManager: the reward of \"{videoTitle}\" failed: {e}"); }
        }
    }

    private IEnumerator SkippedAd()
    {
        yield return null;
        Raise(onAdSkipped, videoTitle, nameof(onAdSkipped));
    }
}
