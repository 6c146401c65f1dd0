using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary><c>GetUserData</c>: the logged-in player's data of this title, or another player's Public keys.</summary>
public sealed class GetUserDataOperation : ClientOperation<GetUserDataRequest>
{
    private readonly BackendServices _services;

    public GetUserDataOperation(BackendServices services) => _services = services;

    public override string Name => "GetUserData";

    protected override Task<OperationOutcome> HandleAsync(GetUserDataRequest request, OperationContext context,
        CancellationToken ct) =>
        UserDataReader.ReadAsync(_services, UserDataScope.Title, request, context, ct);
}
