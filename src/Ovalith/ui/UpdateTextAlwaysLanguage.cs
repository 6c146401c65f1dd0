namespace Ovalith.UI;

/// <summary>A localised text on a text widget, kept in the current language (see <see cref="LocalisedText"/>);
/// behaves exactly as <see cref="UpdateTextLanguage"/>.</summary>
public class UpdateTextAlwaysLanguage : LocalisedText
{
}
