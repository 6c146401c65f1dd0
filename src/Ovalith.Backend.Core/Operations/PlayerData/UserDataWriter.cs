using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary>
/// Validates and applies one <c>UpdateUserData</c>-shaped call as a single atomic write; one that would take the
/// player's data past <see cref="BackendSettings.MaxPlayerDataBytes"/> is refused whole (DataLengthExceeded).
/// </summary>
internal static class UserDataWriter
{
    public static async Task<OperationOutcome> WriteAsync(BackendServices services, UserDataScope scope,
        UpdateUserDataRequest request, OperationContext context, CancellationToken ct)
    {
        var caller = context.RequireCaller();
        var (write, error) = UserDataUpdateValidator.Validate(request, services.Settings, context.Now);
        if (error is not null) return error;

        try
        {
            var version = await services.Store.WriteUserDataAsync(caller.AccountId, scope, write!, ct).ConfigureAwait(false);
            return OperationOutcome.Ok(new UpdateUserDataResult { DataVersion = version });
        }
        catch (PlayerDataFullException full)
        {
            return ApiErrors.PlayerDataFull(full.Limit);
        }
    }
}
