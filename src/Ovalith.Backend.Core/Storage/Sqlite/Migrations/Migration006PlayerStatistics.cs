using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// The main database, sixth step: player statistics and the versions of each statistic. A value belongs to one
/// version of its statistic; reached_seq orders players of equal value (the one who reached it first ranks first)
/// and is kept, so that a rank index rebuilt at start orders them as before.
/// </summary>
internal sealed class Migration006PlayerStatistics : ISchemaMigration
{
    public int Version => 6;

    public string Name => "player statistics and statistic versions";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            CREATE TABLE statistic_versions (
                name           TEXT    NOT NULL,
                version        INTEGER NOT NULL,
                activated_at   INTEGER NOT NULL,
                deactivated_at INTEGER,
                PRIMARY KEY (name, version)
            ) WITHOUT ROWID;

            CREATE TABLE player_statistics (
                name        TEXT    NOT NULL,
                version     INTEGER NOT NULL,
                account_id  INTEGER NOT NULL REFERENCES accounts(id),
                value       INTEGER NOT NULL,
                reached_seq INTEGER NOT NULL,
                updated_at  INTEGER NOT NULL,
                PRIMARY KEY (name, version, account_id)
            ) WITHOUT ROWID;
            CREATE INDEX player_statistics_by_account ON player_statistics(account_id);
            """;
        command.ExecuteNonQuery();
    }
}
