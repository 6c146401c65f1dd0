using Ovalith.Core;
using Ovalith.Platform.Store;

namespace Ovalith.Shop;

public delegate void OnIAPManagerEvent();

/// <summary>
/// In-app billing through the platform store: it registers every catalogue item on sale as a product, reports the
/// store's localized prices, starts purchases, has each completed purchase's receipt validated by the backend, and
/// then asks the shop to grant what the player now owns. It is the store's listener.
/// </summary>
public partial class IAPManager : SingletonScriptableObject<IAPManager>, IStoreListener
{
    /// <summary>The price text of a product billing does not know.</summary>
    public const string NoPrice = "NULL";

    private IStoreController? _controller;

    /// <summary>A purchase was started and has not been processed or failed yet.</summary>
    public bool purchaseInProgress;

    /// <summary>Raised just before a purchase is handed to the store.</summary>
    public event OnIAPManagerEvent? onPurchaseInitiate;

    /// <summary>Raised when the store reports a failed purchase.</summary>
    public event OnIAPManagerEvent? onPurchaseFailed;

    /// <summary>Raised when a completed purchase's receipt has been sent for validation.</summary>
    public event OnIAPManagerEvent? onPurchaseMade;

    /// <summary>Never raised: restoring purchases does nothing.</summary>
#pragma warning disable CS0067
    public event OnIAPManagerEvent? onPurchasesRestoreInitiate;

    /// <summary>Never raised.</summary>
    public event OnIAPManagerEvent? onPurchasesRestoreEnd;
#pragma warning restore CS0067

    /// <summary>True once the store controller has been received.</summary>
    public bool IsInitialized() => _controller is not null;

    /// <summary>Does nothing: this store needs no restore.</summary>
    public void RestorePurchases()
    {
    }
}
