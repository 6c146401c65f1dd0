namespace Ovalith.Platform.Store;

/// <summary>Whether a product can be bought again once it is owned.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
}

/// <summary>What a payout gives, as the product definition names it.</summary>
public enum PayoutType
{
    Other = 0,
    Currency = 1,
    Item = 2,
    Resource = 3,
}

/// <summary>The listener's answer to a completed purchase: done with it, or not yet (it is delivered again).</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>Why the store could not start.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>What the store's test setting makes the bank answer when the player presses "Buy".</summary>
public enum StoreAnswer
{
    /// <summary>The payment goes through at once.</summary>
    Approve = 0,
    /// <summary>The payment is refused.</summary>
    Decline = 1,
    /// <summary>The payment waits (a purchase not final yet), then goes through a few seconds later.</summary>
    Pending = 2,
}
