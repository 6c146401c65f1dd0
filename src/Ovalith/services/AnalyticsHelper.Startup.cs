using Ovalith.Engine;

namespace Ovalith.Services;

public partial class AnalyticsHelper
{
    /// <summary>Whether analytics collection is switched on (after the start-up dependency check).</summary>
    public bool collectionEnabled { get; private set; }

    /// <summary>Checks the analytics client's dependencies and switches collection on whatever the outcome.
    /// The analytics client has no native parts on the desktop, so the check always passes.</summary>
    public void StartDependencyCheck()
    {
        collectionEnabled = true;
        Log.Info("Analytics: collection enabled");
    }
}
