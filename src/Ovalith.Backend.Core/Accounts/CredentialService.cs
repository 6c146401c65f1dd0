using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Accounts;

/// <summary>
/// Gives accounts a user name, e-mail address and password (kept only as a slow salted hash), and checks them at
/// login. A wrong password and an unknown account get the same refusal after the same amount of work.
/// </summary>
public sealed class CredentialService
{
    private readonly IBackendStore _store;
    private readonly PasswordHasher _hasher;

    public CredentialService(IBackendStore store, PasswordHasher hasher)
    {
        _store = store;
        _hasher = hasher;
    }

    /// <summary>
    /// Sets (or replaces) an account's credentials: the administrative path. Null when stored; otherwise the refusal.
    /// </summary>
    public async Task<ApiError?> AddUsernamePasswordAsync(AccountRef account, string? username, string? email,
        string? password, CancellationToken ct)
    {
        if (username is null && email is null)
            return ApiErrors.InvalidParams("Username", "A user name or an e-mail address is required.");
        if (Check(username, email, password) is { } refusal) return refusal;

        var result = await _store.SetCredentialsAsync(account,
            username is null ? null : CredentialRules.Normalise(username),
            email is null ? null : CredentialRules.Normalise(email),
            _hasher.Hash(password!), ct);
        return Refusal(result);
    }

    /// <summary>
    /// Gives an account that has none its user name, e-mail address and password (all three required), as the
    /// player's own AddUsernamePassword does. An account that already has credentials keeps them: a session alone
    /// does not replace a password. Null when stored; otherwise the refusal.
    /// </summary>
    public async Task<ApiError?> AddFirstUsernamePasswordAsync(AccountRef account, string? username, string? email,
        string? password, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(email)) return ApiErrors.InvalidParams("Email", "The Email field is required.");
        if (string.IsNullOrWhiteSpace(username)) return ApiErrors.InvalidParams("Username", "The Username field is required.");
        if (Check(username, email, password) is { } refusal) return refusal;

        var result = await _store.AddCredentialsAsync(account, CredentialRules.Normalise(username),
            CredentialRules.Normalise(email), _hasher.Hash(password!), ct);
        return Refusal(result);
    }

    private static ApiError? Check(string? username, string? email, string? password)
    {
        if (username is not null && CredentialRules.UsernameProblem(username) is { } usernameProblem)
            return ApiErrors.InvalidUsername(usernameProblem);
        if (email is not null && !CredentialRules.IsEmailAddress(email))
            return ApiErrors.InvalidEmailAddress();
        if (password is null)
            return ApiErrors.InvalidParams("Password", "The Password field is required.");
        if (CredentialRules.PasswordProblem(password) is { } passwordProblem)
            return ApiErrors.InvalidPassword(passwordProblem);
        return null;
    }

    private static ApiError? Refusal(CredentialWriteResult result) => result switch
    {
        CredentialWriteResult.UsernameTaken => ApiErrors.UsernameNotAvailable(),
        CredentialWriteResult.EmailTaken => ApiErrors.EmailAddressNotAvailable(),
        CredentialWriteResult.AccountHasCredentials => ApiErrors.AccountAlreadyLinked(),
        _ => null,
    };

    /// <summary>The account whose credentials match, or null (unknown account or wrong password alike).</summary>
    public async Task<AccountRef?> CheckAsync(CredentialKind kind, string identifier, string password, CancellationToken ct)
    {
        var stored = await _store.FindCredentialsAsync(kind, CredentialRules.Normalise(identifier), ct);
        if (stored is null)
        {
            _hasher.VerifyAgainstDecoy(password);
            return null;
        }
        return _hasher.Verify(password, stored.PasswordHash) ? stored.Account : null;
    }
}
