using System.Xml.Linq;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>The language files that ship in content/lang against the one list of text ids.</summary>
public class ShippedLanguageFilesTests
{
    private static readonly Dictionary<string, TextAsset> Shipped =
        LanguageFiles.LoadFolder(LanguageFiles.ShippedFolder).ToDictionary(f => f.Name);

    public static TheoryData<string> Languages => [.. TextIds.Languages];
    public static TheoryData<string> Translations => [.. TextIds.Languages.Where(l => l != TextIds.English)];

    [Fact]
    public void The_shipped_files_are_exactly_the_languages_of_the_list_and_the_list_has_no_repeats()
    {
        Assert.Equal(TextIds.Languages.Order(StringComparer.Ordinal), Shipped.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(TextIds.All.Count, TextIds.All.Distinct(StringComparer.Ordinal).Count());
        Assert.Subset(TextIds.All.ToHashSet(), TextIds.Languages.ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_file_holds_every_id_of_the_list_once_and_no_other(string language)
    {
        var ids = XDocument.Parse(Shipped[language].Text).Root!.Element("Texts")!.Elements("Text")
            .Select(t => (string)t.Attribute("Id")!).ToList();

        Assert.Empty(TextIds.All.Except(ids));                            // missing ids
        Assert.Empty(ids.Except(TextIds.All));                            // ids nothing asks for
        Assert.Empty(ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Each_file_parses_and_every_text_is_filled_with_balanced_markup(string language)
    {
        var parsed = Language.Parse(Shipped[language].Text);
        // The same texts as the framework's XML parser reads.
        Assert.Equal(XDocument.Parse(Shipped[language].Text).Root!.Element("Texts")!.Elements("Text")
                .Select(t => ((string)t.Attribute("Id")!, (string)t.Attribute("Value")!)),
            parsed.texts.Select(t => (t.id, t.value)));
        foreach (var text in parsed.texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text.value), $"{language}: '{text.id}' is empty");
            Assert.True(text.value.Count(c => c == '$') == text.value.Count(c => c == '€'),
                $"{language}: '{text.id}' opens and closes a different number of tags: {text.value}");
            Assert.DoesNotContain('<', text.value);
        }
    }

    /// <summary>Characters the game's font draws: ASCII, Latin-1, Latin Extended-A and common punctuation.</summary>
    private static bool Drawable(char c) =>
        c == '\n' || c is >= ' ' and <= '~' || c is >= '\u00A0' and <= '\u017F' || "–—‘’‚“”„†‡•…‰‹›€™".Contains(c);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_shown_is_one_the_font_draws(string language)
    {
        foreach (var text in Language.Parse(Shipped[language].Text).texts)
        {
            var shown = Language.ApplyMarkup(text.value);
            Assert.True(shown.All(Drawable), $"{language}: '{text.id}' has a character the font lacks: {shown}");
        }
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_file_but_English_is_translated(string language)
    {
        var english = Language.Parse(Shipped[TextIds.English].Text).texts.ToDictionary(t => t.id, t => t.value);
        var texts = Language.Parse(Shipped[language].Text).texts;
        var same = texts.Where(t => english[t.id] == t.value).Select(t => t.id).ToList();
        Assert.True(same.Count < texts.Length / 4, $"{language} repeats the English text of: {string.Join(", ", same)}");
    }

    [Theory]
    [InlineData("Ovalith.Game.Rarity", nameof(TextIds.Rarities))]
    [InlineData("Ovalith.PowerUps.BonificationType", nameof(TextIds.PowerUps))]
    public void The_rarity_and_power_up_ids_are_the_names_of_their_enumerations_once_those_exist(string typeName, string list)
    {
        var type = typeof(LanguageManager).Assembly.GetType(typeName);
        if (type is null || !type.IsEnum) return;
        var ids = list == nameof(TextIds.Rarities) ? TextIds.Rarities : TextIds.PowerUps;
        Assert.Equal(Enum.GetNames(type), ids);
    }
}
