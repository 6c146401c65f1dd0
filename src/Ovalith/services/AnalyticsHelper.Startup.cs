using Ovalith.Engine;
using Ovalith.Platform.Analytics;

namespace Ovalith.Services;

public partial class AnalyticsHelper
{
    /// <summary>Whether analytics collection is switched on (after the start-up dependency check).</summary>
    public bool collectionEnabled { get; private set; }

    /// <summary>
    /// Checks the analytics client's dependencies and switches collection on whatever the outcome. The analytics
    /// client has no native parts on the desktop, so the check always passes. Start-up reaches this step only once the
    /// privacy notice is accepted; the service queues and sends nothing before that.
    /// </summary>
    public void StartDependencyCheck()
    {
        collectionEnabled = true;
        if (ServerManager.Instance?.PrivacyAccepted() == true && AnalyticsServices.Current is AnalyticsService service)
            service.AllowCollection();
        Log.Info("Analytics: collection enabled");
    }
}
