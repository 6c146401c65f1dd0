using Ovalith.Core;

namespace Ovalith.Ads;

/// <summary>The ad network adapter.</summary>
public class GoogleAdsManager : SingletonScriptableObject<GoogleAdsManager>
{
}
