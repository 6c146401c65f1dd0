using Ovalith.Ads;
using Ovalith.Core;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.PowerUps;

namespace Ovalith.Services;

/// <summary>
/// Analytics events: the one place that names them and their parameter keys. When it starts it subscribes to the
/// other managers' events and turns each into one custom event of the analytics service, sent at once in the call
/// that raised it; it keeps no state. The operations that nothing in the game calls are kept for authored controls.
/// </summary>
public partial class AnalyticsHelper : SingletonScriptableObject<AnalyticsHelper>
{
    /// <summary>
    /// Adds its handlers, never removed, in this order: the ad adapter's rewarded videos requested and completed, the
    /// egg engine's hatches, the power-up scheduler's free power-ups, the profile's privacy policy. (The options
    /// screen's opened links come first once the options manager raises them.)
    /// </summary>
    public override void Start()
    {
        if (GoogleAdsManager.Instance is { } ads)
        {
            ads.onAdRequested += AdRequested;
            ads.onAdCompleted += AdCompleted;
        }
        else Log.Warning("AnalyticsHelper: there is no ad adapter, so no rewarded video is reported.");
        if (EggManager.Instance is { } eggs) eggs.onEggHatched += EggHatched;
        else Log.Warning("AnalyticsHelper: there is no egg engine, so no hatch is reported.");
        if (BonificationManager.Instance is { } powerUps) powerUps.onBonificationActivatedInfo += Bonification;
        else Log.Warning("AnalyticsHelper: there is no power-up scheduler, so no power-up is reported.");
        if (ServerManager.Instance is { } profile) profile.onPrivacyPolicyOpened += PrivacyPolicyOpened;
        else Log.Warning("AnalyticsHelper: there is no profile, so the privacy policy is not reported.");
    }

    /// <summary>An egg hatched: its rarity (the dinosaur is not reported).</summary>
    public static void EggHatched(Egg egg, Dinosaur dino) =>
        LogCustomEvent("EggHatched", new Dictionary<string, object> { ["rarity"] = egg.rarity });

    /// <summary>A free power-up was activated: its id.</summary>
    public static void Bonification(Bonification bonification) =>
        LogCustomEvent("Bonification", new Dictionary<string, object> { ["id"] = bonification.id });

    /// <summary>A loaded rewarded video is about to be shown; its tag.</summary>
    public static void AdRequested(string videoType) =>
        LogCustomEvent("AdRequested", new Dictionary<string, object> { ["video_type"] = videoType });

    /// <summary>A rewarded video earned its reward; its tag.</summary>
    public static void AdCompleted(string videoType) =>
        LogCustomEvent("AdCompleted", new Dictionary<string, object> { ["video_type"] = videoType });

    /// <summary>The options screen opened an outside link; its short name.</summary>
    public static void SocialMedia(string socialName) =>
        LogCustomEvent("SocialMedia", new Dictionary<string, object> { ["social_web"] = socialName });

    public static void PrivacyPolicyOpened() => LogCustomEvent("PrivacyPolicyOpened");

    public static void ShareButtonUsed(string contentShared) =>
        LogCustomEvent("ShareButtonUsed", new Dictionary<string, object> { ["content_type"] = contentShared });

    public static void SocialNetworkClicked(string networkName) =>
        LogCustomEvent("SocialNetworkClicked", new Dictionary<string, object> { ["SS_name"] = networkName });

    public static void SocialFollow(string socialName) =>
        LogCustomEvent("SocialFollow", new Dictionary<string, object> { ["social_id"] = socialName });

    public static void TutorialStartedFirstTime() => LogCustomEvent("TutorialStartedFirstTime");

    public static void TutorialCompletedFirstTime() => LogCustomEvent("TutorialCompletedFirstTime");

    public static void TutorialCompletedOtherTimes() => LogCustomEvent("TutorialCompletedOtherTimes");

    public static void AppRateDone() => LogCustomEvent("AppRateDone");

    /// <summary>Passes straight to the analytics service's custom-event call; its result is ignored.</summary>
    private static void LogCustomEvent(string eventName, Dictionary<string, object> eventData) =>
        AnalyticsServices.Current?.SendCustomEvent(eventName, eventData);

    private static void LogCustomEvent(string eventName) => AnalyticsServices.Current?.SendCustomEvent(eventName);
}
