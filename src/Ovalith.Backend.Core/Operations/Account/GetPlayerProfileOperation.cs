using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary><c>GetPlayerProfile</c>: a player's profile (the logged-in player's without a PlayFabId), with the parts asked for.</summary>
public sealed class GetPlayerProfileOperation : ClientOperation<GetPlayerProfileRequest>
{
    private readonly BackendServices _services;

    public GetPlayerProfileOperation(BackendServices services) => _services = services;

    public override string Name => "GetPlayerProfile";

    protected override async Task<OperationOutcome> HandleAsync(GetPlayerProfileRequest request, OperationContext context,
        CancellationToken ct)
    {
        var constraints = request.ProfileConstraints ?? ProfileViews.Default;
        if (ProfileViews.Check(constraints) is { } refusal) return refusal;

        var playFabId = string.IsNullOrWhiteSpace(request.PlayFabId) ? context.RequireCaller().PlayFabId : request.PlayFabId;
        var (account, error) = await AccountLookups.ByIdAsync(_services, playFabId, ct).ConfigureAwait(false);
        if (error is not null) return error;

        return OperationOutcome.Ok(new GetPlayerProfileResult
        {
            PlayerProfile = ProfileViews.Build(account!, _services.Title.TitleId, constraints),
        });
    }
}
