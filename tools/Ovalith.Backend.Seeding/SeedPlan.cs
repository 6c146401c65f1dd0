namespace Ovalith.Backend.Seeding;

/// <summary>
/// What a bulk seed writes: players <c>first</c> to <c>first + count − 1</c>, each as the API would have left it
/// after a device login (<see cref="FullSave.DeviceId"/>, account made), one full save (<see cref="FullSave.Records"/>
/// of round 0, data version 1) and one post of <see cref="Statistic"/> (<see cref="StatisticValue"/>), with the
/// session of that login open. <see cref="Secret"/> is the server secret of the database (device ids are kept as its
/// keyed hashes); <see cref="Database"/> a SQLite main file or a PostgreSQL connection string, as the server's --db.
/// </summary>
public sealed record SeedPlan
{
    public required string Database { get; init; }

    public required byte[] Secret { get; init; }

    /// <summary>When the seeded logins, saves and posts happened (UTC).</summary>
    public required DateTime Now { get; init; }

    public string Statistic { get; init; } = "EggsHatched";

    /// <summary>The server's session lifetime (its default unless the server is set otherwise).</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    public Func<int, int> StatisticValue { get; init; } = DefaultStatisticValue;

    /// <summary>Players written per transaction (SQLite) or per COPY (PostgreSQL).</summary>
    public int BatchSize { get; init; } = 50_000;

    /// <summary>Values spread over 0 to 1,000,002 without order in the player number.</summary>
    public static int DefaultStatisticValue(int player) => (int)(player * 7_919L % 1_000_003);
}

/// <summary>What a bulk seed made: the account id of player <see cref="First"/> and the open session of every player.</summary>
public sealed record SeededPlayers(int First, long FirstAccountId, string[] Tickets)
{
    public string TicketOf(int player) => Tickets[player - First];

    public long AccountIdOf(int player) => FirstAccountId + (player - First);
}

/// <summary>The database cannot take the seed as it is (not opened by the server yet, another secret, ...).</summary>
public sealed class BulkSeedException(string message) : Exception(message);
