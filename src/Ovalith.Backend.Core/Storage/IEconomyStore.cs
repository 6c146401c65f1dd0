namespace Ovalith.Backend.Core.Storage;

/// <summary>
/// What players own and what has been used: items, currency balances, purchase orders, redeemed coupon codes and
/// used receipts. Every change runs as one unit through <see cref="RunEconomyAsync{T}"/>: it sees the state left
/// by every unit before it, no other unit runs beside it, and when it throws nothing it did is kept.
/// </summary>
public interface IEconomyStore
{
    /// <summary>One player's items and stored balances, from one snapshot.</summary>
    Task<InventorySnapshot> ReadInventoryAsync(long accountId, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> as one atomic, isolated unit for the account; completes once it is durable. An
    /// exception thrown by <paramref name="work"/> (an <see cref="EconomyRefusalException"/> for a refusal) undoes
    /// the whole unit and faults the task.
    /// </summary>
    Task<T> RunEconomyAsync<T>(long accountId, Func<IEconomyTransaction, T> work, CancellationToken ct);
}

/// <summary>The reads and writes of one economy unit, all for one account.</summary>
public interface IEconomyTransaction
{
    DateTime AccountCreatedAt { get; }

    StoredBalance? FindBalance(string currencyCode);

    void WriteBalance(string currencyCode, long balance, DateTime rechargeAnchor);

    void InsertItem(StoredItem item);

    /// <summary>The account's item with this instance id; null when it has none.</summary>
    StoredItem? FindItem(string instanceId);

    /// <summary>The account's oldest item of this catalogue item id; null when it has none.</summary>
    StoredItem? FirstItemOf(string catalogVersion, string itemId);

    void SetRemainingUses(string instanceId, int remainingUses);

    void DeleteItem(string instanceId);

    /// <summary>Records the code as redeemed by this account; false when anyone redeemed it before.</summary>
    bool TryRecordCoupon(string code, DateTime now);

    /// <summary>
    /// Records a receipt by all of its keys (hashes of its purchase token, order id, transaction id); false, and
    /// nothing recorded, when any of them was recorded before, by anyone.
    /// </summary>
    bool TryRecordReceipt(ReceiptStore store, IReadOnlyList<byte[]> keys, string itemId, DateTime now);

    /// <summary>The account's order with this id; null when it has none.</summary>
    StoredOrder? FindOrder(string orderId);

    void InsertOrder(StoredOrder order);

    void UpdateOrder(string orderId, Models.Economy.TransactionStatus status, string? currency, uint price, DateTime now);
}
