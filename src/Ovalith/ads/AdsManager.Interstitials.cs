using Ovalith.Engine;

namespace Ovalith.Ads;

public partial class AdsManager
{
    private bool wasInAdd;

    /// <summary>Called by the ad network adapter just before it shows a full-screen ad.</summary>
    public void InAdd() => wasInAdd = true;

    /// <summary>Whether a full-screen ad was shown since the last call; reading clears it.</summary>
    public bool WasInAdd()
    {
        var value = wasInAdd;
        wasInAdd = false;
        return value;
    }

    /// <summary>Asks for an interstitial ad. The ad network comes with the advertising work; until then the
    /// request is only logged.</summary>
    public void Interstitial()
    {
        interstitialRequests++;
        Log.Info("Ads: interstitial requested");
    }

    /// <summary>How many interstitials were asked for in this run (for checks and the debug console).</summary>
    public int interstitialRequests { get; private set; }
}
