using Ovalith.UI;

namespace Ovalith.PowerUps;

/// <summary>Texts of the power-up screens in the player's language (the id itself without a language manager).</summary>
internal static class BonificationTexts
{
    /// <summary>Looks up one text.</summary>
    public static readonly Func<string, string> Get = id => LanguageManager.Instance?.GetText(id) ?? id;

    /// <summary>The word under the passive power-up's label.</summary>
    public static string TimeWord() => Get(TextIds.Time);
}
