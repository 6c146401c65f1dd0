using Ovalith.Core;

namespace Ovalith.Ads;

/// <summary>The ad facade: banner, interstitials and rewarded videos.</summary>
public partial class AdsManager : SingletonScriptableObject<AdsManager>
{
}
