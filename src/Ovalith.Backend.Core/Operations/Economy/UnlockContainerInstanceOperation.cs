using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>UnlockContainerInstance</c>: opens an owned container: spends it (one use) and its key when the catalogue
/// names one (the given key instance, or the player's oldest key), then grants one instance of each item it holds
/// and adds the currencies it holds, all at once. A container the player does not own is ContainerNotOwned, an
/// item that is not a container InvalidContainerItem, a missing or wrong key KeyNotOwned.
/// </summary>
public sealed class UnlockContainerInstanceOperation : ClientOperation<UnlockContainerInstanceRequest>
{
    private readonly BackendServices _services;

    public UnlockContainerInstanceOperation(BackendServices services) => _services = services;

    public override string Name => "UnlockContainerInstance";

    protected override Task<OperationOutcome> HandleAsync(UnlockContainerInstanceRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.ContainerItemInstanceId))
            return Task.FromResult<OperationOutcome>(
                ApiErrors.InvalidParams("ContainerItemInstanceId", "ContainerItemInstanceId is required."));

        var economy = _services.Title.Economy;
        var containerId = request.ContainerItemInstanceId.Trim();
        var keyInstanceId = string.IsNullOrWhiteSpace(request.KeyItemInstanceId) ? null : request.KeyItemInstanceId.Trim();
        return EconomyUnits.RunAsync(_services, context, book =>
        {
            var owned = book.Store.FindItem(containerId) ?? throw EconomyBook.Refuse(EconomyErrors.ContainerNotOwned());
            if (request.CatalogVersion is { } asked && !string.IsNullOrWhiteSpace(asked) && asked.Trim() != owned.CatalogVersion)
                throw EconomyBook.Refuse(EconomyErrors.ContainerNotOwned());
            var definition = economy.Item(owned.CatalogVersion, owned.ItemId);
            if (definition?.Container is not { } container) throw EconomyBook.Refuse(EconomyErrors.InvalidContainerItem());

            string? usedKey = null;
            if (container.KeyItemId is { } keyItemId)
            {
                var key = keyInstanceId is null
                    ? book.Store.FirstItemOf(owned.CatalogVersion, keyItemId)
                    : book.Store.FindItem(keyInstanceId);
                if (key is null || key.ItemId != keyItemId || key.CatalogVersion != owned.CatalogVersion)
                    throw EconomyBook.Refuse(EconomyErrors.KeyNotOwned());
                book.SpendOne(key);
                usedKey = key.InstanceId;
            }
            book.SpendOne(owned);

            var granted = new List<ItemInstance>();
            foreach (var content in container.ItemContents ?? [])
                granted.Add(book.Grant(economy.Item(owned.CatalogVersion, content)!, "Container", bundleParent: owned.InstanceId));
            var currencies = new Dictionary<string, uint>(StringComparer.Ordinal);
            foreach (var (code, amount) in container.VirtualCurrencyContents ?? [])
            {
                book.Credit(code, amount, "ContainerItemInstanceId");
                currencies[code] = amount;
            }
            return new UnlockContainerItemResult
            {
                GrantedItems = granted,
                UnlockedItemInstanceId = owned.InstanceId,
                UnlockedWithItemInstanceId = usedKey,
                VirtualCurrency = currencies,
            };
        }, ct);
    }
}
