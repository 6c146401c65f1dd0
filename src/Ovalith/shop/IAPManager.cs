using Ovalith.Core;

namespace Ovalith.Shop;

/// <summary>In-app billing through the platform store.</summary>
public partial class IAPManager : SingletonScriptableObject<IAPManager>
{
}
