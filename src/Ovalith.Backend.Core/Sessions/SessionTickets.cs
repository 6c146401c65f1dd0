using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Sessions;

/// <summary>
/// Session tickets, as URL-safe Base64 text of two parts: an id of 16 bytes (the login time in milliseconds, big
/// endian, then 8 random bytes) that finds the session, and a secret of 256 random bits from the operating system's
/// CSPRNG that proves it. The store keeps the id and only the SHA-256 of the secret, so a copy of the database opens
/// no session; because ids grow with time, the sessions of a moment are written side by side instead of all over
/// the table. Tickets of an older form (256 random bits alone) are still found by the hash of the whole ticket.
/// </summary>
public static class SessionTickets
{
    private const int IdBytes = 16;
    private const int SecretBytes = 32;
    private const int TicketBytes = IdBytes + SecretBytes;

    /// <summary>Length of a ticket's text: 48 bytes are 64 Base64 characters, without padding.</summary>
    private const int TicketLength = TicketBytes / 3 * 4;

    /// <summary>Longest text accepted as a ticket; longer headers are refused before any work.</summary>
    public const int MaxTicketLength = 256;

    /// <summary>A new ticket for a login made at <paramref name="now"/>, and its key.</summary>
    public static (string Ticket, SessionKey Key) New(DateTime now)
    {
        Span<byte> bytes = stackalloc byte[TicketBytes];
        BinaryPrimitives.WriteInt64BigEndian(bytes, StoredTime.ToDb(now));
        RandomNumberGenerator.Fill(bytes[8..]);
        var ticket = Base64Url.EncodeToString(bytes);
        return (ticket, new SessionKey(Hash(ticket), bytes[..IdBytes].ToArray(), SHA256.HashData(bytes[IdBytes..])));
    }

    /// <summary>
    /// The key of a ticket as received, whose <see cref="Hash"/> is <paramref name="hash"/>: with its id and its
    /// secret's hash when it has the current form.
    /// </summary>
    public static SessionKey KeyOf(string ticket, byte[] hash)
    {
        Span<byte> bytes = stackalloc byte[TicketBytes];
        return ticket.Length == TicketLength && Base64Url.TryDecodeFromChars(ticket, bytes, out var written) && written == TicketBytes
            ? new SessionKey(hash, bytes[..IdBytes].ToArray(), SHA256.HashData(bytes[IdBytes..]))
            : new SessionKey(hash, null, null);
    }

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));

    /// <summary>Whether a secret's hash is the stored one, in a time that does not depend on where they differ.</summary>
    public static bool Proves(byte[] secretHash, byte[] stored) => CryptographicOperations.FixedTimeEquals(secretHash, stored);
}
