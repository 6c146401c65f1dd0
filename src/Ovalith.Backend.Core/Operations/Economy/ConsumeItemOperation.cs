using Ovalith.Backend.Core.Economy;
using Ovalith.Backend.Core.Models.Economy;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Economy;

/// <summary>
/// <c>ConsumeItem</c>: spends ConsumeCount uses of an owned item; at none left the instance leaves the inventory.
/// A ConsumeCount below 1 or no ItemInstanceId is InvalidParams, an instance the player does not own ItemNotOwned,
/// more uses than are left (or any use of a durable item) NoRemainingUses.
/// </summary>
public sealed class ConsumeItemOperation : ClientOperation<ConsumeItemRequest>
{
    private readonly BackendServices _services;

    public ConsumeItemOperation(BackendServices services) => _services = services;

    public override string Name => "ConsumeItem";

    protected override Task<OperationOutcome> HandleAsync(ConsumeItemRequest request, OperationContext context,
        CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.ItemInstanceId))
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ItemInstanceId", "ItemInstanceId is required."));
        if (request.ConsumeCount < 1)
            return Task.FromResult<OperationOutcome>(ApiErrors.InvalidParams("ConsumeCount", "ConsumeCount must be at least 1."));

        var instanceId = request.ItemInstanceId.Trim();
        return EconomyUnits.RunAsync(_services, context, book =>
        {
            var item = book.Store.FindItem(instanceId) ?? throw EconomyBook.Refuse(EconomyErrors.ItemNotOwned());
            var remaining = book.Spend(item, request.ConsumeCount);
            return new ConsumeItemResult { ItemInstanceId = item.InstanceId, RemainingUses = remaining };
        }, ct);
    }
}
