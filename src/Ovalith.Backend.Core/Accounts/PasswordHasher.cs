using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Backend.Core.Accounts;

/// <summary>
/// Slow salted password hashes: PBKDF2 with HMAC-SHA256, a 16-byte random salt and a 32-byte key, stored as
/// <c>pbkdf2-sha256$iterations$salt$key</c> (Base64). The iteration count travels with each hash, so raising the
/// setting leaves older hashes valid.
/// </summary>
public sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int KeyBytes = 32;

    private readonly int _iterations;
    private readonly Lazy<string> _decoy;

    public PasswordHasher(int iterations)
    {
        _iterations = iterations;
        _decoy = new Lazy<string>(() => Hash("decoy password for unknown accounts"));
    }

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, _iterations,
            HashAlgorithmName.SHA256, KeyBytes);
        return string.Join('$', Scheme, _iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(key));
    }

    /// <summary>Compares in constant time; a malformed stored hash never matches.</summary>
    public bool Verify(string password, string storedHash)
    {
        var parts = storedHash.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations)
            || iterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations,
            HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>
    /// Spends the same work as a real check when there is no account to check against, so that an unknown user
    /// and a wrong password cannot be told apart by the time the answer takes. Never matches.
    /// </summary>
    public bool VerifyAgainstDecoy(string password)
    {
        Verify(password, _decoy.Value);
        return false;
    }
}
