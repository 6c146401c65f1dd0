using System.Xml;
using System.Xml.Serialization;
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
[XmlRoot("Language", Namespace = "")]
public class Language
{
    /// <summary>What a lookup of an id the file does not hold returns.</summary>
    public const string MissingText = "Null";

    private static readonly XmlSerializer Serializer = new(typeof(Language));

    [XmlArray("Texts")]
    [XmlArrayItem("Text")]
    public Text[] texts = [];

    /// <summary>One entry of a language file.</summary>
    public class Text
    {
        [XmlAttribute("Id")]
        public string id = "";

        [XmlAttribute("Value")]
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
    /// not XML of that shape. Document type declarations are refused and nothing outside the text is ever read.
    /// </summary>
    public static Language Parse(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            var language = (Language?)Serializer.Deserialize(reader) ?? new Language();
            language.texts ??= [];
            return language;
        }
        catch (InvalidOperationException e)
        {
            // The serializer wraps the reader's error (with its line and position) in an InvalidOperationException.
            throw new FormatException(e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message, e);
        }
        catch (XmlException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
