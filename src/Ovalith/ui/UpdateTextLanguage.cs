namespace Ovalith.UI;

/// <summary>A localised text on a text widget, kept in the current language (see <see cref="LocalisedText"/>).</summary>
public class UpdateTextLanguage : LocalisedText
{
    /// <summary>Authored with the text; nothing reads it.</summary>
    public bool hasSpecificLength;

    /// <summary>Authored with the text; nothing reads it.</summary>
    public int specificLength;
}
