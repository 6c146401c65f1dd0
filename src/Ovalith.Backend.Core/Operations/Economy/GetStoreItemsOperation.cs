using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>GetStoreItems</c>: the items a store of a catalogue offers, in the store's order, with the store's prices
/// and display positions. No StoreId is InvalidParams; a store the catalogue does not have is StoreNotFound.
/// </summary>
public sealed class GetStoreItemsOperation : ClientOperation<GetStoreItemsRequest>
{
    private readonly BackendServices _services;

    public GetStoreItemsOperation(BackendServices services) => _services = services;

    public override string Name => "GetStoreItems";

    protected override Task<OperationOutcome> HandleAsync(GetStoreItemsRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.StoreId))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("StoreId", "StoreId is required."));
        var economy = _services.Title.Economy;
        var store = economy.Store(economy.ResolveVersion(request.CatalogVersion), request.StoreId);
        if (store is null) return Task.FromResult<OperationOutcome>(EconomyErrors.StoreNotFound());
        return Task.FromResult(OperationOutcome.Ok(new GetStoreItemsResult
        {
            CatalogVersion = store.CatalogVersion,
            StoreId = store.StoreId,
            MarketingData = store.MarketingData,
            Store = store.Items.ToList(),
        }));
    }
}
