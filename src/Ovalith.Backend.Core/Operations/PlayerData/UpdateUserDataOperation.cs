using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary><c>UpdateUserData</c>: writes and removes keys of the logged-in player's data of this title.</summary>
public sealed class UpdateUserDataOperation : ClientOperation<UpdateUserDataRequest>
{
    private readonly BackendServices _services;

    public UpdateUserDataOperation(BackendServices services) => _services = services;

    public override string Name => "UpdateUserData";

    protected override Task<OperationOutcome> HandleAsync(UpdateUserDataRequest request, OperationContext context,
        CancellationToken ct) =>
        UserDataWriter.WriteAsync(_services, UserDataScope.Title, request, context, ct);
}
