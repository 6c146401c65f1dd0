using System.Net;
using System.Net.Sockets;

namespace Ovalith.Backend.Core.Pipeline;

/// <summary>
/// What the transport tells about where a call came from: the peer's address, when there is a network between
/// (logins are limited per address as well as per identity), and for tests a country. The backend does not look
/// addresses up, so a login's location is recorded as not known ("ZZ") unless
/// <see cref="BackendSettings.AcceptTestCountryHeader"/> lets the test header <see cref="TestCountryHeader"/> name it.
/// </summary>
public sealed record RequestOrigin(string? TestCountryCode = null, IPAddress? Address = null)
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

    /// <summary>
    /// The key the per-address limits count under, null for an in-process call: an IPv4 address itself (also when
    /// it arrives mapped into IPv6), an IPv6 address by its /64 network, since one subscriber usually holds a whole
    /// /64 and could otherwise take a new address for every attempt.
    /// </summary>
    public string? AddressKey()
    {
        if (Address is null) return null;
        var address = Address.IsIPv4MappedToIPv6 ? Address.MapToIPv4() : Address;
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString() + "/64";
    }
}
