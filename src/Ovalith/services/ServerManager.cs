using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.UI;

namespace Ovalith.Services;

/// <summary>
/// The player profile: the small facts about the player that are neither game progress nor settings — the privacy
/// consent on this device, whether the tutorial was completed, whether the app was rated and how often the rating
/// prompt was declined, the social accounts followed and the nickname. It asks for a rating every third hatched egg,
/// opens the store page, the privacy policy and the share link (<see cref="links"/>), and reports these moments
/// through its events. Everything but the privacy consent is saved as <see cref="UserData"/>.
/// </summary>
public partial class ServerManager : SingletonScriptableObject<ServerManager>
{
    // ── Authored ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The addresses the profile opens; the shipped settings file when none is authored.</summary>
    public LinksSettings? links;

    // ── State ─────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The player's chosen name, trimmed; empty after a reset.</summary>
    public static string nickName { get => Profile.NickName; private set => Profile.NickName = value; }

    /// <summary>The tutorial was completed at least once.</summary>
    public static bool tutorialDone { get => Profile.TutorialDone; private set => Profile.TutorialDone = value; }

    /// <summary>The player opened the store page through the rating prompt.</summary>
    public static bool isRated { get => Profile.IsRated; private set => Profile.IsRated = value; }

    /// <summary>Restored from and saved with the record; nothing else changes it.</summary>
    public static bool isCookiesChecked { get => Profile.CookiesChecked; private set => Profile.CookiesChecked = value; }

    /// <summary>The profile's static state, one per running game (runtime).</summary>
    private sealed class ProfileState
    {
        public string NickName = "";
        public bool TutorialDone, IsRated, CookiesChecked;
    }

    private static readonly RuntimeLocal<ProfileState> ProfileOfRuntime = new(() => new ProfileState());

    private static ProfileState Profile => ProfileOfRuntime.Value;

    /// <summary>How often the rating prompt was declined.</summary>
    public int numOfRateTimes { get; private set; }

    private readonly List<string> _idsFollow = [];

    /// <summary>The ids of the social accounts the player followed, without duplicates, in the order followed.</summary>
    public IReadOnlyList<string> idsFollow => _idsFollow;

    // ── Events ────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The app was rated for the first time.</summary>
    public event Action? onAppRated;

    /// <summary>The tutorial was completed for the first time.</summary>
    public event Action? onTutorialCompletedFirstTime;

    /// <summary>The tutorial was completed again.</summary>
    public event Action? onTutorialCompleted;

    /// <summary>The privacy policy is being opened.</summary>
    public event Action? onPrivacyPolicyOpened;

    /// <summary>A social account was followed for the first time; the payload is its id.</summary>
    public event Action<string>? onSocialFollow;

    /// <summary>A dinosaur was shared.</summary>
    public event Action<Dinosaur>? onDinosaurShared;

    // ── Lifecycle ─────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Resets the profile; the stored facts come back with the user data.</summary>
    public override void Awake()
    {
        nickName = "";
        isRated = false;
        tutorialDone = false;
        isCookiesChecked = false;
        numOfRateTimes = 0;
        _idsFollow.Clear();
        isLoaded = false;
    }

    /// <summary>
    /// Subscribes to the saved-data store and to the egg engine's selections (for the rating prompt), never removed;
    /// then reads the privacy consent of this device.
    /// </summary>
    public override void Start()
    {
        DataManager.onSaveUserData += SaveUserData;
        DataManager.onLoadUserData += LoadUserData;
        if (EggManager.Instance is { } eggs) eggs.onEggSelected += CheckRatePanel;
        else Log.Warning("ServerManager: there is no egg engine, so the rating prompt never shows.");
        ReadPrivacyConsent();
    }

    // ── Links ─────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Opens <paramref name="url"/> with the platform. An address the settings lack, or a link this system
    /// cannot open, is logged and told to the player on screen.</summary>
    private static void Open(string url, string what)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Warning($"ServerManager: no address is set for the {what}, so nothing is opened.");
            ScreenMessage.Show(TextIds.LinkUnavailable);
            return;
        }
        var frames = EngineRuntime.Current.MainThread;
        Application.OpenURL(url, _ => frames.Post(() => ScreenMessage.Show(TextIds.LinkUnavailable)));
    }

    private LinksSettings Links => links ??= LinksSettings.LoadOrNone();

    private void Raise(Action? handlers, string name) => SafeEvent.Raise(handlers, "ServerManager." + name);
}
