using Ovalith.Core;

namespace Ovalith.UI;

/// <summary>Navigation: menus and managed panels cloned from templates.</summary>
public class ResourceManager : SingletonScriptableObject<ResourceManager>
{
}
