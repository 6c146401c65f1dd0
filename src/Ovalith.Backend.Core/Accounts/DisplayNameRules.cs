using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ovalith.Backend.Core.Accounts;

/// <summary>
/// What a title display name must be:
/// <list type="bullet">
/// <item>3 to 25 characters, counted as the reader sees them (an accented letter or an emoji is one);</item>
/// <item>no space (or other white space) at the start or the end;</item>
/// <item>no control, formatting, private-use or unassigned characters, no line breaks, no broken UTF-16;</item>
/// <item>none of the title's blocked words inside it (<see cref="ContainsBlockedWord"/>): refused as profane;</item>
/// <item>not the display name of another player of the title, compared without regard to case.</item>
/// </list>
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    private const int MaxUnitsPerCharacter = 8;
    private static readonly string LengthProblem = $"A display name must be {MinLength} to {MaxLength} characters long.";

    /// <summary>What is wrong with <paramref name="name"/> apart from blocked words and uniqueness; null when nothing.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0) return "The DisplayName field is required.";
        // No allowed name is longer than this in UTF-16 units (a reader's character is at most a letter, a few
        // accents and a modifier), so a longer one is refused before its characters are examined.
        if (name.Length > MaxLength * MaxUnitsPerCharacter) return LengthProblem;
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1]))
            return "A display name may not begin or end with a space.";

        var span = name.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out var consumed) != OperationStatus.Done)
                return "A display name may not hold broken characters.";
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return "A display name may not hold control or invisible characters.";
            span = span[consumed..];
        }

        var length = new StringInfo(name).LengthInTextElements;
        return length is < MinLength or > MaxLength ? LengthProblem : null;
    }

    /// <summary>The form two display names are compared in: the same key is the same name.</summary>
    public static string Key(string name) => name.ToLowerInvariant();

    /// <summary>
    /// True when one of <paramref name="blockedWords"/> appears inside the name once both are folded: lower case,
    /// common accents removed, look-alike digits and signs read as letters ("4" as "a", "0" as "o", "$" as "s"),
    /// and everything but letters dropped, so that spaces, dots or case do not hide a word.
    /// </summary>
    public static bool ContainsBlockedWord(string name, IReadOnlyList<string> blockedWords)
    {
        if (blockedWords.Count == 0) return false;
        var folded = Fold(name);
        foreach (var word in blockedWords)
        {
            var foldedWord = Fold(word);
            if (foldedWord.Length > 0 && folded.Contains(foldedWord, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    internal static string Fold(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var raw in text.ToLowerInvariant())
        {
            var c = raw switch
            {
                'á' or 'à' or 'ä' or 'â' or 'ã' or 'å' or '4' or '@' => 'a',
                'é' or 'è' or 'ë' or 'ê' or '3' => 'e',
                'í' or 'ì' or 'ï' or 'î' or '1' or '!' or '|' => 'i',
                'ó' or 'ò' or 'ö' or 'ô' or 'õ' or '0' => 'o',
                'ú' or 'ù' or 'ü' or 'û' => 'u',
                'ñ' => 'n',
                'ç' => 'c',
                '5' or '$' => 's',
                '7' => 't',
                _ => raw,
            };
            if (char.IsLetter(c)) folded.Append(c);
        }
        return folded.ToString();
    }
}
