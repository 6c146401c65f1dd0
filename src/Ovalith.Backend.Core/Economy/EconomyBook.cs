using System.Security.Cryptography;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Economy;

/// <summary>
/// One economy unit seen through the title's rules: balances with their recharge, credits and debits that keep a
/// balance between 0 and <see cref="int.MaxValue"/>, grants of catalogue items and spending of owned ones. A
/// refusal is thrown (<see cref="Refuse"/>) and undoes everything the unit did.
/// </summary>
public sealed class EconomyBook
{
    private readonly IEconomyTransaction _transaction;
    private readonly EconomyCatalog _catalog;

    public EconomyBook(IEconomyTransaction transaction, EconomyCatalog catalog, DateTime now)
    {
        _transaction = transaction;
        _catalog = catalog;
        Now = now;
    }

    public DateTime Now { get; }

    public IEconomyTransaction Store => _transaction;

    public static EconomyRefusalException Refuse(ApiError error) => new(error);

    public int Balance(string currencyCode) => (int)State(currencyCode).Balance;

    /// <summary>Every currency of the title with its balance.</summary>
    public Dictionary<string, int> Balances() =>
        _catalog.Currencies.ToDictionary(c => c.CurrencyCode, c => Balance(c.CurrencyCode), StringComparer.Ordinal);

    /// <summary>Adds to a balance; answers the new one. Past <see cref="int.MaxValue"/> is refused.</summary>
    public int Credit(string currencyCode, long amount, string field)
    {
        var state = State(currencyCode);
        var balance = state.Balance + amount;
        if (balance > int.MaxValue) throw Refuse(ApiErrors.InvalidParams(field, $"The balance would pass {int.MaxValue}."));
        _transaction.WriteBalance(currencyCode, balance, state.Anchor);
        return (int)balance;
    }

    /// <summary>Takes from a balance; answers the new one. More than the balance is InsufficientFunds.</summary>
    public int Debit(string currencyCode, long amount)
    {
        var state = State(currencyCode);
        if (amount > state.Balance) throw Refuse(EconomyErrors.InsufficientFunds());
        // A recharging currency that drops below its maximum starts recharging now.
        _transaction.WriteBalance(currencyCode, state.Balance - amount, state.Anchor);
        return (int)(state.Balance - amount);
    }

    /// <summary>Puts one new instance of a catalogue item into the inventory.</summary>
    public ItemInstance Grant(CatalogItem item, string annotation, string? unitCurrency = null, uint unitPrice = 0,
        string? bundleParent = null)
    {
        var uses = item.Consumable?.UsageCount is { } count && count > 0 ? (int?)(int)count : null;
        var stored = new StoredItem(NewInstanceId(), item.ItemId!, item.CatalogVersion!, item.ItemClass, item.DisplayName, uses,
            Now, unitCurrency, unitPrice, annotation, bundleParent);
        _transaction.InsertItem(stored);
        return ToInstance(stored);
    }

    /// <summary>Spends uses of an owned item; at none left the instance is removed. Answers the uses left.</summary>
    public int Spend(StoredItem item, int uses)
    {
        if (item.RemainingUses is not { } left || uses > left) throw Refuse(EconomyErrors.NoRemainingUses());
        var remaining = left - uses;
        if (remaining == 0) _transaction.DeleteItem(item.InstanceId);
        else _transaction.SetRemainingUses(item.InstanceId, remaining);
        return remaining;
    }

    /// <summary>Uses up one use of a consumable, or the whole of a durable (a container or key opened).</summary>
    public void SpendOne(StoredItem item)
    {
        if (item.RemainingUses is > 1) _transaction.SetRemainingUses(item.InstanceId, item.RemainingUses.Value - 1);
        else _transaction.DeleteItem(item.InstanceId);
    }

    public static ItemInstance ToInstance(StoredItem item) => new()
    {
        ItemId = item.ItemId,
        ItemInstanceId = item.InstanceId,
        ItemClass = item.ItemClass,
        PurchaseDate = item.PurchaseDate,
        RemainingUses = item.RemainingUses,
        Annotation = item.Annotation,
        CatalogVersion = item.CatalogVersion,
        BundleParent = item.BundleParent,
        DisplayName = item.DisplayName,
        UnitCurrency = item.UnitCurrency,
        UnitPrice = item.UnitPrice,
    };

    /// <summary>16 capital hexadecimal digits from the OS CSPRNG.</summary>
    public static string NewInstanceId() => RandomNumberGenerator.GetHexString(16);

    private CurrencyState State(string currencyCode)
    {
        var currency = _catalog.Currency(currencyCode)
            ?? throw new InvalidOperationException($"The currency {currencyCode} is not configured.");
        return CurrencyRecharge.Current(currency, _transaction.FindBalance(currencyCode), _transaction.AccountCreatedAt, Now);
    }
}
