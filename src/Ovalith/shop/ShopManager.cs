using Ovalith.Core;

namespace Ovalith.Shop;

/// <summary>The store catalogue, purchases, codes and rewards.</summary>
public class ShopManager : SingletonScriptableObject<ShopManager>
{
}
