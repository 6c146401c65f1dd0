using Ovalith.Core;

namespace Ovalith.Shop;

/// <summary>In-app billing through the platform store.</summary>
public class IAPManager : SingletonScriptableObject<IAPManager>
{
}
