namespace Ovalith.Backend.Core.Pipeline;

/// <summary>What a handler knows about its call besides the request: the caller and the moment it is served.</summary>
public sealed class OperationContext
{
    public OperationContext(CallerSession? caller, DateTime now, string countryCode = RequestOrigin.UnknownCountry)
    {
        Caller = caller;
        Now = now;
        CountryCode = countryCode;
    }

    /// <summary>The logged-in player; null only for operations that need no session (the logins).</summary>
    public CallerSession? Caller { get; }

    /// <summary>The server's UTC time for this call, truncated to whole milliseconds.</summary>
    public DateTime Now { get; }

    /// <summary>Where the call came from: an ISO 3166-1 alpha-2 code, "ZZ" when it is not known.</summary>
    public string CountryCode { get; }

    /// <summary>The caller, for operations that require a session (the pipeline guarantees one).</summary>
    public CallerSession RequireCaller() =>
        Caller ?? throw new InvalidOperationException("This operation runs only with a session.");
}
