namespace Ovalith.Shop;

public partial class IAPManager
{
    private bool wasPurchasing;

    /// <summary>Whether a purchase was started since the last call; reading clears it.</summary>
    public bool WasInPurchase()
    {
        var value = wasPurchasing;
        wasPurchasing = false;
        return value;
    }

    /// <summary>Marks that a purchase went to the platform store (its screen takes the app to the background).</summary>
    internal void MarkPurchaseStarted() => wasPurchasing = true;
}
