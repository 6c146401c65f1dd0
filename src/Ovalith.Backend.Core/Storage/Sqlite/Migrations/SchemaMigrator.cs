using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// Brings a database to the newest schema: reads the applied version from <c>schema_version</c> and runs every
/// later step in order, each step and its version row in one transaction. A database whose schema is newer than
/// this server knows is refused rather than touched.
/// </summary>
internal static class SchemaMigrator
{
    /// <summary>The history of the main database.</summary>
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
    ];

    /// <summary>Answers the versions applied by this call (empty when the schema was current).</summary>
    public static IReadOnlyList<int> Migrate(SqliteConnection connection, TimeProvider clock, IReadOnlyList<ISchemaMigration> steps)
    {
        EnsureOrdered(steps);
        Execute(connection, null, """
            CREATE TABLE IF NOT EXISTS schema_version (
                version    INTEGER PRIMARY KEY,
                name       TEXT    NOT NULL,
                applied_at INTEGER NOT NULL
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
                record.CommandText = "INSERT INTO schema_version (version, name, applied_at) VALUES ($version, $name, $at)";
                record.Parameters.AddWithValue("$version", step.Version);
                record.Parameters.AddWithValue("$name", step.Name);
                record.Parameters.AddWithValue("$at", SqliteTime.ToDb(clock.GetUtcNow().UtcDateTime));
                record.ExecuteNonQuery();
            }
            transaction.Commit();
            applied.Add(step.Version);
        }
        return applied;
    }

    public static int CurrentVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    private static void EnsureOrdered(IReadOnlyList<ISchemaMigration> steps)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Version != i + 1)
                throw new InvalidOperationException($"Schema step {i} has version {steps[i].Version}; versions must be 1, 2, 3, ...");
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
