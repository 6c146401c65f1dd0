using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// A session as the session journal keeps it: what its row of the <c>tickets</c> table holds (the ticket's id, the
/// SHA-256 of its secret, never the secret, the player and the times), and its record in a journal file:
/// <code>
/// length   u32 LE   bytes of the body
/// checksum u32 LE   CRC-32C of the length's four bytes and the body
/// body              id (16) · secret hash (32) · account id (i64 LE) · created, expires (i64 LE, ms since 1970 UTC)
///                   · player id (UTF-8, the rest of the body)
/// </code>
/// A record cut short or changed (the process killed in the middle of its write) does not check, so it and whatever
/// follows it are known not to be whole records.
/// </summary>
internal sealed record JournaledSession(byte[] Id, byte[] SecretHash, long AccountId, string PlayFabId, DateTime CreatedAt, DateTime ExpiresAt)
{
    private const int IdBytes = 16;
    private const int HashBytes = 32;
    private const int FixedBody = IdBytes + HashBytes + 3 * sizeof(long);
    private const int MaxPlayFabIdBytes = 255;
    private const int HeaderBytes = 2 * sizeof(uint);
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The longest record: a buffer of this size holds any.</summary>
    public const int MaxRecordBytes = HeaderBytes + FixedBody + MaxPlayFabIdBytes;

    /// <summary>Writes the record into <paramref name="buffer"/>; answers its length.</summary>
    public int Encode(Span<byte> buffer)
    {
        if (Id.Length != IdBytes || SecretHash.Length != HashBytes)
            throw new ArgumentException("A journaled session needs a 16-byte id and a 32-byte secret hash.");
        var body = buffer[HeaderBytes..];
        Id.CopyTo(body);
        SecretHash.CopyTo(body[IdBytes..]);
        BinaryPrimitives.WriteInt64LittleEndian(body[(IdBytes + HashBytes)..], AccountId);
        BinaryPrimitives.WriteInt64LittleEndian(body[(IdBytes + HashBytes + 8)..], StoredTime.ToDb(CreatedAt));
        BinaryPrimitives.WriteInt64LittleEndian(body[(IdBytes + HashBytes + 16)..], StoredTime.ToDb(ExpiresAt));
        if (Encoding.UTF8.GetByteCount(PlayFabId) > MaxPlayFabIdBytes)
            throw new ArgumentException("A journaled session's player id is too long.");
        var length = FixedBody + Encoding.UTF8.GetBytes(PlayFabId, body[FixedBody..]);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, (uint)length);
        BinaryPrimitives.WriteUInt32LittleEndian(buffer[4..], Checksum(buffer[..4], body[..length]));
        return HeaderBytes + length;
    }

    /// <summary>
    /// The record at the start of <paramref name="data"/> and its length, or null when no whole record starts there
    /// (too short, a length out of range, or a checksum that does not match).
    /// </summary>
    public static (JournaledSession Session, int Length)? Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderBytes) return null;
        var length = BinaryPrimitives.ReadUInt32LittleEndian(data);
        if (length is < FixedBody or > FixedBody + MaxPlayFabIdBytes || data.Length < HeaderBytes + (int)length) return null;
        var body = data.Slice(HeaderBytes, (int)length);
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[4..]) != Checksum(data[..4], body)) return null;
        string playFabId;
        try
        {
            playFabId = StrictUtf8.GetString(body[FixedBody..]);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
        var session = new JournaledSession(
            body[..IdBytes].ToArray(),
            body.Slice(IdBytes, HashBytes).ToArray(),
            BinaryPrimitives.ReadInt64LittleEndian(body[(IdBytes + HashBytes)..]),
            playFabId,
            StoredTime.FromDb(BinaryPrimitives.ReadInt64LittleEndian(body[(IdBytes + HashBytes + 8)..])),
            StoredTime.FromDb(BinaryPrimitives.ReadInt64LittleEndian(body[(IdBytes + HashBytes + 16)..])));
        return (session, HeaderBytes + (int)length);
    }

    /// <summary>CRC-32C (the processor's instruction where it has one) of the length's bytes, then the body.</summary>
    private static uint Checksum(ReadOnlySpan<byte> lengthBytes, ReadOnlySpan<byte> body)
    {
        var crc = BitOperations.Crc32C(uint.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(lengthBytes));
        var i = 0;
        for (; i + 8 <= body.Length; i += 8) crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(body[i..]));
        for (; i < body.Length; i++) crc = BitOperations.Crc32C(crc, body[i]);
        return ~crc;
    }
}
