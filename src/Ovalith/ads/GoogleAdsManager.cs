using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Platform.Ads;

namespace Ovalith.Ads;

public delegate void OnGoogleAdsEvent(string value);
public delegate void OnGoogleAdsEventVoid();

/// <summary>
/// The ad network adapter: drives the network's client for the three formats the game uses — a banner at the bottom
/// of the screen, interstitials and the rewarded video. It owns the ad objects, requests each one when the game asks
/// to show it (nothing is fetched ahead) and shows it as soon as it has loaded, retries a failed banner once a second,
/// turns the network's callbacks into the game's events, and hands a watched video's reward to the caller one frame
/// after the video closed. The game reaches it through <see cref="AdsManager"/>; the banner-aware layouts read the
/// banner's height here and listen to its banner events.
/// </summary>
public partial class GoogleAdsManager : SingletonScriptableObject<GoogleAdsManager>
{
    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The network's client (set by the game's bootstrap).</summary>
    public AdNetwork? network;

    /// <summary>The ad units of the three formats.</summary>
    public AdUnitSettings units = AdUnitSettings.Shipped;

    // ── State ─────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The client's single shared rewarded video, taken when the manager starts.</summary>
    public RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>The current banner; none until the first banner request.</summary>
    public BannerView? bannerView;

    /// <summary>The most recently requested interstitial (a new one for every request).</summary>
    public InterstitialAd? interstitial;

    /// <summary>The network reported the video's reward; consumed when the video closes.</summary>
    public bool giveReward;

    /// <summary>The placement tag of the video being shown.</summary>
    public string videoTitle = "";

    /// <summary>What to run when the reward is earned; cleared after it runs.</summary>
    public Action? rewardCallback;

    /// <summary>The game hid the banner. True until the manager starts.</summary>
    public bool bannerHidden = true;

    /// <summary>The pending banner retry, or none.</summary>
    public Routine? co_banner_fetch;

    /// <summary>A rewarded-video load is in flight.</summary>
    public bool fetchingVideo;

    // ── Events ────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>One frame after a rewarded video closed with its reward earned, just before the reward runs (the tag).</summary>
    public event OnGoogleAdsEvent? onAdCompleted;
    /// <summary>A loaded rewarded video is about to be shown (the tag).</summary>
    public event OnGoogleAdsEvent? onAdRequested;
    /// <summary>One frame after a rewarded video closed without its reward (the tag).</summary>
    public event OnGoogleAdsEvent? onAdSkipped;
    /// <summary>One frame after a rewarded video opened.</summary>
    public event OnGoogleAdsEventVoid? onAdOpenedVoid;
    /// <summary>Right after <see cref="onAdRequested"/>.</summary>
    public event OnGoogleAdsEventVoid? onAdRequestedVoid;
    /// <summary>The banner was hidden.</summary>
    public event OnGoogleAdsEventVoid? onBannerHidded;
    /// <summary>The banner was shown.</summary>
    public event OnGoogleAdsEventVoid? onBannerShown;
    /// <summary>A rewarded video finished loading (raised before it is shown).</summary>
    public event OnGoogleAdsEventVoid? onVideoLoaded;
    /// <summary>A rewarded-video load was started.</summary>
    public event OnGoogleAdsEventVoid? onVideoIsBeingLoaded;
    /// <summary>A rewarded video failed to load.</summary>
    public event OnGoogleAdsEventVoid? onVideoFailedLoaded;
    /// <summary>An interstitial load was started.</summary>
    public event OnGoogleAdsEventVoid? onInterstitialIsBeingLoaded;
    /// <summary>An interstitial failed to load.</summary>
    public event OnGoogleAdsEventVoid? onInterstitialFailedLoad;
    /// <summary>An interstitial finished loading (raised before it is shown).</summary>
    public event OnGoogleAdsEventVoid? onInterstitialLoad;

    /// <summary>Lifecycle: the banner is no longer hidden, and the rewarded video's handlers are attached for the
    /// life of the app.</summary>
    public override void Start()
    {
        bannerHidden = false;
        RewardVideoEventsSubscription();
    }

    /// <summary>Whether the game hid the banner.</summary>
    public bool BannerHidden() => bannerHidden;

    /// <summary>0 without a banner view or while it is hidden; otherwise the banner's height in screen pixels as the
    /// network reports it, truncated.</summary>
    public int GetBannerHeight()
    {
        if (bannerView is null || bannerHidden) return 0;
        return (int)bannerView.GetHeightInPixels();
    }

    /// <summary>Diagnostics for a control: the safe area and the screen size, on the on-screen log.</summary>
    public void CustomMethod()
    {
        var safe = Screen.SafeArea;
        DebugLine("position " + Vector(safe.X, safe.Y));
        DebugLine("size " + Vector(safe.Width, safe.Height));
        DebugLine("width " + Number(safe.Width));
        DebugLine("height " + Number(safe.Height));
        DebugLine("x " + Number(safe.X));
        DebugLine("xmax " + Number(safe.X + safe.Width));
        DebugLine("y " + Number(safe.Y));
        DebugLine("ymax " + Number(safe.Y + safe.Height));
        DebugLine("Screen width " + Screen.Width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        DebugLine("Screen height " + Screen.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A line for the on-screen log console.</summary>
    private static void DebugLine(string line) => Ovalith.Services.MobileDebug.Log(line);

    private static string Number(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Vector(float x, float y) => $"({x.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}, {y.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)})";

    /// <summary>Starts <paramref name="routine"/> on the routine runner; none when there is no runner.</summary>
    private static Routine? Run(Func<System.Collections.IEnumerator> routine)
    {
        if (CoroutinesSingleton.Instance is { IsAlive: true } runner) return runner.Coroutine(routine);
        Log.Error("GoogleAdsManager: there is no routine runner; an ad callback is lost.");
        return null;
    }

    private void Raise(OnGoogleAdsEventVoid? handlers, string name) => SafeEvent.Raise(handlers, "GoogleAdsManager." + name, h => h());

    private void Raise(OnGoogleAdsEvent? handlers, string value, string name) => SafeEvent.Raise(handlers, "GoogleAdsManager." + name, h => h(value));
}
