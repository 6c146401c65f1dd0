using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Shop;

namespace Ovalith.Ads;

/// <summary>
/// The ad facade: the one entry point through which the game asks for advertising. It forwards to the ad network
/// adapter (<see cref="GoogleAdsManager"/>) and applies the game's own rule: once the player owns the ad removal no
/// interstitial is started and the banner takes no room (the rewarded video stays, the player asks for it). It also
/// remembers that a full-screen ad was just put on screen, so that coming back from the ad is not taken for the
/// player coming back to the app.
/// </summary>
public partial class AdsManager : SingletonScriptableObject<AdsManager>
{
    /// <summary>What <see cref="GetBannerHeight"/> reports while the banner is not hidden.</summary>
    public const int BannerHeight = 150;

    /// <summary>The current ad switches (all false until title data arrives). Loaded and kept; no rule reads them.</summary>
    public Ads ads = new();

    /// <summary>Lifecycle: listens for title data, and starts from all-false switches.</summary>
    public override void Start()
    {
        DataManager.onLoadTitleData += LoadTitleData;
        ResetData();
    }

    /// <summary>Takes the Android switches of the title record.</summary>
    public void LoadTitleData() => DataManager.LoadTitleData<TitleData>(record => ads = record.android ?? new Ads());

    /// <summary>All three switches false.</summary>
    public void ResetData() => ads = new Ads();

    /// <summary>Whether the adapter's banner is hidden by the game.</summary>
    public bool isBannerHidden() => GoogleAdsManager.Instance?.BannerHidden() ?? false;

    /// <summary>0 while the banner is hidden or the ad removal is owned, else <see cref="BannerHeight"/>. Screens that
    /// make room for the banner ask the adapter for its real height instead.</summary>
    public int GetBannerHeight()
    {
        if (isBannerHidden() || OwnsAdRemoval) return 0;
        return BannerHeight;
    }

    private static bool OwnsAdRemoval => ShopManager.Instance is { hideBannerGotten: true };

    /// <summary>The ad switches of one platform.</summary>
    public class Ads
    {
        public bool videoUnity;
        public bool interstitialUnity;
        public bool bannerUnity;
    }

    /// <summary>The advertising title record, "AdsManager+TitleData". Only <see cref="android"/> is taken over.</summary>
    public class TitleData
    {
        public Ads iOS = new() { videoUnity = true, interstitialUnity = true, bannerUnity = false };
        public Ads android = new();
    }
}
