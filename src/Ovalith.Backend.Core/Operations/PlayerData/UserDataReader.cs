using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary>
/// Reads one scope of player data for <c>GetUserData</c>-shaped calls: the caller's own keys, or, when PlayFabId
/// names another player, only that player's Public keys; optionally only some keys, and nothing when the data has
/// not changed since IfChangedFromDataVersion.
/// </summary>
internal static class UserDataReader
{
    public static async Task<OperationOutcome> ReadAsync(BackendServices services, UserDataScope scope,
        GetUserDataRequest request, OperationContext context, CancellationToken ct)
    {
        var caller = context.RequireCaller();

        var keys = (HashSet<string>?)null;
        if (request.Keys is { Count: > 0 })
        {
            keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var key in request.Keys)
            {
                if (key is null) return ApiErrors.InvalidParams("Keys", "A key is null.");
                var trimmed = key.Trim();
                if (trimmed.Length > services.Settings.MaxKeyLength)
                    return ApiErrors.KeyLengthExceeded("Keys", services.Settings.MaxKeyLength);
                keys.Add(trimmed);
            }
        }

        var accountId = caller.AccountId;
        var publicOnly = false;
        var target = request.PlayFabId?.Trim();
        if (!string.IsNullOrEmpty(target) && !string.Equals(target, caller.PlayFabId, StringComparison.OrdinalIgnoreCase))
        {
            var other = await services.Store.FindAccountAsync(target.ToUpperInvariant(), ct).ConfigureAwait(false);
            if (other is null) return ApiErrors.AccountNotFound();
            accountId = other.Id;
            publicOnly = true;
        }

        var snapshot = await services.Store.ReadUserDataAsync(accountId, scope, keys, publicOnly, ct).ConfigureAwait(false);
        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        var unchanged = request.IfChangedFromDataVersion is { } known && snapshot.DataVersion <= known;
        if (!unchanged)
        {
            foreach (var record in snapshot.Records)
            {
                data[record.Key] = new UserDataRecord
                {
                    Value = record.Value,
                    LastUpdated = record.LastUpdated,
                    Permission = record.Permission,
                };
            }
        }
        return OperationOutcome.Ok(new GetUserDataResult { Data = data, DataVersion = snapshot.DataVersion });
    }
}
