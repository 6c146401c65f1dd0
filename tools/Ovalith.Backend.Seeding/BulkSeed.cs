using Ovalith.Backend.Core.Storage.Postgres;

namespace Ovalith.Backend.Seeding;

/// <summary>
/// Seeds players straight into a backend database, for both stores, with exactly the rows the API would have
/// written for them (see <see cref="SeedPlan"/>), so that a server started on the database serves them as its own.
/// The database must have been opened by the server once (its schema, its secret's check and the statistic's open
/// version are the server's); a SQLite database's server must be stopped while it is seeded.
/// </summary>
public static class BulkSeed
{
    /// <summary>Seeds players <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> − 1, who must not exist yet.</summary>
    /// <exception cref="BulkSeedException">The database is not ready for a seed, or holds ids of another secret.</exception>
    public static Task<SeededPlayers> SeedAsync(SeedPlan plan, int first, int count, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(first);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(plan.BatchSize);
        return IsPostgres(plan.Database)
            ? PostgresBulkSeed.SeedAsync(plan, first, count, ct)
            : SqliteBulkSeed.SeedAsync(plan, first, count, ct);
    }

    /// <summary>The server's own reading of its --db option: a URI or an Npgsql connection string naming a host.</summary>
    public static bool IsPostgres(string database) => PostgresConnection.IsPostgres(database);
}
