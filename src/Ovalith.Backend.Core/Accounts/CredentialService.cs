using Ovalith.Backend.Core.Limits;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Accounts;

/// <summary>
/// Gives accounts a user name, e-mail address and password (kept only as a slow salted hash), and checks them at
/// login. A wrong password and an unknown account get the same refusal after the same amount of work. Every hash
/// runs in a slot of the backend's <see cref="PasswordHashGate"/>, and the attempts on one account are counted
/// together whether they name its user name or its e-mail address.
/// </summary>
public sealed class CredentialService
{
    private readonly IBackendStore _store;
    private readonly PasswordHasher _hasher;
    private readonly LoginThrottle _throttle;

    public CredentialService(IBackendStore store, PasswordHasher hasher, LoginThrottle throttle)
    {
        _store = store;
        _hasher = hasher;
        _throttle = throttle;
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
        if (!_throttle.Hashing.TryRun(() => _hasher.Hash(password!), out var hash)) return ApiErrors.TooManyConcurrentRequests();

        var result = await _store.SetCredentialsAsync(account,
            username is null ? null : CredentialRules.Normalise(username),
            email is null ? null : CredentialRules.Normalise(email),
            hash, ct).ConfigureAwait(false);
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
        if (!_throttle.Hashing.TryRun(() => _hasher.Hash(password!), out var hash)) return ApiErrors.TooManyConcurrentRequests();

        var result = await _store.AddCredentialsAsync(account, CredentialRules.Normalise(username),
            CredentialRules.Normalise(email), hash, ct).ConfigureAwait(false);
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

    /// <summary>
    /// The account whose credentials match, or null (unknown account or wrong password alike); or the throttling
    /// refusal, before any hashing, when the account (or, for an unknown name, that name) has had too many attempts
    /// or every hashing slot is busy.
    /// </summary>
    public async Task<(AccountRef? Account, ApiError? Refusal)> CheckAsync(CredentialKind kind, string identifier,
        string password, CancellationToken ct)
    {
        var normalised = CredentialRules.Normalise(identifier);
        var stored = await _store.FindCredentialsAsync(kind, normalised, ct).ConfigureAwait(false);
        // A known account counts under its id, so that its user name and its e-mail address share one budget.
        var identity = stored is null ? $"password\n{kind}\n{normalised}" : $"account\n{stored.Account.Id}";
        if (_throttle.TakeIdentity(identity) is { } throttled) return (null, throttled);

        if (!_throttle.Hashing.TryRun(
                () => stored is null ? _hasher.VerifyAgainstDecoy(password) : _hasher.Verify(password, stored.PasswordHash),
                out var matches))
            return (null, ApiErrors.TooManyConcurrentRequests());
        return (matches && stored is not null ? stored.Account : null, null);
    }
}
