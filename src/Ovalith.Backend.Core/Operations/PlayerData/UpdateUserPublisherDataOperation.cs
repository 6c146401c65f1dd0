using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary><c>UpdateUserPublisherData</c>: writes and removes keys of the player's data shared by the publisher's titles.</summary>
public sealed class UpdateUserPublisherDataOperation : ClientOperation<UpdateUserDataRequest>
{
    private readonly BackendServices _services;

    public UpdateUserPublisherDataOperation(BackendServices services) => _services = services;

    public override string Name => "UpdateUserPublisherData";

    protected override Task<OperationOutcome> HandleAsync(UpdateUserDataRequest request, OperationContext context,
        CancellationToken ct) =>
        UserDataWriter.WriteAsync(_services, UserDataScope.Publisher, request, context, ct);
}
