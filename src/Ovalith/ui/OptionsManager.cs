using Ovalith.Core;

namespace Ovalith.UI;

/// <summary>Options: language, volumes, codes.</summary>
public class OptionsManager : SingletonScriptableObject<OptionsManager>
{
}
