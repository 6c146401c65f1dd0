using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>A player-data database: the records and the data version of the accounts assigned to it.</summary>
internal sealed class PlayerDataMigration001 : ISchemaMigration
{
    public int Version => 1;

    public string Name => "player data";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- scope 0 = title, 1 = publisher; permission 0 = Private, 1 = Public.
            -- account_id is accounts.id of the main database.
            CREATE TABLE user_data (
                account_id   INTEGER NOT NULL,
                scope        INTEGER NOT NULL,
                key          TEXT    NOT NULL,
                value        TEXT    NOT NULL,
                permission   INTEGER NOT NULL,
                last_updated INTEGER NOT NULL,
                UNIQUE (account_id, scope, key)
            );

            CREATE TABLE user_data_versions (
                account_id INTEGER NOT NULL,
                scope      INTEGER NOT NULL,
                version    INTEGER NOT NULL,
                PRIMARY KEY (account_id, scope)
            ) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
    }
}
