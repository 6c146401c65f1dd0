using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Backend.Core.Sessions;

/// <summary>
/// Session tickets: 256 random bits from the operating system's CSPRNG, as URL-safe Base64 text. The store keeps
/// only their SHA-256, so a copy of the database opens no session.
/// </summary>
public static class SessionTickets
{
    private const int TicketBytes = 32;

    /// <summary>Longest text accepted as a ticket; longer headers are refused before any work.</summary>
    public const int MaxTicketLength = 256;

    public static string NewTicket() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TicketBytes));

    public static byte[] Hash(string ticket) => SHA256.HashData(Encoding.UTF8.GetBytes(ticket));
}
