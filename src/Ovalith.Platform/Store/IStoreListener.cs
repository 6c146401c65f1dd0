namespace Ovalith.Platform.Store;

/// <summary>What the store tells the game, always on the frame loop.</summary>
public interface IStoreListener
{
    /// <summary>The store is ready; the controller sells the products.</summary>
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase was paid (this run or an earlier one). Answer <see cref="PurchaseProcessingResult.Complete"/>
    /// once it is delivered; <see cref="PurchaseProcessingResult.Pending"/> keeps it until
    /// <see cref="IStoreController.ConfirmPendingPurchase"/>, and it is delivered again at the next start.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

/// <summary>A completed purchase: the product, with its receipt set.</summary>
public sealed record PurchaseEventArgs(Product? purchasedProduct);

/// <summary>Store-specific extras (none in this store).</summary>
public interface IExtensionProvider;

/// <summary>The started store: its products, and purchases.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Opens the purchase sheet for <paramref name="product"/>; the answer comes to the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>The game has delivered a purchase it answered pending: the store forgets it.</summary>
    void ConfirmPendingPurchase(Product product);
}
