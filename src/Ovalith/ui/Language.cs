using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>
/// One parsed language file: the texts of one language by id.
/// </summary>
/// <remarks>
/// The file is XML without a namespace: a root <c>Language</c> holding one <c>Texts</c> element with any number of
/// <c>&lt;Text Id="…" Value="…"/&gt;</c> elements. In a value, "$" stands for "&lt;", "€" for "&gt;" and "@" for a
/// line break, so that texts can carry markup tags and line breaks inside an attribute.
/// </remarks>
public class Language
{
    /// <summary>What a lookup of an id the file does not hold returns.</summary>
    public const string MissingText = "Null";

    public Text[] texts = [];

    /// <summary>One entry of a language file.</summary>
    public class Text
    {
        public string id = "";

        public string value = "";
    }

    /// <summary>
    /// The text of <paramref name="id"/> (the first entry with exactly that id, ordinal and case-sensitive), with the
    /// file's markup characters turned into "&lt;", "&gt;" and line breaks; "Null" and an error line when the file
    /// has no such id.
    /// </summary>
    public string GetTextById(string id)
    {
        foreach (var text in texts)
        {
            if (text is not null && string.Equals(text.id, id, StringComparison.Ordinal))
                return ApplyMarkup(text.value ?? "");
        }
        Log.Error("No se ha encontrado la palabra con ID: " + id);
        return MissingText;
    }

    /// <summary>"$" becomes "&lt;", then "€" becomes "&gt;", then "@" becomes a line break.</summary>
    public static string ApplyMarkup(string value)
        => value.Replace('$', '<').Replace('€', '>').Replace("@", "\n");

    /// <summary>
    /// Parses the XML of a language file. Throws <see cref="FormatException"/> (naming the problem) when the text is
    /// not XML of that shape. Document type declarations are refused and nothing outside the text is ever read. Read
    /// with a plain reader (no serializer generated at run time): the texts are needed before the first frame.
    /// </summary>
    public static Language Parse(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var texts = new List<Text>();
        var inTexts = false;
        foreach (var element in new LanguageXmlReader(xml).Elements())
        {
            if (element.Depth == 0)
            {
                if (element.Name != "Language" || element.Namespace.Length != 0)
                    throw new FormatException($"The root element is <{element.Name} xmlns='{element.Namespace}'>, not <Language>.");
                continue;
            }
            if (element.Depth == 1) inTexts = element.Name == "Texts" && element.Namespace.Length == 0 && !element.IsEmpty;
            else if (inTexts && element.Depth == 2 && element.Name == "Text" && element.Namespace.Length == 0)
                texts.Add(new Text { id = element.Attributes.GetValueOrDefault("Id") ?? "", value = element.Attributes.GetValueOrDefault("Value") ?? "" });
        }
        return new Language { texts = texts.ToArray() };
    }
}
