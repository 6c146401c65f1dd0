namespace Ovalith.UI;

/// <summary>
/// Every text id the game shows, in one list: each shipped language file holds exactly these ids (a test checks
/// it). Code asks for a text with <c>LanguageManager.Instance.GetText(TextIds.X)</c>; authored text widgets name the
/// id in their <see cref="UpdateTextLanguage"/>. A new text needs its id here and a text in every language file.
/// </summary>
public static class TextIds
{
    // ── Loading screen ────────────────────────────────────────────────────────────────────────────────────────
    public const string Loading = "Loading";
    public const string ErrorServer = "Error Server";
    public const string ErrorReconnect = "Error Reconnect";

    // ── Why a rarity's eggs are closed ────────────────────────────────────────────────────────────────────────
    public const string CurrentlyEgg = "Currently Egg";
    public const string UnlockCommonEggs = "Unlock Common Eggs";
    public const string UnlockRareEggs = "Unlock Rare Eggs";
    public const string UnlockEpicEggs = "Unlock Epic Eggs";
    public const string UnlockLegendaryEggs = "Unlock Legendary Eggs";
    public const string Completed = "Completed";

    // ── Rarity names (the names of the rarity values) and the egg choice's unlock button ("Unlock " + name) ──
    public const string Common = "Common";
    public const string Rare = "Rare";
    public const string Epic = "Epic";
    public const string Legendary = "Legendary";
    public const string Mythic = "Mythic";
    public const string UnlockPrefix = "Unlock ";

    /// <summary>The rarity names, in the rarities' value order.</summary>
    public static readonly IReadOnlyList<string> Rarities = [Common, Rare, Epic, Legendary, Mythic];

    /// <summary>The id of the unlock button's label for the rarity named <paramref name="rarityName"/>.</summary>
    public static string Unlock(string rarityName) => UnlockPrefix + rarityName;

    // ── Tutorial ──────────────────────────────────────────────────────────────────────────────────────────────
    public const string TypeSwipe = "Type Swipe";

    // ── Power-up and shop amounts and time units ──────────────────────────────────────────────────────────────
    public const string Bonus = "BONUS";
    public const string Time = "time";
    public const string Day = "day";
    public const string Days = "days";
    public const string Hour = "hour";
    public const string Hours = "hours";
    public const string Minutes = "minutes";
    public const string Seconds = "seconds";

    // ── Power-up titles (the names of the power-up types) ─────────────────────────────────────────────────────
    public const string Tap = "Tap";
    public const string Passive = "Passive";
    public const string Drag = "Drag";
    public const string AutoTap = "Auto_Tap";
    public const string Bomb = "Bomb";

    /// <summary>The power-up type names, in the types' value order.</summary>
    public static readonly IReadOnlyList<string> PowerUps = [Tap, Passive, Drag, AutoTap, Bomb];

    // ── Sharing and notifications ─────────────────────────────────────────────────────────────────────────────
    /// <summary>Put before the dinosaur's short name and "!" in a share.</summary>
    public const string ShareTwitter = "ShareTwitter";
    public const string NotificationBack = "Notification Back";
    public const string NotificationEndEgg = "Notification End Egg";

    // ── Language display names: one per shipped language file, under the language's identifier ───────────────
    public const string English = "English";
    public const string Spanish = "Spanish";
    public const string French = "French";
    public const string German = "German";
    public const string Italian = "Italian";
    public const string Portuguese = "Portuguese";

    /// <summary>The shipped languages (the names of the files in content/lang), in ordinal order.</summary>
    public static readonly IReadOnlyList<string> Languages = [English, French, German, Italian, Portuguese, Spanish];

    // ── Screen labels ─────────────────────────────────────────────────────────────────────────────────────────
    public const string NewDinosaur = "New Dinosaur";
    public const string TapToContinue = "Tap To Continue";
    public const string Share = "Share";
    public const string Back = "Back";
    public const string Close = "Close";
    public const string Collection = "Collection";
    public const string Shop = "Shop";
    public const string Options = "Options";
    public const string ExitTitle = "Exit Title";
    public const string ExitQuestion = "Exit Question";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string PrivacyTitle = "Privacy Title";
    public const string PrivacyText = "Privacy Text";
    public const string PrivacyPolicy = "Privacy Policy";
    public const string Accept = "Accept";
    public const string RateTitle = "Rate Title";
    public const string RateText = "Rate Text";
    public const string RateNow = "Rate Now";
    public const string NotNow = "Not Now";
    public const string LuckyBonus = "Lucky Bonus";
    public const string TakeIt = "Take It";
    public const string WatchVideo = "Watch Video";
    public const string StarterPack = "Starter Pack";
    public const string StarterPackInfo = "Starter Pack Info";
    public const string RemoveAds = "Remove Ads";
    public const string Buy = "Buy";
    public const string Language = "Language";
    public const string SoundEffects = "Sound Effects";
    public const string Music = "Music";
    public const string RedeemCode = "Redeem Code";
    public const string EnterCode = "Enter Code";
    public const string Redeem = "Redeem";
    public const string RestorePurchases = "Restore Purchases";
    public const string PleaseWait = "Please Wait";
    public const string PriceUnavailable = "Price Unavailable";
    public const string CodeGranted = "Code Granted";
    public const string CodeUsed = "Code Used";
    public const string CodeUnknown = "Code Unknown";
    public const string CodeNoConnection = "Code No Connection";
    public const string RateUs = "Rate Us";
    public const string FollowUs = "Follow Us";
    public const string AdsRemoved = "Ads Removed";

    // A link (privacy policy, share, rate) that this system cannot open.
    public const string LinkUnavailable = "Link Unavailable";
    // ── The notice of a crash report, at the start after a crash ────────────────────────────────────────────────
    public const string CrashTitle = "Crash Title";
    public const string CrashReport = "Crash Report";

    // ── The platform store's purchase sheet ────────────────────────────────────────────────────────────────────
    public const string StoreName = "Store Name";
    public const string Cancel = "Cancel";
    public const string StoreWillApprove = "Store Will Approve";
    public const string StoreWillDecline = "Store Will Decline";
    public const string StoreWillWait = "Store Will Wait";
    public const string StoreProcessing = "Store Processing";

    // ── The ad network's full-screen ads ───────────────────────────────────────────────────────────────────────
    public const string AdBadge = "Ad Badge";
    public const string AdWatch = "Ad Watch";
    public const string AdEarned = "Ad Earned";

    /// <summary>Every id above, each once.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Loading, ErrorServer, ErrorReconnect,
        CurrentlyEgg, UnlockCommonEggs, UnlockRareEggs, UnlockEpicEggs, UnlockLegendaryEggs, Completed,
        Common, Rare, Epic, Legendary, Mythic,
        Unlock(Common), Unlock(Rare), Unlock(Epic), Unlock(Legendary), Unlock(Mythic),
        TypeSwipe,
        Bonus, Time, Day, Days, Hour, Hours, Minutes, Seconds,
        Tap, Passive, Drag, AutoTap, Bomb,
        ShareTwitter, NotificationBack, NotificationEndEgg,
        English, Spanish, French, German, Italian, Portuguese,
        NewDinosaur, TapToContinue, Share, Back, Close, Collection, Shop, Options,
        ExitTitle, ExitQuestion, Yes, No,
        PrivacyTitle, PrivacyText, PrivacyPolicy, Accept,
        RateTitle, RateText, RateNow, NotNow,
        LuckyBonus, TakeIt, WatchVideo,
        StarterPack, StarterPackInfo, RemoveAds, Buy,
        Language, SoundEffects, Music, RedeemCode, EnterCode, Redeem, RestorePurchases,
        PleaseWait, PriceUnavailable,
        CodeGranted, CodeUsed, CodeUnknown, CodeNoConnection, RateUs, FollowUs, AdsRemoved,
        LinkUnavailable,
        CrashTitle, CrashReport,
        StoreName, Cancel, StoreWillApprove, StoreWillDecline, StoreWillWait, StoreProcessing,
        AdBadge, AdWatch, AdEarned,
    ];
}
