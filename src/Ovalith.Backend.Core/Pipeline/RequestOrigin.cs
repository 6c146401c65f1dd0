namespace Ovalith.Backend.Core.Pipeline;

/// <summary>
/// What the transport tells about where a call came from. The backend does not look addresses up, so a login's
/// location is recorded as not known ("ZZ") unless <see cref="BackendSettings.AcceptTestCountryHeader"/> lets the
/// test header <see cref="TestCountryHeader"/> name the country.
/// </summary>
public sealed record RequestOrigin(string? TestCountryCode = null)
{
    public const string TestCountryHeader = "X-Ovalith-Test-Country";

    /// <summary>The country code recorded when the location is not known.</summary>
    public const string UnknownCountry = "ZZ";

    public static RequestOrigin Unknown { get; } = new();

    /// <summary>The country to record: the test header's two letters in upper case when allowed and well-formed, else "ZZ".</summary>
    public string CountryCode(BackendSettings settings)
    {
        var code = TestCountryCode?.Trim();
        return settings.AcceptTestCountryHeader && code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])
            ? code.ToUpperInvariant()
            : UnknownCountry;
    }
}
