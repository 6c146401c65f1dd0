using Ovalith.Core;

namespace Ovalith.UI;

/// <summary>Localisation: texts by id in the player's language.</summary>
public class LanguageManager : SingletonScriptableObject<LanguageManager>
{
}
