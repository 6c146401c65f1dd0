using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary><c>GetUserPublisherData</c>: the player's data shared by the publisher's titles (another player's: Public keys only).</summary>
public sealed class GetUserPublisherDataOperation : ClientOperation<GetUserDataRequest>
{
    private readonly BackendServices _services;

    public GetUserPublisherDataOperation(BackendServices services) => _services = services;

    public override string Name => "GetUserPublisherData";

    protected override Task<OperationOutcome> HandleAsync(GetUserDataRequest request, OperationContext context,
        CancellationToken ct) =>
        UserDataReader.ReadAsync(_services, UserDataScope.Publisher, request, context, ct);
}
