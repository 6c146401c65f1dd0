using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;
using Ovalith.Services;

namespace Ovalith.UI;

public delegate void OnOptionsManagerEvent(string value);

/// <summary>
/// The player's options: the music and effects volumes (saved, and applied to the mixer through the audio manager),
/// the language (through the localisation manager) and the outside links the options screen opens.
/// </summary>
public partial class OptionsManager : SingletonScriptableObject<OptionsManager>
{
    /// <summary>The music volume, 0..1.</summary>
    public float musicValue { get; private set; } = 1;

    /// <summary>The effects volume, 0..1; 0 also silences every sound.</summary>
    public float fxValue { get; private set; } = 1;

    /// <summary>A link was opened; the payload is the link without "https://www." and ".com".</summary>
    public event OnOptionsManagerEvent? onUrlOpened;

    /// <summary>The addresses the options screen opens (the shipped settings file unless set).</summary>
    public LinksSettings? links;

    public override void Awake()
    {
        musicValue = 1;
        fxValue = 1;
        isLoaded = false;
    }

    public override void Start()
    {
        DataManager.onLoadUserData += LoadUserData;
        DataManager.onSaveUserData += SaveUserData;
    }

    /// <summary>Switches to entry <paramref name="index"/> of the sorted language file names, read as a language
    /// identifier. An index outside the list, or a name that is no language identifier, changes nothing.</summary>
    public void ChangeLanguage(int index)
    {
        if (LanguageManager.Instance is not { } languages) return;
        var names = languages.GetLanguages();
        if (index < 0 || index >= names.Length)
        {
            Log.Warning($"OptionsManager: there is no language number {index}.");
            return;
        }
        if (!TryLanguage(names[index], out var language))
        {
            Log.Warning($"OptionsManager: the language file \"{names[index]}\" is not named after a language.");
            return;
        }
        languages.ChangeLanguage(language);
    }

    /// <summary>A language identifier by its exact name (numbers are not names).</summary>
    internal static bool TryLanguage(string name, out SystemLanguage language) =>
        Enum.TryParse(name, ignoreCase: false, out language) && Enum.IsDefined(language) && !char.IsDigit(name.FirstOrDefault())
        && !name.StartsWith('-');

    public void ChangeMusic(float value)
    {
        musicValue = Volume(value);
        AudioManager.Instance?.SetVolumeMusic(musicValue);
    }

    /// <summary>Sets the effects volume. Raised from 0, the habitat music of the current egg starts again (every
    /// sound was refused while the volume was 0).</summary>
    public void ChangeFX(float value)
    {
        var previous = fxValue;
        fxValue = Volume(value);
        AudioManager.Instance?.SetVolumeEffects(fxValue);
        if (value >= 0 && previous == 0 && EggManager.Instance?.GetEgg() is { } egg) AudioManager.Instance?.PlayBackground(egg.type);
    }

    /// <summary>Opens <paramref name="url"/> with the platform and reports it shortened.</summary>
    public void OpenURL(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        Application.OpenURL(url);
        var shortLink = ShortLink(url);
        SafeEvent.Raise(onUrlOpened, "OptionsManager.onUrlOpened", h => h(shortLink));
    }

    /// <summary>The link with every "https://www." and every ".com" removed.</summary>
    public static string ShortLink(string url) => url.Replace("https://www.", "", StringComparison.Ordinal).Replace(".com", "", StringComparison.Ordinal);

    /// <summary>The rating page, the privacy policy, or a social account by its id (settings).</summary>
    public void OpenStorePage() => OpenURL(Links.StorePage);

    public void OpenPrivacyPolicy() => OpenURL(Links.PrivacyPolicy);

    public void OpenSocial(string id) => OpenURL(Links.SocialLink(id) ?? "");

    private LinksSettings Links => links ??= LinksSettings.LoadOrNone();

    /// <summary>A volume as the mixer can take it: 0..1, and a value that is not a number is full volume.</summary>
    private static float Volume(float value) => float.IsNaN(value) ? 1 : Math.Clamp(value, 0f, 1f);
}
