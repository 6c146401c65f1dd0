using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>GetCatalogItems</c>: every item of a catalogue (the default one when CatalogVersion is absent), with its
/// prices, consumable counts, container contents and custom data. A version the title does not have answers an
/// empty Catalog.
/// </summary>
public sealed class GetCatalogItemsOperation : ClientOperation<GetCatalogItemsRequest>
{
    private readonly BackendServices _services;

    public GetCatalogItemsOperation(BackendServices services) => _services = services;

    public override string Name => "GetCatalogItems";

    protected override Task<OperationOutcome> HandleAsync(GetCatalogItemsRequest request, OperationContext context,
        CancellationToken ct)
    {
        var economy = _services.Title.Economy;
        var catalog = economy.Catalog(economy.ResolveVersion(request.CatalogVersion));
        return Task.FromResult(OperationOutcome.Ok(new GetCatalogItemsResult { Catalog = catalog?.Items.ToList() ?? [] }));
    }
}
