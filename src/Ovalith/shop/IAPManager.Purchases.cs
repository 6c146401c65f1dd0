using Ovalith.Engine;
using Ovalith.Platform.Store;
using Ovalith.Server;

namespace Ovalith.Shop;

public partial class IAPManager
{
    private bool wasPurchasing;

    /// <summary>The store reported that it cannot start (it stays so for the life of the app).</summary>
    public bool InitializationFailed { get; private set; }

    /// <summary>Registers every item on sale as a product and starts the platform store.</summary>
    public void Initialize()
    {
        var builder = ConfigurationBuilder.Instance();
        if (IsInitialized()) return;
        if (ShopManager.Instance?.itemsDicctionary is { } items)
        {
            foreach (var list in items.Values)
            {
                foreach (var item in list)
                {
                    var ids = new IDs();
                    foreach (var (store, id) in item.store_id.ids) ids.Add(id, store);
                    var payout = item.payout is { } p ? new PayoutDefinition((PayoutType)p.type, p.subtype, p.quantity) : null;
                    builder.AddProduct(item.playfab_id, item.type, ids, payout);
                }
            }
        }
        PlatformStore.Initialize(this, builder);
        PlatformStore.Current!.SheetTexts = StoreSheetWords.For;
        Log.Info("IAP Initializing");
    }

    /// <summary>Starts a purchase of <paramref name="productId"/>, unless billing, the backend or an earlier purchase
    /// stands in the way (each refusal is one log line and raises nothing).</summary>
    public void PurchaseProduct(string productId)
    {
        if (_controller is null)
        {
            Log.Error("Purchasing is not initialized");
            return;
        }
        if (!TessaryServer.Login.isLogged)
        {
            Log.Error("No hay conexión con el servidor");
            return;
        }
        if (purchaseInProgress)
        {
            Log.Info("Please wait, purchase in progress");
            return;
        }
        var product = _controller.products.WithID(productId);
        if (product is null || !product.availableToPurchase)
        {
            Log.Error("No product has id " + productId);
            return;
        }
        onPurchaseInitiate?.Invoke();
        purchaseInProgress = true;
        wasPurchasing = true;
        _controller.InitiatePurchase(product);
    }

    /// <summary>Whether a purchase was started since the last call; reading clears it.</summary>
    public bool WasInPurchase()
    {
        var value = wasPurchasing;
        wasPurchasing = false;
        return value;
    }

    /// <summary>Marks that a purchase went to the platform store (its sheet takes the app to the background).</summary>
    internal void MarkPurchaseStarted() => wasPurchasing = true;

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _controller = controller;
        wasPurchasing = false;
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        InitializationFailed = true;
        Log.Info("Billing failed to initialize!");
        switch (error)
        {
            case InitializationFailureReason.PurchasingUnavailable:
                Log.Info("Billing disabled!");
                break;
            case InitializationFailureReason.NoProductsAvailable:
                Log.Info("No products available for purchase!");
                break;
            case InitializationFailureReason.AppNotKnown:
                Log.Error("Is your App correctly uploaded on the relevant publisher console?");
                break;
        }
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        Log.Info("Purchase failed: " + product.definition.id);
        Log.Info(reason.ToString());
        onPurchaseFailed?.Invoke();
        purchaseInProgress = false;
    }
}
