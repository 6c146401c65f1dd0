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

    /// <summary>Null when stored; otherwise the refusal.</summary>
    public async Task<ApiError?> AddUsernamePasswordAsync(AccountRef account, string? username, string? email,
        string? password, CancellationToken ct)
    {
        if (username is null && email is null)
            return ApiErrors.InvalidParams("Username", "A user name or an e-mail address is required.");
        if (username is not null && CredentialRules.UsernameProblem(username) is { } usernameProblem)
            return ApiErrors.InvalidUsername(usernameProblem);
        if (email is not null && !CredentialRules.IsEmailAddress(email))
            return ApiErrors.InvalidEmailAddress();
        if (password is null)
            return ApiErrors.InvalidParams("Password", "The Password field is required.");
        if (CredentialRules.PasswordProblem(password) is { } passwordProblem)
            return ApiErrors.InvalidPassword(passwordProblem);

        var hash = _hasher.Hash(password);
        var result = await _store.SetCredentialsAsync(account,
            username is null ? null : CredentialRules.Normalise(username),
            email is null ? null : CredentialRules.Normalise(email),
            hash, ct);
        return result switch
        {
            CredentialWriteResult.UsernameTaken => ApiErrors.UsernameNotAvailable(),
            CredentialWriteResult.EmailTaken => ApiErrors.EmailAddressNotAvailable(),
            _ => null,
        };
    }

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
