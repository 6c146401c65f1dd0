using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// Finds the account a request names. Of the identifiers given, the first that is not blank counts, in the
/// protocol's order: PlayFab id, user name, e-mail address, title display name; each is compared in its stored
/// form (ids in upper case, user names and addresses trimmed and in lower case, display names without regard to
/// case).
/// </summary>
internal static class AccountLookups
{
    /// <summary>The lookup of the first identifier given, with the request field it came from; null when none is.</summary>
    public static (AccountLookup Lookup, string Field)? First(
        (string Field, string? Value) playFabId, (string Field, string? Value) username,
        (string Field, string? Value) email, (string Field, string? Value) displayName)
    {
        if (!string.IsNullOrWhiteSpace(playFabId.Value))
            return (ById(playFabId.Value), playFabId.Field);
        if (!string.IsNullOrWhiteSpace(username.Value))
            return (new AccountLookup(AccountLookupKind.Username, CredentialRules.Normalise(username.Value)), username.Field);
        if (!string.IsNullOrWhiteSpace(email.Value))
            return (new AccountLookup(AccountLookupKind.Email, CredentialRules.Normalise(email.Value)), email.Field);
        if (!string.IsNullOrWhiteSpace(displayName.Value))
            return (new AccountLookup(AccountLookupKind.DisplayName, DisplayNameRules.Key(displayName.Value.Trim())), displayName.Field);
        return null;
    }

    public static AccountLookup ById(string playFabId) =>
        new(AccountLookupKind.PlayFabId, playFabId.Trim().ToUpperInvariant());

    /// <summary>The account with this PlayFab id, or AccountNotFound.</summary>
    public static async Task<(AccountDetails? Account, ApiError? Error)> ByIdAsync(BackendServices services, string playFabId,
        CancellationToken ct)
    {
        var account = await services.Store.FindAccountDetailsAsync(ById(playFabId), ct).ConfigureAwait(false);
        return account is null ? (null, ApiErrors.AccountNotFound()) : (account, null);
    }

    /// <summary>The logged-in player's own account.</summary>
    public static async Task<AccountDetails> CallerAsync(BackendServices services, OperationContext context, CancellationToken ct)
    {
        var caller = context.RequireCaller();
        return await services.Store.FindAccountDetailsAsync(ById(caller.PlayFabId), ct).ConfigureAwait(false)
            ?? throw new InvalidOperationException("The account of a live session is missing.");
    }
}
