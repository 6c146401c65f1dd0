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
    /// <summary>The language of a culture ("es-ES" → Spanish; "zh-CN" → ChineseSimplified).</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW") || name.EndsWith("HK")
                ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        var english = culture.TwoLetterISOLanguageName switch
        {
            "iv" or "" => "English",
            "nb" or "nn" or "no" => "Norwegian",
            "sr" or "hr" or "bs" => "SerboCroatian",
            "fo" => "Faroese",
            "hi" => "Hindi",
            _ => culture.Parent is { Name.Length: > 0 } p && !p.Equals(CultureInfo.InvariantCulture) ? p.EnglishName : culture.EnglishName,
        };
        english = english.Split(' ', '(')[0];
        return Enum.TryParse<SystemLanguage>(english, ignoreCase: true, out var lang) ? lang : SystemLanguage.Unknown;
    }

    /// <summary>Parses a language name given on the command line ("Spanish", "spanish").</summary>
    public static bool TryParse(string text, out SystemLanguage language)
        => Enum.TryParse(text, ignoreCase: true, out language) && Enum.IsDefined(language);
}
