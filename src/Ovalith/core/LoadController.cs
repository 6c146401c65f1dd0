using Ovalith.Engine;
using Ovalith.Shop;

namespace Ovalith.Core;

/// <summary>
/// The busy overlay: covers the whole screen while a purchase, a restore of purchases or an ad load is in progress.
/// It subscribes to billing's and the ad network's events once, when it starts, and never unsubscribes: its object
/// lives for the whole run of the app.
/// </summary>
public sealed class LoadController : Behaviour
{
    public const string ObjectName = "LoadController";

    /// <summary>The overlay it shows and hides (authored).</summary>
    public GameObject? panel;

    protected override void Start()
    {
        if (IAPManager.Instance is { } billing)
        {
            billing.onPurchaseInitiate += Show;
            billing.onPurchaseFailed += Hide;
            billing.onPurchaseMade += Hide;
            billing.onPurchasesRestoreInitiate += Show;
            billing.onPurchasesRestoreEnd += Hide;
        }
        AdLoadingEvents.Subscribe(Show, Hide);
        Hide();
    }

    public void Show() => panel?.SetActive(true);

    public void Hide() => panel?.SetActive(false);
}
