using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>The sessions database: the sessions opened by logins, by ticket hash (only the SHA-256 of a ticket is
/// kept), with the player they belong to.</summary>
internal sealed class SessionsMigration001 : ISchemaMigration
{
    public int Version => 1;

    public string Name => "sessions";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- account_id is accounts.id of the main database, playfab_id its player id.
            CREATE TABLE sessions (
                ticket_hash BLOB    PRIMARY KEY,
                account_id  INTEGER NOT NULL,
                playfab_id  TEXT    NOT NULL,
                created_at  INTEGER NOT NULL,
                expires_at  INTEGER NOT NULL
            ) WITHOUT ROWID;
            CREATE INDEX sessions_by_expiry ON sessions(expires_at);
            """;
        command.ExecuteNonQuery();
    }
}
