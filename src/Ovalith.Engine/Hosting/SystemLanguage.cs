using System.Globalization;

namespace Ovalith.Engine;

/// <summary>Languages a device may report, named in English as a phone engine names them.</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English,
    Estonian, Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian,
    Japanese, Korean, Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian,
    Slovak, Slovenian, Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified,
    ChineseTraditional, Unknown, Hindi,
}

public static class SystemLanguages
{
    // Two-letter (ISO 639-1) codes, and the older codes some systems still report, to the languages named above.
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sh"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
        // The invariant culture, and a system that names no language ("C", "POSIX").
        [""] = SystemLanguage.English, ["iv"] = SystemLanguage.English, ["c"] = SystemLanguage.English,
        ["posix"] = SystemLanguage.English,
    };

    /// <summary>The language of the device: its user-interface culture, or, when the runtime keeps no culture data
    /// (the Linux build runs without the ICU libraries), the locale the environment names.</summary>
    public static SystemLanguage Current()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (culture.Name.Length == 0 && FromEnvironment(Environment.GetEnvironmentVariable) is { } named) return named;
        return FromCulture(culture);
    }

    /// <summary>The language of a culture ("es-ES" → Spanish; "zh-CN" → ChineseSimplified).</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) => FromLocaleName(culture.Name);

    /// <summary>
    /// The language a locale name names, in the culture form ("pt-BR", "zh-Hant-TW") or the POSIX one
    /// ("es_ES.UTF-8", "sr_RS@latin", "C"); Unknown for a language the game has no name for.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? name)
    {
        var locale = (name ?? "").Trim();
        var cut = locale.IndexOfAny(['.', '@']);
        if (cut >= 0) locale = locale[..cut];
        var parts = locale.Split('-', '_');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            var traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase) ||
                p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase) ||
                p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    /// <summary>
    /// The language of the locale the environment sets for messages, as the C library reads it: LC_ALL, else
    /// LC_MESSAGES, else LANG (the first one set and not empty); null when none is.
    /// </summary>
    public static SystemLanguage? FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            if (variable(name) is { Length: > 0 } value) return FromLocaleName(value);
        return null;
    }

    /// <summary>Parses a language name given on the command line ("Spanish", "spanish").</summary>
    public static bool TryParse(string text, out SystemLanguage language)
        => Enum.TryParse(text, ignoreCase: true, out language) && Enum.IsDefined(language);
}
