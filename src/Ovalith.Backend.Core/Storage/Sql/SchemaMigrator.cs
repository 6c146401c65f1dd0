using System.Data.Common;
using Ovalith.Backend.Core.Storage.Postgres.Migrations;
using Ovalith.Backend.Core.Storage.Sqlite.Migrations;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// Brings a database to the newest schema: reads the applied version from <c>schema_version</c> and runs every
/// later step in order, each step and its version row in one transaction. A database whose schema is newer than
/// this server knows is refused rather than touched.
/// </summary>
internal static class SchemaMigrator
{
    /// <summary>The history of the SQLite main database.</summary>
    public static IReadOnlyList<ISchemaMigration> Main { get; } =
    [
        new Migration001InitialSchema(),
        new Migration002AccountsFriendsNews(),
        new Migration003OrderedFriends(),
        new Migration004ProtectedLinks(),
        new Migration005EconomyInventory(),
        new Migration006PlayerStatistics(),
    ];

    /// <summary>The history of every player-data database.</summary>
    public static IReadOnlyList<ISchemaMigration> PlayerData { get; } =
    [
        new PlayerDataMigration001(),
        new PlayerDataMigration002PlayerEvents(),
    ];

    /// <summary>The history of the sessions database.</summary>
    public static IReadOnlyList<ISchemaMigration> Sessions { get; } =
    [
        new SessionsMigration001(),
        new SessionsMigration002Tickets(),
    ];

    /// <summary>The history of a PostgreSQL database (main and player-data tables in one).</summary>
    public static IReadOnlyList<ISchemaMigration> Postgres { get; } =
    [
        new PostgresMigration001InitialSchema(),
        new PostgresMigration002AccountsFriendsNews(),
        new PostgresMigration005EconomyInventory(),
        new PostgresMigration006StatisticsEvents(),
        new PostgresMigration007UserDataWrite(),
    ];

    /// <summary>Answers the versions applied by this call (empty when the schema was current).</summary>
    public static IReadOnlyList<int> Migrate(DbConnection connection, TimeProvider clock, IReadOnlyList<ISchemaMigration> steps)
    {
        EnsureOrdered(steps);
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version    INTEGER PRIMARY KEY,
                name       TEXT    NOT NULL,
                applied_at BIGINT  NOT NULL
            );
            """);

        var current = CurrentVersion(connection);
        var latest = steps.Count == 0 ? 0 : steps[^1].Version;
        if (current > latest)
            throw new BackendStoreException(
                $"The database schema is at version {current}, newer than this server's {latest}; use a newer server.");

        var applied = new List<int>();
        foreach (var step in steps.Where(s => s.Version > current))
        {
            using var transaction = connection.BeginTransaction();
            step.Apply(connection, transaction);
            using (var record = connection.CreateCommand())
            {
                record.Transaction = transaction;
                record.CommandText = "INSERT INTO schema_version (version, name, applied_at) VALUES (@version, @name, @at)";
                record.Bind("@version", step.Version).Bind("@name", step.Name)
                    .Bind("@at", StoredTime.ToDb(clock.GetUtcNow().UtcDateTime)).ExecuteNonQuery();
            }
            transaction.Commit();
            applied.Add(step.Version);
        }
        return applied;
    }

    public static int CurrentVersion(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    private static void EnsureOrdered(IReadOnlyList<ISchemaMigration> steps)
    {
        // A database may skip a version whose change it never needed (PostgreSQL's first steps were written in
        // the form SQLite's reached later), but never goes back.
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Version <= (i == 0 ? 0 : steps[i - 1].Version))
                throw new InvalidOperationException($"Schema step {i} has version {steps[i].Version}; versions must rise from 1.");
        }
    }

    private static void Execute(DbConnection connection, DbTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
