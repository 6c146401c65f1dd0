using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary>Validates and applies one <c>UpdateUserData</c>-shaped call as a single atomic write.</summary>
internal static class UserDataWriter
{
    public static async Task<OperationOutcome> WriteAsync(BackendServices services, UserDataScope scope,
        UpdateUserDataRequest request, OperationContext context, CancellationToken ct)
    {
        var caller = context.RequireCaller();
        var (write, error) = UserDataUpdateValidator.Validate(request, services.Settings, context.Now);
        if (error is not null) return error;

        var version = await services.Store.WriteUserDataAsync(caller.AccountId, scope, write!, ct);
        return OperationOutcome.Ok(new UpdateUserDataResult { DataVersion = version });
    }
}
