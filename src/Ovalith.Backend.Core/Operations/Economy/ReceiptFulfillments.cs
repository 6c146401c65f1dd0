using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>What the receipt operations share: the currency code check and the grant of a used receipt's item.</summary>
internal static class ReceiptFulfillments
{
    /// <summary>Null or three capital letters (ISO 4217); anything else is InvalidCurrencyCode.</summary>
    public static ApiError? CheckCurrencyCode(string? code, bool required) =>
        code is null ? (required ? EconomyErrors.InvalidCurrencyCode() : null)
        : code.Length == 3 && code.All(char.IsAsciiLetterUpper) ? null
        : EconomyErrors.InvalidCurrencyCode();

    /// <summary>
    /// Records the receipt by its keys and grants its item, inside the caller's unit; a receipt any of whose keys
    /// was recorded before (by anyone) is ReceiptAlreadyUsed and grants nothing.
    /// </summary>
    public static PurchaseReceiptFulfillment Fulfil(EconomyBook book, ReceiptStore store, IReadOnlyList<byte[]> keys,
        CatalogItem item, string? currencyCode, uint price)
    {
        return TryFulfil(book, store, keys, item, currencyCode, price) ?? throw EconomyBook.Refuse(EconomyErrors.ReceiptAlreadyUsed());
    }

    /// <summary>As <see cref="Fulfil"/>, but answers null (and grants nothing) for a receipt used before.</summary>
    public static PurchaseReceiptFulfillment? TryFulfil(EconomyBook book, ReceiptStore store, IReadOnlyList<byte[]> keys,
        CatalogItem item, string? currencyCode, uint price)
    {
        if (!book.Store.TryRecordReceipt(store, keys, item.ItemId!, book.Now)) return null;
        return new PurchaseReceiptFulfillment
        {
            FulfilledItems = [book.Grant(item, store.ToString(), currencyCode, price)],
            RecordedPriceSource = "Client",
            RecordedTransactionCurrency = currencyCode,
            RecordedTransactionTotal = price,
        };
    }
}
