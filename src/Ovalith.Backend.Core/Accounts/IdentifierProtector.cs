using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Backend.Core.Accounts;

/// <summary>
/// How device ids and custom ids are kept: each of them is a login, so the store holds no clear copy. A link is
/// found by its HMAC-SHA256 under a key derived from the server secret, and the id itself is kept sealed
/// (AES-256-GCM under a second derived key, bound to its link) only so that GetAccountInfo can show a player their
/// own ids. Without the secret a copy of the database neither logs in nor learns an id.
/// </summary>
public sealed class IdentifierProtector
{
    /// <summary>Bytes of a server secret.</summary>
    public const int SecretBytes = 32;

    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly byte[] _lookupKey;
    private readonly byte[] _sealKey;

    public IdentifierProtector(ReadOnlySpan<byte> secret)
    {
        if (secret.Length < SecretBytes)
            throw new ArgumentException($"A server secret has at least {SecretBytes} bytes.", nameof(secret));
        _lookupKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret.ToArray(), 32, info: "ovalith identifier lookup"u8.ToArray());
        _sealKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret.ToArray(), 32, info: "ovalith identifier seal"u8.ToArray());
    }

    /// <summary>What finds the link of <paramref name="identifier"/> of kind <paramref name="kind"/> (32 bytes).</summary>
    public byte[] Hash(int kind, string identifier)
    {
        var text = Encoding.UTF8.GetBytes(identifier);
        var message = new byte[1 + text.Length];
        message[0] = checked((byte)kind);
        text.CopyTo(message, 1);
        return HMACSHA256.HashData(_lookupKey, message);
    }

    /// <summary>A value that shows whether a store's links were made with this secret (no use to anyone without it).</summary>
    public string KeyCheck() => Convert.ToBase64String(HMACSHA256.HashData(_lookupKey, "ovalith key check"u8));

    /// <summary>The sealed copy of <paramref name="identifier"/>, bound to <paramref name="hash"/>: nonce, tag, ciphertext.</summary>
    public byte[] Seal(byte[] hash, string identifier)
    {
        var plain = Encoding.UTF8.GetBytes(identifier);
        var sealedValue = new byte[NonceBytes + TagBytes + plain.Length];
        var nonce = sealedValue.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_sealKey, TagBytes);
        aes.Encrypt(nonce, plain, sealedValue.AsSpan(NonceBytes + TagBytes), sealedValue.AsSpan(NonceBytes, TagBytes), hash);
        return sealedValue;
    }

    /// <summary>The identifier <see cref="Seal"/> sealed with <paramref name="hash"/>.</summary>
    /// <exception cref="CryptographicException">The value was changed or sealed under another secret.</exception>
    public string Open(byte[] hash, byte[] sealedValue)
    {
        if (sealedValue.Length < NonceBytes + TagBytes) throw new CryptographicException("A sealed identifier is too short.");
        var plain = new byte[sealedValue.Length - NonceBytes - TagBytes];
        using var aes = new AesGcm(_sealKey, TagBytes);
        aes.Decrypt(sealedValue.AsSpan(0, NonceBytes), sealedValue.AsSpan(NonceBytes + TagBytes),
            sealedValue.AsSpan(NonceBytes, TagBytes), plain, hash);
        return Encoding.UTF8.GetString(plain);
    }
}
