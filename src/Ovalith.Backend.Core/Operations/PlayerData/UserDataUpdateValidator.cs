using System.Text;
using Ovalith.Backend.Core.Models;
using Ovalith.Backend.Core.Models.PlayerData;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.PlayerData;

/// <summary>
/// Turns an update request into a store write, or refuses it whole: keys are trimmed, may not be empty, begin
/// with '!' or exceed the key length; values may not exceed the value size; at most the configured number of keys
/// may be touched (written and removed together); a key may not be both written and removed.
/// A null value in Data removes that key.
/// </summary>
internal static class UserDataUpdateValidator
{
    public static (UserDataWrite? Write, ApiError? Error) Validate(UpdateUserDataRequest request, BackendSettings settings,
        DateTime now)
    {
        // Keys of Data are distinct (or refused as repeated), so a count over the limit is final already.
        if (request.Data?.Count > settings.MaxKeysPerUpdate) return (null, ApiErrors.TooManyKeys(settings.MaxKeysPerUpdate));

        var upserts = new Dictionary<string, string>(StringComparer.Ordinal);
        var removals = new List<string>();
        var touched = new HashSet<string>(StringComparer.Ordinal);

        foreach (var (rawKey, value) in request.Data ?? [])
        {
            var (key, keyError) = CheckKey(rawKey, "Data", settings);
            if (keyError is not null) return (null, keyError);
            if (!touched.Add(key!))
                return (null, ApiErrors.InvalidParams("Data", $"The key '{Shown(key!)}' appears more than once after trimming."));
            if (value is null)
            {
                removals.Add(key!);
                continue;
            }
            if (Encoding.UTF8.GetByteCount(value) > settings.MaxValueBytes)
                return (null, ApiErrors.DataLengthExceeded(Shown(key!), settings.MaxValueBytes));
            upserts[key!] = value;
        }

        foreach (var rawKey in request.KeysToRemove ?? [])
        {
            if (rawKey is null) return (null, ApiErrors.InvalidParams("KeysToRemove", "A key to remove is null."));
            var (key, keyError) = CheckKey(rawKey, "KeysToRemove", settings);
            if (keyError is not null) return (null, keyError);
            if (upserts.ContainsKey(key!)) return (null, ApiErrors.DeleteKeyConflict(Shown(key!)));
            if (!touched.Add(key!)) continue;
            // Checked as the list is read: a long list of keys to remove is refused at its first key too many.
            if (touched.Count > settings.MaxKeysPerUpdate) return (null, ApiErrors.TooManyKeys(settings.MaxKeysPerUpdate));
            removals.Add(key!);
        }

        var permission = request.Permission ?? UserDataPermission.Private;
        return (new UserDataWrite(upserts, removals, permission, now, settings.MaxPlayerDataBytes), null);
    }

    private static (string? Key, ApiError? Error) CheckKey(string rawKey, string field, BackendSettings settings)
    {
        var key = rawKey.Trim();
        if (key.Length == 0) return (null, ApiErrors.InvalidParams(field, "A key is empty."));
        if (key[0] == '!') return (null, ApiErrors.InvalidParams(field, $"The key '{Shown(key)}' begins with '!'."));
        if (key.Length > settings.MaxKeyLength) return (null, ApiErrors.KeyLengthExceeded(field, settings.MaxKeyLength));
        return (key, null);
    }

    /// <summary>A key as echoed in an error message: at most 64 characters.</summary>
    private static string Shown(string key) => key.Length <= 64 ? key : key[..64] + "…";
}
