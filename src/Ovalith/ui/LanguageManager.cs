using Ovalith.Core;
using Ovalith.Data;
using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// Localisation: picks the language (the device's on first start, afterwards the one stored in the player's record),
/// parses its language file, answers <see cref="GetText"/> and announces every (re)setting of the language through
/// <see cref="onLanguageChanged"/>.
/// </summary>
/// <remarks>
/// The files are authored as <see cref="languagesXML"/>, each named after its language's identifier, with
/// <see cref="defaultXML"/> for languages that have none. When the asset is loaded without any authored file it takes
/// the shipped ones (<see cref="LanguageFiles"/>). A file that is not language XML is reported and replaced by the
/// default file; with no usable file at all every text is "Null".
/// </remarks>
public partial class LanguageManager : SingletonScriptableObject<LanguageManager>
{
    public delegate void OnAction();

    /// <summary>The current language was (re)set; raised on every change, also to the same language.</summary>
    public static event OnAction? onLanguageChanged
    {
        add => LanguageChanged.Value += value;
        remove => LanguageChanged.Value -= value;
    }

    // One per running game (runtime).
    private static readonly RuntimeLocal<OnAction?> LanguageChanged = new();

    /// <summary>The file used when the wanted language has none (authored).</summary>
    public TextAsset? defaultXML;

    /// <summary>All language files, each named after its language's identifier (authored).</summary>
    public List<TextAsset> languagesXML = [];

    /// <summary>The language asked for on the command line (none: the saved or the device's language). It wins over
    /// the saved choice for this run, and the next save keeps it.</summary>
    public SystemLanguage? chosenLanguage;

    /// <summary>False until the player's record has been applied.</summary>
    public bool languageDetected;

    private Language? _language;
    private SystemLanguage _selectedLanguage = LanguageFiles.DefaultLanguage;

    /// <summary>The current language. Every assignment raises <see cref="onLanguageChanged"/>.</summary>
    public SystemLanguage selectedLanguage
    {
        get => _selectedLanguage;
        private set
        {
            _selectedLanguage = value;
            RaiseLanguageChanged();
        }
    }

    protected override void OnLoaded()
    {
        if (defaultXML is null && languagesXML.Count == 0) LanguageFiles.Author(this);
    }

    // ── Lifecycle ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Loads the device's language, so that texts are there for the loading screen.</summary>
    public override void Awake()
    {
        languageDetected = false;
        isLoaded = false;
        ChangeLanguage(Application.SystemLanguage);
    }

    public override void Start()
    {
        if (defaultXML is null) Log.Error("Falta decir que idioma es el predeterminado.");
        DataManager.onLoadUserData += LoadUserData;
        DataManager.onSaveUserData += SaveUserData;
    }

    // ── Texts ─────────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The text of <paramref name="id"/> in the current language ("Null" when the file lacks it).</summary>
    public string GetText(string id)
    {
        if (_language is null) ChangeLanguage(selectedLanguage);
        return _language!.GetTextById(id);
    }

    /// <summary>
    /// Loads the file of <paramref name="systemLanguage"/> (Chinese for Simplified and Traditional Chinese), or the
    /// default file as English when there is none, then raises <see cref="onLanguageChanged"/>.
    /// </summary>
    public void ChangeLanguage(SystemLanguage systemLanguage)
    {
        var language = systemLanguage is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? SystemLanguage.Chinese
            : systemLanguage;

        var file = Find(language.ToString());
        if (file is null)
        {
            Log.Error("No existe el fichero para el lenguaje: " + language);
            language = LanguageFiles.DefaultLanguage;
            file = DefaultFile();
        }

        var parsed = TryParse(file);
        if (parsed is null && file is not null && !ReferenceEquals(file, DefaultFile()))
        {
            language = LanguageFiles.DefaultLanguage;
            parsed = TryParse(DefaultFile());
        }
        _language = parsed ?? new Language();
        selectedLanguage = language;
    }

    /// <summary>The names of all language files, in ascending ordinal order, as a new array.</summary>
    public string[] GetLanguages()
    {
        var names = new string[languagesXML.Count];
        for (var i = 0; i < names.Length; i++) names[i] = languagesXML[i]?.Name ?? "";
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private TextAsset? Find(string name)
    {
        foreach (var file in languagesXML)
        {
            if (file is not null && file.Name == name) return file;
        }
        return null;
    }

    /// <summary>The authored default file; without one, the English file of the list, if any.</summary>
    private TextAsset? DefaultFile() => defaultXML ?? Find(LanguageFiles.DefaultLanguage.ToString());

    private static Language? TryParse(TextAsset? file)
    {
        if (file is null) return null;
        try
        {
            return Language.Parse(file.Text);
        }
        catch (FormatException e)
        {
            Log.Error($"The language file {file.Name} is not language XML and is not used: {e.Message}");
            return null;
        }
    }

    private static void RaiseLanguageChanged()
        => SafeEvent.Raise(LanguageChanged.Value, "LanguageManager.onLanguageChanged", static h => h());

    /// <summary>For tests: how many subscribers the language event has.</summary>
    internal static int LanguageChangedSubscribers => LanguageChanged.Value?.GetInvocationList().Length ?? 0;
}
