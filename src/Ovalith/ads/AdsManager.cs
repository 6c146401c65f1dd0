using Ovalith.Core;

namespace Ovalith.Ads;

/// <summary>The ad facade: banner, interstitials and rewarded videos.</summary>
public class AdsManager : SingletonScriptableObject<AdsManager>
{
}
