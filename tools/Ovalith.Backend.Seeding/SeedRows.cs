using System.Buffers.Binary;
using System.Security.Cryptography;
using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Seeding;

/// <summary>The rows of one seeded player, whichever store they go into.</summary>
internal sealed record SeedRow(
    int Player,
    long AccountId,
    string PlayFabId,
    byte[] LinkHash,
    byte[] LinkSealed,
    string Ticket,
    SessionKey TicketKey,
    int StatisticValue,
    long ReachedSeq,
    KeyValuePair<string, string>[] Records);

/// <summary>
/// Makes the rows of a batch of players, in parallel (the keyed hashes, sealed ids and tickets are the costly part).
/// Player ids are the 16 upper-case hexadecimal digits the server hands out, here a one-to-one scramble of the
/// account id under a key of the database's secret, so that seeds of the same database in several rounds never
/// collide with each other.
/// </summary>
internal sealed class SeedRows
{
    /// <summary>Device-id logins (the link kind of LoginWithAndroidDeviceID), as the link tables store it.</summary>
    public const int AndroidDeviceKind = (int)LinkKind.AndroidDevice;

    private readonly IdentifierProtector _identifiers;
    private readonly ulong _playFabKey;
    private readonly SeedPlan _plan;

    public SeedRows(SeedPlan plan)
    {
        _plan = plan;
        _identifiers = new IdentifierProtector(plan.Secret);
        _playFabKey = BinaryPrimitives.ReadUInt64LittleEndian(HMACSHA256.HashData(plan.Secret, "ovalith seeded player ids"u8));
    }

    /// <summary>What the database must record as its secret's check for this seed's links to log in.</summary>
    public string KeyCheck => _identifiers.KeyCheck();

    public long NowMs => ToMs(_plan.Now);

    public long ExpiresMs => ToMs(_plan.Now + _plan.SessionLifetime);

    private static long ToMs(DateTime utc) => StoredTime.ToDb(utc);

    public SeedRow[] Make(int firstPlayer, int count, long firstAccountId, long firstSeq)
    {
        var rows = new SeedRow[count];
        Parallel.For(0, count, i =>
        {
            var player = firstPlayer + i;
            var accountId = firstAccountId + i;
            var device = FullSave.DeviceId(player);
            var hash = _identifiers.Hash(AndroidDeviceKind, device);
            var (ticket, key) = SessionTickets.New(_plan.Now);
            var records = FullSave.Records(player, 0).OrderBy(r => r.Key, StringComparer.Ordinal).ToArray();
            rows[i] = new SeedRow(player, accountId, PlayFabId(accountId), hash, _identifiers.Seal(hash, device), ticket,
                key, _plan.StatisticValue(player), firstSeq + i, records);
        });
        return rows;
    }

    private string PlayFabId(long accountId)
    {
        // Multiplication by an odd number and xor are both one-to-one on 64 bits.
        var scrambled = ((ulong)accountId * 0x9E3779B97F4A7C15UL) ^ _playFabKey;
        return scrambled.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Bytes compared as unsigned, as both databases order BLOB/BYTEA keys.</summary>
    internal sealed class ByteOrder : IComparer<byte[]>
    {
        public static ByteOrder Instance { get; } = new();

        public int Compare(byte[]? x, byte[]? y) => x.AsSpan().SequenceCompareTo(y);
    }
}
