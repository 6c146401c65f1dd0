using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Backend.Core.Content;

/// <summary>
/// Signs content links: HMAC-SHA256 with the server's secret over <c>key + "\n" + expires</c> (Unix seconds), as
/// URL-safe Base64 without padding. Checks compare in constant time.
/// </summary>
internal sealed class ContentLinkSigner
{
    private readonly byte[] _secret;

    public ContentLinkSigner(byte[] secret)
    {
        if (secret.Length < 32) throw new ArgumentException("A content link secret has at least 32 bytes.", nameof(secret));
        _secret = secret;
    }

    public string Sign(string key, long expires)
    {
        var text = Encoding.UTF8.GetBytes(key + "\n" + expires.ToString(CultureInfo.InvariantCulture));
        return Base64Url.EncodeToString(HMACSHA256.HashData(_secret, text));
    }

    public bool Verify(string key, long expires, string signature)
    {
        var expected = Encoding.ASCII.GetBytes(Sign(key, expires));
        var given = Encoding.ASCII.GetBytes(signature);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
