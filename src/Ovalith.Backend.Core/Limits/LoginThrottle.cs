using Ovalith.Backend.Core.Pipeline;

namespace Ovalith.Backend.Core.Limits;

/// <summary>
/// What keeps logins from being used to guess passwords or to exhaust the server: attempts are counted per login
/// identity (a device id, a custom id, or one password account, whose user-name and e-mail logins count together)
/// and per address of the caller, and password hashing has a fixed number of slots (<see cref="PasswordHashGate"/>).
/// </summary>
public sealed class LoginThrottle
{
    private readonly RateLimiter _identities;
    private readonly RateLimiter _addresses;

    public LoginThrottle(BackendSettings settings)
    {
        _identities = new RateLimiter(settings.LoginAttemptsPerMinute / 60.0, settings.LoginAttemptsPerMinute, settings.Clock);
        _addresses = new RateLimiter(settings.AddressLoginAttemptsPerMinute / 60.0, settings.AddressLoginAttemptsPerMinute, settings.Clock);
        Hashing = new PasswordHashGate(settings.MaxConcurrentPasswordHashes);
    }

    public PasswordHashGate Hashing { get; }

    /// <summary>Counts one attempt of <paramref name="identity"/>; the refusal when it has had too many.</summary>
    public ApiError? TakeIdentity(string identity) =>
        _identities.TryTake(identity) is var wait and > 0 ? ApiErrors.RateLimited(wait) : null;

    /// <summary>Counts one login from <paramref name="origin"/>'s address (none in-process); the refusal when over.</summary>
    public ApiError? TakeAddress(RequestOrigin origin) =>
        origin.AddressKey() is { } key && _addresses.TryTake(key) is var wait and > 0 ? ApiErrors.RateLimited(wait) : null;
}
