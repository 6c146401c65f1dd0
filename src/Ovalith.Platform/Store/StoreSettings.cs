namespace Ovalith.Platform.Store;

/// <summary>
/// The settings of the platform store: where it keeps its record of purchases, the development key it signs
/// receipts with, its price table, the app's package name, and the test setting that decides what the bank answers.
/// </summary>
public sealed record StoreSettings
{
    /// <summary>The store's name in per-store product ids and in receipts.</summary>
    public const string GooglePlay = "GooglePlay";

    /// <summary>The game's data directory; the record of purchases is "store/purchases.json" in it.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The private key (PEM, RSA) that signs purchase data. Its public half is in the backend's title
    /// configuration; a studio replaces both with its own pair.</summary>
    public string KeyPath { get; init; } = DefaultKeyPath;

    /// <summary>The table of prices per product and currencies per language.</summary>
    public string PriceTablePath { get; init; } = DefaultPriceTablePath;

    /// <summary>The app's package name, written into every purchase.</summary>
    public string PackageName { get; init; } = "com.ovalith.game";

    /// <summary>What the bank answers when the player presses "Buy".</summary>
    public StoreAnswer Answer { get; init; } = StoreAnswer.Approve;

    /// <summary>How long the store takes to start, in real seconds.</summary>
    public double StartSeconds { get; init; } = 0.3;

    /// <summary>How long the bank takes to answer a payment, in real seconds (the sheet shows that it is busy).</summary>
    public double PaymentSeconds { get; init; } = 0.8;

    /// <summary>With <see cref="StoreAnswer.Pending"/>: how long a purchase stays not final, in real seconds.</summary>
    public double PendingSeconds { get; init; } = 4;

    /// <summary>False: the store cannot be reached (billing never starts).</summary>
    public bool Available { get; init; } = true;

    public string RecordPath => Path.Combine(DataDirectory, "store", "purchases.json");

    public static string DefaultKeyPath => Path.Combine(AppContext.BaseDirectory, "Store", "dev-store-key.pem");

    public static string DefaultPriceTablePath => Path.Combine(AppContext.BaseDirectory, "Store", "store-prices.json");
}
